using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Lobby;

namespace ArcadeHall.Bench;

/// <summary>
/// The window pass (needs a display): every scene in a real window, vsync off, each in a child process (one window
/// per process), a game played by its bot. The children run the bench published the way the game ships (composite
/// ReadyToRun, self-contained), so first-use compiling is what a player sees; `--jit` runs this build instead. After
/// the warm-up it measures steady frames of the main thread, update plus draw and present (an update run to catch up
/// counts in the frame drawn after it), and prints one line per scene:
/// BENCH window scene=NAME frames=N p50_ms=X p99_ms=Y worst_ms=Z p99_pct=.. worst_pct=.. catch_up_frames=C
/// alloc_bytes_per_frame=B physics_library_bytes_per_frame=L sprites=S blended_screens_max=F (the most full windows of pixels one frame's quads covered) working_set_mb=W
/// A game then plays on until its run ends and adds end_frame_ms (the frame the result popup opens) and after_end_worst_ms
/// (the worst of the next 30). The lobby then walks up to the nearest machine and opens its panel: panel_open_ms is the
/// worse of the frame the action key is pressed on and the frame the panel first shows, after_open_worst_ms the worst of
/// the next 30, walk_up_worst_ms the worst frame of the walk up to it (the machine found and readied ahead). Past the
/// measured play a game's bot plays to lose (<see cref="BotHarness.PlaysToLose"/>), so every game reaches its end.
/// Last, the floor: a minimal program on the same framework drawing the same textures and as many sprites as the
/// busiest scene drew, measured the same way; working sets are given as a ratio to it.
/// </summary>
public static class WindowBench
{
    private const double BudgetMs = 1000.0 / 60.0;
    private const int WarmUpFrames = 180;
    private const int PlayWarmUpFrames = 60;
    private const int AfterEndFrames = 30;
    /// <summary>Longest a game plays on in search of its end of run (at 60 frames a second).</summary>
    private const int RunCapFrames = 4200;

