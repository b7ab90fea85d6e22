using ArcadeHall.Game.Core;
using System.Collections;
using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Bench;

/// <summary>
/// Frame-cost benchmarks on the real engine loop. Each scenario builds a scene headlessly, warms up, then measures a
/// fixed number of frames and prints one line:
/// BENCH scene=NAME frames=N ms_per_frame=X budget_pct=Y alloc_bytes_per_frame=Z
/// Ratios are against the empty scene measured in the same run. `--quick` keeps the whole run short; `--render` also
/// draws every measured frame off-screen (needs a GL display, e.g. under xvfb-run) and measures the lobby's drawing
/// in windows of several sizes (`--windows` measures only that). `--scene NAME [--frames N]` runs only that game scene
/// (for profiling one scene's allocations under a tracer). `--window-pass` runs only the window pass (every scene in a
/// real window next to a minimal floor program, in the build a player runs; `--jit` measures the bench's own build
/// instead; needs a display); the full run ends with it too. `--save-and-sound` runs only the save, replay encoding
/// and effect pool figures. `--package [--rounds N]` measures the player's build instead (archive size, packaged
/// cold start against bench/Floor).
/// </summary>
public static class Program
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static int Main(string[] args)
    {
        AppIdentity.Use(GameSetup.Identity);
        bool quick = args.Contains("--quick");
        bool render = args.Contains("--render");
        int frames = quick ? 300 : 2000;
        Log.ToConsole = false;
        DataFolder.Use(Directory.CreateTempSubdirectory("ah-bench-").FullName);
        if (args.Contains("--package"))
        {
            PackageBench.Run(int.Parse(Option(args, "--rounds") ?? "10", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        if (Option(args, "--window-scene") is { } windowScene) return WindowBench.RunScene(windowScene, int.Parse(Option(args, "--frames") ?? "600"));
        if (Option(args, "--window-floor") is { } floorSprites) return WindowBench.RunFloor(int.Parse(floorSprites), int.Parse(Option(args, "--frames") ?? "600"));
        if (args.Contains("--save-and-sound"))
        {
            SaveAndSoundBench.Run();
            return 0;
        }
        if (args.Contains("--window-pass"))
        {
            WindowBench.Run(quick, SceneBench.Names(), jit: args.Contains("--jit"));
            return 0;
        }
        if (args.Contains("--windows"))
        {
            WindowSizeBench.Run(frames);
            return 0;
        }
        string? only = Option(args, "--scene");
        if (only != null)
        {
            SceneBench.RunOne(only, int.Parse(Option(args, "--frames") ?? "600"), render);
            return 0;
        }

        var startup = Stopwatch.StartNew();
        var first = new HeadlessHost();
        SceneManager.Register("Empty", _ => new SceneObject("Camera").AddComponent<Camera>());
        SceneManager.LoadScene("Empty");
        first.Step();
        Console.WriteLine($"BENCH startup_ms_to_first_frame={startup.Elapsed.TotalMilliseconds:F1}");

        double baseline = Measure("empty", _ => { }, frames, render);
        foreach (int n in new[] { 100, 1000, 5000 })
            Report(Measure($"sprites-{n}", s => Sprites(n), frames, render), baseline);
        Report(Measure("behaviours-1000", _ => Behaviours(1000), frames, render), baseline);
        Report(Measure("routines-1000", _ => Routines(1000), frames, render), baseline);
        foreach (int n in quick ? new[] { 100, 500 } : new[] { 100, 500, 2000 })
        {
            Report(Measure($"canvas-{n}", _ => UiAnimationBench.Canvas(n), frames, render), baseline);
            Report(Measure($"animators-{n}", _ => UiAnimationBench.Animators(n), frames, render), baseline);
            Console.WriteLine($"BENCH hit_test_elements={n} us_per_hit_test={UiAnimationBench.HitTestMicroseconds(n):F2}");
        }
        PhysicsBench.Run(quick);
        SaveAndSoundBench.Run();
        LeaderboardBench.Run();
        BootBench.Run();
        TrapMazeAndNumberLinesBench.Run(quick);
        SceneBench.Run(quick, render);
        LobbyBench.Run(frames);
        if (render) WindowSizeBench.Run(frames);
        BootBench.OwnPeak();
        WindowBench.Run(quick, SceneBench.Names(), jit: args.Contains("--jit"));
        return 0;
    }

    private static double Measure(string name, Action<Scene> build, int frames, bool render)
    {
        var host = new HeadlessHost();
        SceneManager.Register(name, s =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().OrthographicSize = 185f / 16f;
            build(s);
        });
        SceneManager.LoadScene(name);
        host.Step(120);
        if (render) HeadlessHost.Draw();
        GC.Collect();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (render) HeadlessHost.Draw();
        }
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"BENCH scene={name} frames={frames} ms_per_frame={ms:F4} budget_pct={ms / BudgetMs * 100:F3} alloc_bytes_per_frame={alloc / frames}{(render ? " render=offscreen" : " render=none (update only: nothing is drawn headless; --render draws)")}");
        return ms;
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static void Report(double ms, double baseline) =>
        Console.WriteLine($"BENCH ratio_to_empty={(baseline > 0 ? ms / baseline : 0):F1}");

    private static void Sprites(int n)
    {
        Sprite? sprite = ArcadeHall.Engine.Content.Resources.Load<Sprite>("art/ui/loading_0");
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Sprite");
            o.Transform.Position = new Vector3(i % 40 * 0.5f - 10f, i / 40 % 40 * 0.5f - 10f, 0f);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 7;
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }

    private static void Behaviours(int n)
    {
        for (int i = 0; i < n; i++) new SceneObject("Spinner").AddComponent<Spinner>();
    }

    private sealed class Ticker : Behaviour
    {
        private static readonly WaitSeconds Tick = Wait.Seconds(0.25f);
        protected override void OnStart() => StartRoutine(Run());
        private IEnumerator Run()
        {
            while (true) yield return Tick;
        }
    }

    private static void Routines(int n)
    {
        for (int i = 0; i < n; i++) new SceneObject("Ticker").AddComponent<Ticker>();
    }
}
