using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;

namespace ArcadeHall.Bench;

/// <summary>
/// The real lobby, started directly with the boot's managers: frames with every NPC wandering, and frames of
/// conversations typed in the message box. Printed figures, no pass/fail.
/// </summary>
public static class LobbyBench
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static void Run(int frames)
    {
        var host = new HeadlessHost(seed: 1);
        GameSetup.RegisterAll();
        GameSetup.StartDirect(LobbyScene.Name);
        if (!host.StepUntil(() => GV.gStarted, 600))
        {
            Console.WriteLine("BENCH scene=lobby error=the lobby never opened");
            return;
        }
        host.Step(120);
        Measure("lobby-walking", host, frames, () => { });

        L_NPCManager manager = SceneObject.FindFirst<L_NPCManager>()!;
        L_Messages box = SceneObject.FindFirst<L_Messages>()!;
        L_NPC talker = manager.Transform.Find("NPC_01")!.Object.GetComponent<L_NPC>()!;
        bool keyDown = false;
        // Talk for ever: a tap whenever a line is complete, a new conversation when the box has closed.
        void Talk()
        {
            host.Input.SetKey(Key.Space, keyDown = !keyDown && box.nMsgEventStep == 3);
            if (box.nMsgEventStep != 0 || GV.gIsOpenUI) return;
            talker.SetCanTalk(true);
            manager.SearchNPC();
        }
        Measure("lobby-talking", host, frames, Talk);
    }

    private static void Measure(string name, HeadlessHost host, int frames, Action perFrame)
    {
        for (int i = 0; i < 60; i++) { perFrame(); host.Step(); }
        GC.Collect();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            perFrame();
            host.Step();
        }
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"BENCH scene={name} frames={frames} ms_per_frame={ms:F4} budget_pct={ms / BudgetMs * 100:F3} alloc_bytes_per_frame={alloc / frames}");
    }
}
