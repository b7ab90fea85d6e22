using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Bench;

/// <summary>
/// Frame cost of the game's own scenes, each entered the way <c>--scene</c> enters it (the boot's managers, then the
/// scene) on a fresh engine, with the game's bot playing so the frames measured are frames of a run in progress.
/// After a warm-up (the entry fade; for a game, until its run has started and a second of play for the first spawns)
/// it measures a few hundred frames, a game's only while its run is in progress, and prints one line:
/// BENCH scene=NAME frames=N ms_per_frame=X budget_pct=Y alloc_bytes_per_frame=Z physics_library_bytes_per_frame=L points=P
/// (L: the part of Z the physics library allocated inside its own steps; P: the run's score, the bot played)
/// Allocation counts every thread, so background loading started by the scene is included.
/// </summary>
public static class SceneBench
{
    private const double BudgetMs = 1000.0 / 60.0;
    private const int Seed = 3;
    private const int WarmUpFrames = 180;
    /// <summary>Frames of play before a game is measured (its first spawns); short, since some runs last only seconds.</summary>
    private const int PlayWarmUpFrames = 60;

    public static void Run(bool quick, bool render)
    {
        int frames = quick ? 300 : 600;
        foreach (string scene in Scenes().ToList()) Measure(scene, frames, render);
    }

    /// <summary>Measures one scene for <paramref name="frames"/> frames.</summary>
    public static void RunOne(string scene, int frames, bool render) => Measure(scene, frames, render);

    /// <summary>The scenes measured, in order.</summary>
    public static List<string> Names() => Scenes().ToList();

    /// <summary>The title, the lobby, the tutorial and every mini-game that has a scene of its own (read before any engine reset).</summary>
    private static IEnumerable<string> Scenes()
    {
        yield return CSystemManager.TitleScene;
        yield return E_GameScene.Lobby.ToString();
        yield return E_GameScene.Tutorial.ToString();
        GameSetup.RegisterAll();
        foreach (E_GameScene game in Enum.GetValues<E_GameScene>())
            if (game.ToString().StartsWith("G_", StringComparison.Ordinal) && SceneManager.IsRegistered(game.ToString()))
                yield return game.ToString();
    }

    private static void Measure(string scene, int frames, bool render)
    {
        var host = new HeadlessHost(1f / 60f, Seed);
        GameSetup.RegisterAll();
        bool game = Enum.TryParse(scene, out E_GameScene id) && scene.StartsWith("G_", StringComparison.Ordinal);
        if (game)
        {
            BotHarness.Attach(host.Input);
            BotHarness.Prepare(id);
        }
        GameSetup.StartDirect(scene);
        if (game)
        {
            host.StepUntil(() => GV.gStarted, WarmUpFrames);
            host.Step(PlayWarmUpFrames);
        }
        else host.Step(WarmUpFrames);
        if (render) HeadlessHost.Draw();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long libraryBefore = PhysicsWorld.LibraryBytes;
        var watch = Stopwatch.StartNew();
        int measured = 0;
        // A game is measured while its run is in progress: the frames after the result are not frames of play.
        while (measured < frames && (!game || GV.gStarted))
        {
            host.Step();
            if (render) HeadlessHost.Draw();
            measured++;
        }
        watch.Stop();
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - before;
        long library = PhysicsWorld.LibraryBytes - libraryBefore;
        BotHarness.Detach();

        double ms = watch.Elapsed.TotalMilliseconds / Math.Max(1, measured);
        string active = SceneManager.ActiveScene?.Name ?? "none";
        string note = (active == scene ? "" : $" ended_in={active}") + (game && !GV.gStarted ? " run_over=true" : "") + $" points={GV.gCntPoint}";
        frames = measured;
        Console.WriteLine($"BENCH scene={scene} frames={frames} ms_per_frame={ms:F4} budget_pct={ms / BudgetMs * 100:F3} alloc_bytes_per_frame={alloc / Math.Max(1, frames)} physics_library_bytes_per_frame={library / Math.Max(1, frames)}{note}{(render ? " render=offscreen" : " render=none")}");
        EngineLoop.Reset();
    }
}