    public static void Run(bool quick, IEnumerable<string> scenes, bool jit)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("BENCH window skipped: no display (run under xvfb-run -a)");
            return;
        }
        string? published = jit ? null : Publish();
        Console.WriteLine(published != null
            ? "BENCH window build=readytorun (the bench published like the game: self-contained, composite ReadyToRun, Package.props)"
            : "BENCH window build=jit (the bench's own build: code is compiled at first use)");
        try
        {
            Measure(quick ? 300 : 600, scenes, published);
        }
        finally
        {
            if (published != null) Directory.Delete(published, recursive: true);
        }
    }

    private static void Measure(int frames, IEnumerable<string> scenes, string? published)
    {
        var sets = new List<(string Scene, double Mb)>();
        int sprites = 0;
        foreach (string scene in scenes)
        {
            Dictionary<string, string>? line = Child(published, game: true, "--window-scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture));
            if (line == null) continue;
            sets.Add((scene, double.Parse(line["working_set_mb"], CultureInfo.InvariantCulture)));
            sprites = Math.Max(sprites, int.Parse(line["sprites"], CultureInfo.InvariantCulture));
        }
        Dictionary<string, string>? floor = Child(published, game: false, "--window-floor", sprites.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture));
        if (floor == null) return;
        double floorMb = double.Parse(floor["working_set_mb"], CultureInfo.InvariantCulture);
        foreach (var (scene, mb) in sets)
            Console.WriteLine($"BENCH window working_set scene={scene} mb={mb:F0} floor_mb={floorMb:F0} ratio_to_floor={mb / floorMb:F2} (goal <= 1.2)");
    }

    /// <summary>Publishes the bench for this machine the way the game ships (Package.props) into a fresh folder.</summary>
    private static string Publish()
    {
        string dir = Directory.CreateTempSubdirectory("ah-bench-window-build-").FullName;
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = Package.SourceTree.Root(), RedirectStandardOutput = true };
        foreach (string a in new[] { "publish", "bench", "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", dir, "-nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing the bench failed (exit {p.ExitCode})");
        return dir;
    }

    /// <summary>The game executable's runtime settings (copied beside the bench), which its scenes are measured under.</summary>
    private static string GameRuntime => Path.Combine(AppContext.BaseDirectory, "ArcadeHall.runtimeconfig.json");

    /// <summary>
    /// Runs one measurement in a child process (the published bench, else this build), echoes its BENCH line and
    /// returns its fields. A scene (<paramref name="game"/>) runs under the game's runtime settings; the floor under
    /// the framework's defaults.
    /// </summary>
    private static Dictionary<string, string>? Child(string? published, bool game, params string[] args)
    {
        ProcessStartInfo psi;
        if (published != null)
        {
            PublishedRuntime(published, game);
            psi = new ProcessStartInfo(Path.Combine(published, "ArcadeHall.Bench"));
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add("exec");
            if (game)
            {
                psi.ArgumentList.Add("--runtimeconfig");
                psi.ArgumentList.Add(GameRuntime);
            }
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ArcadeHall.Bench.dll"));
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = Directory.CreateTempSubdirectory("ah-bench-window-").FullName;
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? result = null;
        while (p.StandardOutput.ReadLine() is { } text)
            if (text.StartsWith("BENCH window", StringComparison.Ordinal)) result = text;
        p.WaitForExit();
        if (result == null)
        {
            Console.WriteLine($"BENCH window {string.Join(' ', args)} failed: exit code {p.ExitCode}");
            return null;
        }
        Console.WriteLine(result);
        return result.Split(' ').Where(f => f.Contains('=')).Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
    }

    /// <summary>
    /// Gives the published bench the game's runtime settings (its configProperties over the bench's own) or puts its
    /// own back: a self-contained program reads them from the file beside it, so they cannot be passed at start.
    /// </summary>
    private static void PublishedRuntime(string published, bool game)
    {
        string file = Path.Combine(published, "ArcadeHall.Bench.runtimeconfig.json");
        string own = file + ".own";
        if (!File.Exists(own)) File.Copy(file, own);
        JsonNode config = JsonNode.Parse(File.ReadAllText(own))!;
        if (game && JsonNode.Parse(File.ReadAllText(Path.Combine(published, "ArcadeHall.runtimeconfig.json")))?["runtimeOptions"]?["configProperties"] is JsonObject settings)
        {
            JsonNode options = config["runtimeOptions"]!;
            JsonObject target = options["configProperties"] as JsonObject ?? (JsonObject)(options["configProperties"] = new JsonObject());
            foreach (var (name, value) in settings) target[name] = value?.DeepClone();
        }
        File.WriteAllText(file, config.ToJsonString());
    }

    /// <summary>Child: one scene in a window.</summary>
    public static int RunScene(string scene, int frames)
    {
        Log.ToConsole = false;
        DataFolder.Use(DataFolder.Resolve());
        EngineLoop.Reset();
        Rng.Seed(3);
        var feed = new InputFeed();
        GameSetup.RegisterAll();
        bool game = Enum.TryParse(scene, out E_GameScene id) && scene.StartsWith("G_", StringComparison.Ordinal);
        if (game)
        {
            BotHarness.Attach(feed.Input);
            BotHarness.Prepare(id);
        }
        string times = Path.Combine(DataFolder.Path, "frames.csv");
        var probe = new Probe(game, frames) { Keys = scene == LobbyScene.Name ? feed.Input : null };
        using (FrameTimeLog log = FrameTimeLog.Open(times)!)
        using (var host = new WindowHost(() =>
        {
            GameSetup.StartDirect(scene);
            var o = new SceneObject("Bench probe");
            o.AddComponent<ProbeBehaviour>().Probe = probe;
            SceneObject.DontDestroyOnLoad(o);
        }) { Feed = feed, FrameTimes = log, VSync = false })
            host.Run();
        var rows = ReadTimes(times);
        Summary steady = Summarize(rows, probe.StartFrame, probe.StopFrame);
        string end = "";
        if (probe.EndFrame > 0)
        {
            // The drawn frame that holds the run's last update (the same frame unless the host was catching up).
            int endFrame = rows.Keys.Where(f => f >= probe.EndFrame).DefaultIfEmpty(probe.EndFrame).Min();
            double endMs = rows.GetValueOrDefault(endFrame).Ms;
            double after = rows.Where(r => r.Key > endFrame && r.Key <= endFrame + AfterEndFrames).Select(r => r.Value.Ms).DefaultIfEmpty(0).Max();
            end = $" end_frame_ms={endMs:F2} end_pct={endMs / BudgetMs * 100:F1} after_end_worst_ms={after:F2}";
        }
        else if (game) end = " end_frame=not_reached";
        if (probe.OpenFrame > 0)
        {
            double open = Math.Max(rows.GetValueOrDefault(probe.OpenFrame - 1).Ms, rows.GetValueOrDefault(probe.OpenFrame).Ms);
            double after = rows.Where(r => r.Key > probe.OpenFrame && r.Key <= probe.OpenFrame + AfterEndFrames).Select(r => r.Value.Ms).DefaultIfEmpty(0).Max();
            double walk = rows.Where(r => r.Key > probe.StopFrame && r.Key < probe.PressFrame - 1).Select(r => r.Value.Ms).DefaultIfEmpty(0).Max();
            end = $" panel_open_ms={open:F2} panel_open_pct={open / BudgetMs * 100:F1} after_open_worst_ms={after:F2} walk_up_worst_ms={walk:F2}";
        }
        else if (probe.Keys != null) end = " panel=not_opened";
        int span = Math.Max(1, probe.StopFrame - probe.StartFrame);
        long bytes = probe.StopFrame > probe.StartFrame ? probe.Allocated / span : 0;
        long library = probe.StopFrame > probe.StartFrame ? probe.LibraryAllocated / span : 0;
        Console.WriteLine($"BENCH window scene={scene} {steady} alloc_bytes_per_frame={bytes} physics_library_bytes_per_frame={library} sprites={probe.MaxDrawn} blended_screens_max={probe.Blended:F2}{end} {probe.Memory}");
        return 0;
    }

    /// <summary>Child: the floor program.</summary>
    public static int RunFloor(int sprites, int frames)
    {
        string times = Path.Combine(DataFolder.Resolve(), "frames.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(times)!);
        FloorGame floor;
        using (FrameTimeLog log = FrameTimeLog.Open(times)!)
        using (floor = new FloorGame(sprites, WarmUpFrames, frames, log))
            floor.Run();
        var rows = ReadTimes(times);
        Summary s = Summarize(rows, WarmUpFrames, WarmUpFrames + frames);
        long bytes = floor.Allocated / frames;
        Console.WriteLine($"BENCH window scene=floor {s} alloc_bytes_per_frame={bytes} sprites={sprites} textures={floor.Textures} {floor.Memory}");
        return 0;
    }

    /// <param name="CatchUps">Drawn frames that also ran an update the host added to catch up after a slow frame.</param>
    private readonly record struct Summary(int Frames, double P50, double P99, double Worst, int CatchUps)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"frames={Frames} p50_ms={P50:F2} p99_ms={P99:F2} worst_ms={Worst:F2} p99_pct={P99 / BudgetMs * 100:F1} worst_pct={Worst / BudgetMs * 100:F1} catch_up_frames={CatchUps}");
    }

    private static Summary Summarize(Dictionary<int, (double Ms, bool CaughtUp)> rows, int from, int to)
    {
        var span = rows.Where(r => r.Key >= from && r.Key < to).Select(r => r.Value).ToList();
        var ms = span.Select(r => r.Ms).Order().ToList();
        if (ms.Count == 0) return new Summary(0, 0, 0, 0, 0);
        double At(double q) => ms[Math.Min(ms.Count - 1, (int)(q * ms.Count))];
        return new Summary(ms.Count, At(0.5), At(0.99), ms[^1], span.Count(r => r.CaughtUp));
    }

    /// <summary>
    /// Frame number → the main thread's milliseconds for it (update plus draw and present) and whether it caught up. An update the host ran
    /// with no drawing (catching up after a slow frame) is added to the drawn frame that follows it, since the player
    /// waits for both.
    /// </summary>
    private static Dictionary<int, (double Ms, bool CaughtUp)> ReadTimes(string path)
    {
        var rows = new Dictionary<int, (double, bool)>();
        double carried = 0;
        bool caughtUp = false;
        foreach (string line in File.ReadLines(path).Skip(1))
        {
            string[] f = line.Split(',');
            double update = double.Parse(f[1], CultureInfo.InvariantCulture), draw = double.Parse(f[2], CultureInfo.InvariantCulture);
            if (draw == 0)
            {
                carried += update;
                caughtUp = true;
                continue;
            }
            rows[int.Parse(f[0], CultureInfo.InvariantCulture)] = (carried + update + draw, caughtUp);
            carried = 0;
            caughtUp = false;
        }
        return rows;
    }

    /// <summary>What the probe saw: the steady frames' span and allocations, the end of the run, the largest sprite count.</summary>
    private sealed class Probe(bool game, int frames)
    {
        public readonly bool Game = game;
        public readonly int Frames = frames;
        public int StartFrame, StopFrame, EndFrame, MaxDrawn, Played;
        /// <summary>The lobby's keys, to walk up to a machine and open its panel after the steady span (null elsewhere).</summary>
        public InputFrameBuilder? Keys;
        public int ApproachFrame, PressFrame, OpenFrame;
        public double Blended;
        public long Allocated, StartBytes, LibraryAllocated, StartLibraryBytes;
        public MemoryFigures Memory;
    }

    /// <summary>Runs in the game's own frames: starts and stops the steady span, notes the end of the run, quits.</summary>
    private sealed class ProbeBehaviour : Behaviour
    {
        public Probe Probe = null!;

        // After every Update, so the frame a controller ends the run on is the frame noted.
        protected override void AfterUpdate()
        {
            Probe p = Probe;
            int frame = Engine.Timing.Time.FrameCount;
            p.MaxDrawn = Math.Max(p.MaxDrawn, RenderSystem.DrawnLastFrame);
            if (p.StartFrame == 0)
            {
                bool ready = p.Game ? GV.gStarted && ++p.Played >= PlayWarmUpFrames : frame >= WarmUpFrames;
                if (ready)
                {
                    p.StartFrame = frame;
                    p.StartBytes = GC.GetTotalAllocatedBytes(precise: true);
                    p.StartLibraryBytes = PhysicsWorld.LibraryBytes;
                }
                else if (frame > RunCapFrames) Application.Quit();
                return;
            }
            if (p.StopFrame == 0 && (frame - p.StartFrame >= p.Frames || p.Game && !GV.gStarted))
            {
                p.Allocated = GC.GetTotalAllocatedBytes(precise: true) - p.StartBytes;
                p.LibraryAllocated = PhysicsWorld.LibraryBytes - p.StartLibraryBytes;
                p.StopFrame = frame;
                p.Memory = MemoryFigures.Now();
            }
            if (p.StopFrame == 0)
            {
                p.Blended = Math.Max(p.Blended, RenderSystem.BlendedScreensLastFrame);
                return;
            }
            // Past the measured play, the bots of games a good player never ends play to lose, so every game's end is measured.
            if (p.Game) BotHarness.PlaysToLose = true;
            if (p.Game && p.EndFrame == 0 && GV.gExitUI) p.EndFrame = frame;
            if (p.Keys != null && !OpenPanel(p, frame)) return;
            // Past OpenPanel the panel has shown, or the walk gave up.
            bool done = !p.Game && (p.Keys == null || p.OpenFrame == 0 || frame >= p.OpenFrame + AfterEndFrames + 1) || p.EndFrame > 0 && frame >= p.EndFrame + AfterEndFrames + 1 || frame > RunCapFrames;
            if (done) Application.Quit();
        }

        /// <summary>
        /// Walks up (the machine ahead of the lobby's start), stops once the radar marks it, reads the mark for half a
        /// second, then presses the action key; true once the panel has shown (or the walk gave up).
        /// </summary>
        private static bool OpenPanel(Probe p, int frame)
        {
            InputFrameBuilder keys = p.Keys!;
            if (p.ApproachFrame == 0)
            {
                bool marked = SceneObject.FindFirst<L_CharacterRader>()?.exclamationMark?.ActiveSelf == true;
                keys.SetKey(Key.Up, !marked);
                if (marked) p.ApproachFrame = frame;
                return frame > p.StopFrame + RunCapFrames / 4;
            }
            if (p.PressFrame == 0)
            {
                if (frame < p.ApproachFrame + 30) return false;
                keys.SetKey(Key.Space, true);
                p.PressFrame = frame + 1;
                return false;
            }
            keys.SetKey(Key.Space, false);
            if (p.OpenFrame == 0 && SceneObject.FindFirst<L_Acade>() is { nUIEventStep: 2 }) p.OpenFrame = frame;
            return p.OpenFrame > 0 || frame > p.PressFrame + 60;
        }
    }
}
