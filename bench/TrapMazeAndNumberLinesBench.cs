using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G04;
using ArcadeHall.Game.Games.G05;

namespace ArcadeHall.Bench;

/// <summary>
/// The busiest steady moments of the trap maze (the rotor and drifter stage, with the character walking under the
/// pad) and of the number board (every cell holding a number): frame cost and bytes allocated per frame.
/// </summary>
public static class TrapMazeAndNumberLinesBench
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static void Run(bool quick)
    {
        int frames = quick ? 300 : 2000;
        Measure("G_04-rotor-stage", frames, () =>
        {
            SceneObject.FindFirst<G04_TrapManager>()!.OnDropdropEvent(4);
            GV.gLife = 9;
        }, host => host.Input.SetKey(Engine.Input.Key.Left, (host.Frame / 40) % 2 == 0));
        Measure("G_05-full-board", frames, () =>
        {
            foreach (G05_Box box in SceneObject.FindFirst<G05_Board>()!.BoxList)
            {
                GV.gCount02 = 1 + (int)(box.vPos.X + 2 * box.vPos.Y) % 5;
                box.PlusPoint();
            }
        }, _ => { });
    }

    private static void Measure(string name, int frames, Action setUp, Action<HeadlessHost> perFrame)
    {
        var host = new HeadlessHost(1f / 60f, 7);
        GameSetup.RegisterAll();
        SceneManager.LoadScene(name[..4]);
        host.Step(2);
        setUp();
        host.Step(180);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            perFrame(host);
            host.Step();
        }
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"BENCH scene={name} frames={frames} ms_per_frame={ms:F4} budget_pct={ms / BudgetMs * 100:F3} alloc_bytes_per_frame={alloc / frames}");
    }
}
