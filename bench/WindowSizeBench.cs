using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Bench;

/// <summary>
/// Drawing cost of the lobby in windows of several sizes (game area, backdrop and all, off-screen), against the
/// 540 × 1110 window measured in the same run. Needs a GL display; prints one line per size:
/// BENCH window=WxH area=WxH ms_per_frame=X ratio_to_540x1110=R alloc_bytes_per_frame=Z
/// </summary>
public static class WindowSizeBench
{
    private static readonly (int W, int H)[] Sizes = { (540, 1110), (1200, 800), (1920, 1080), (3840, 2160) };

    public static void Run(int frames)
    {
        double baseline = 0;
        foreach (var (w, h) in Sizes)
        {
            var host = new HeadlessHost(1f / 60f, seed: 3);
            GameSetup.RegisterAll();
            host.Resize(w, h);
            GameSetup.StartDirect(E_GameScene.Lobby.ToString());
            host.Step(180);
            if (!HeadlessHost.Draw()) return;
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                HeadlessHost.Draw();
            }
            watch.Stop();
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = watch.Elapsed.TotalMilliseconds / frames;
            if (baseline == 0) baseline = ms;
            var area = Engine.Rendering.Screen.Area;
            Console.WriteLine($"BENCH window={w}x{h} area={area.Width}x{area.Height} ms_per_frame={ms:F4} ratio_to_540x1110={ms / baseline:F2} alloc_bytes_per_frame={alloc / frames}");
            Engine.Hosting.EngineLoop.Reset();
        }
    }
}
