/*
 * Starts the game from the command line and turns each outcome into an exit code. Run works
 * through the checks in a fixed order (data folder, screenshot path, input script, replay, folder
 * lock) before it opens the log, installs the crash handler and picks RunHeadless or RunWindow.
 * Both feed the same program-made input through Feed and start the game through Boot, once the
 * engine loop has been reset. The codes are 0 for success, 1 for a crash, 2 for something asked
 * for that cannot be used, 3 for missing assets, 4 for a folder in use and 5 for a headless replay
 * that misses its result.
 */
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Save;

namespace ArcadeHall.App;

/// <summary>The executable: reads the command line, checks what it names, picks a host and starts the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Set before Run, whose data folder message asks AppIdentity for the variable's name.
        AppIdentity.Use(GameSetup.Identity);
        return CommandLine.Invoke(args, Run);
    }

    private static int Run(AppOptions options)
    {
        string data = DataFolder.Resolve();
        DataFolder.Use(data);
        // Use is judged by whether the folder exists afterwards. One that exists but is read-only
        // passes here and is dealt with through the writable flag below.
        if (!Directory.Exists(DataFolder.Path))
        {
            Console.Error.WriteLine($"error: the data folder {data} cannot be created (set {AppIdentity.Variable("DATA")} to a writable folder)");
            return 2;
        }
        // A bad path stops the run here, before any frame is played, instead of at the moment the
        // picture is due.
        if (options.Screenshot != null && !CanWrite(options.Screenshot))
        {
            Console.Error.WriteLine($"error: the screenshot cannot be written to {options.Screenshot}");
            return 2;
        }
        InputScript? script = null;
        if (options.InputFile != null)
        {
            try
            {
                script = InputScript.Load(options.InputFile);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: {options.InputFile}: {e.Message}");
                return 2;
            }
        }

        using ReplaySession? replays = ReplaySession.Open(options, out string? replayError);
        // Null means a named file could not be used. Without replay flags there is still a
        // session, one that does nothing, so later code needs no null checks.
        if (replays == null)
        {
            Console.Error.WriteLine($"error: {replayError}");
            return 2;
        }
        // From here on the options carry the replay's scene, which Boot starts, and for a headless
        // run its area size. The checks above use neither.
        options = replays.Apply(options);

        using DataFolderLock? held = DataFolderLock.Take(DataFolder.Path);
        // The lock comes before the log and the clean-up of leftovers, so a second copy turned
        // away here disturbs neither in the folder the first is using. It is held until Run
        // returns.
        if (held == null) return AlreadyRunning(options);
        bool writable = DataFolder.IsWritable();
        if (writable)
        {
            Log.OpenFile(DataFolder.Path);
            AtomicFile.DeleteLeftovers(DataFolder.Path);
        }
        Log.ConsoleLevel = options.Headless || options.Verbose ? LogLevel.Info : LogLevel.Warning;
        // Covers errors on other threads; the catch below covers this one. Both end in
        // CrashHandler.Report.
        CrashHandler.Install(inWindow: !options.Headless);
        try
        {
            if (!AssetFolder.Found) return StopWithoutAssets();
            return options.Headless ? RunHeadless(options, script, replays, writable) : RunWindow(options, script, replays, writable);
        }
        catch (Exception e)
        {
            return CrashHandler.Report(e);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>No usable assets folder anywhere: one message on standard error and in the log, exit 3, no window.</summary>
    private static int StopWithoutAssets()
    {
        Log.Info(RunInfo.Header);
        string message = AssetFolder.NotFoundMessage();
        Console.Error.WriteLine(message);
        // The message is already on standard error, so the console is switched off to keep the log
        // line from printing it twice.
        Log.ToConsole = false;
        Log.Error(message);
        return 3;
    }

    /// <summary>The first log line, then what the start-up noticed before the log could name the renderer.</summary>
    private static void LogStart(bool writable)
    {
        // Callers set RunInfo.GlRenderer first if they have a renderer to name.
        Log.Info(RunInfo.Header);
        Log.Info($"assets: {AssetFolder.Path}; data: {DataFolder.Path}");
        if (AssetFolder.UnusableOverride is { } skipped)
            Log.Warning($"ARCADEHALL_ASSETS={skipped} is not a usable assets folder (no {string.Join(", ", AssetFolder.Missing(skipped))}); using {AssetFolder.Path}");
        if (!writable) Log.Warning($"the data folder {DataFolder.Path} is read-only: the game plays without saving");
    }

    /// <summary>A second copy on the same data folder would lose the other's saves: it says so and stops (exit 4).</summary>
    private static int AlreadyRunning(AppOptions options)
    {
        string message = $"Arcade Hall is already running with the data folder {DataFolder.Path}.";
        // Written straight to standard error, because the log file is not opened until the lock is
        // held.
        Console.Error.WriteLine($"error: {message}");
        if (!options.Headless) MessageBox.ShowError("Arcade Hall", message);
        return 4;
    }

    private static int RunHeadless(AppOptions options, InputScript? script, ReplaySession replays, bool writable)
    {
        // Making the host resets the engine loop, so the crash test and the game are set up after
        // it. Problems has limited Fps to 1 to 1000, so this never divides by zero; 50 gives 0.02
        // seconds a frame.
        var host = new HeadlessHost(1f / options.Fps, options.Seed);
        Feed(host.Feed, options, script);
        if (options.WindowSize is { } size) host.Resize(size.X, size.Y);
        // Headless runs draw only for a screenshot, so only then is there a renderer to name.
        if (options.Screenshot != null) RunInfo.GlRenderer = HeadlessHost.RendererName() ?? "none (no GL display)";
        LogStart(writable);
        CrashTest.Arm(options.CrashTest);
        if (!Boot(options, replays)) return 2;
        if (options.SaveStress) ContinuousSaver.Start();
        using FrameTimeLog? times = options.FrameTimes != null ? FrameTimeLog.Open(options.FrameTimes) : null;
        // --frames wins, then the replay's length plus its grace, then 600. A replay of 1000
        // frames thus gets up to 1600.
        int frames = replays.Frames(options.Frames) ?? 600;
        string? screenshotError = null;
        // Counts from 1, to match --screenshot-frame. A quit or a replay that has reached its
        // result ends the run early.
        for (int f = 1; f <= frames && !Application.QuitRequested && !replays.Finished; f++)
        {
            times?.BeginUpdate();
            host.Step();
            times?.EndUpdate(host.Frame);
            // Follows the step, so the fingerprint is of the state that frame left behind.
            replays.AfterFrame();
            // With --frames 100 alone the picture is of frame 100; adding --screenshot-frame 30
            // makes it frame 30.
            bool shoot = options.Screenshot != null && (options.ScreenshotFrame == f || options.ScreenshotFrame == null && f == frames);
            if (shoot)
            {
                try
                {
                    HeadlessHost.SaveScreenshot(options.Screenshot!);
                }
                catch (IOException e)
                {
                    // Kept until after the loop so that host.Finish still runs; it then outranks
                    // the replay's exit code.
                    screenshotError = e.Message;
                    break;
                }
            }
            times?.EndFrame(drew: shoot);
        }
        host.Finish();
        Log.Info($"headless run ended after {host.Frame} frames");
        return screenshotError == null ? replays.ExitCode() : ScreenshotFailed(screenshotError);
    }

    private static int RunWindow(AppOptions options, InputScript? script, ReplaySession replays, bool writable)
    {
        EngineLoop.Reset();
        // The remembered window is wanted only when --window gave no size.
        StartAhead.Begin(readWindow: options.WindowSize == null);
        if (options.Seed.HasValue) Rng.Seed(options.Seed.Value);
        InputFeed? feed = null;
        // Without a script, monkey or bot the feed stays null and the host gets none.
        if (script != null || options.Monkey || options.Bot) Feed(feed = new InputFeed(), options, script);
        // Opened tells a window that failed to open (exit 2 with a hint) from an error in the
        // game, which goes on to Run's crash report. Both are set inside Start.
        bool opened = false, booted = true;
        void Start()
        {
            // Set first, so that an error in the rest of Start counts as the game's.
            opened = true;
            RunInfo.GlRenderer = Sdl.GlRenderer() ?? "unknown";
            RunInfo.AudioDevice = AudioDevice.Name;
            LogStart(writable);
            if (options.SaveStress) Log.Warning("--save-stress runs only headless; ignored in a window");
            CrashTest.Arm(options.CrashTest);
            booted = Boot(options, replays);
        }
        try
        {
            using FrameTimeLog? times = options.FrameTimes != null ? FrameTimeLog.Open(options.FrameTimes) : null;
            // Disposed before the frame-time log it was given, and before an exception reaches
            // Run, so the crash box appears once the host is gone.
            using var host = new WindowHost(Start, options.Frames, options.Screenshot, options.ScreenshotFrame, options.WindowSize)
            {
                Feed = feed,
                FrameTimes = times,
                VSync = !options.NoVSync,
            };
            host.Run();
            if (host.ScreenshotError != null) return ScreenshotFailed(host.ScreenshotError);
        }
        catch (Exception e) when (!opened && e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"error: the window could not be opened ({e.Message}); try --headless");
            return 2;
        }
        // A replay's match is not looked at here; only headless runs return its exit code.
        return booted ? 0 : 2;
    }

    /// <summary>Sets up the program-made input the flags ask for: the script, the monkey, the game's bot.</summary>
    private static void Feed(InputFeed feed, AppOptions options, InputScript? script)
    {
        feed.Script = script;
        // Without --seed the monkey still gets a fixed seed, 0.
        feed.Monkey = options.Monkey ? new InputMonkey(options.Seed ?? 0) : null;
        Application.IgnoreQuit = options.Monkey;
        if (options.Bot) BotHarness.Attach(feed.Input);
    }

    /// <summary>Registers the game and starts it; false when the named scene is unknown.</summary>
    private static bool Boot(AppOptions options, ReplaySession replays)
    {
        GameSetup.RegisterAll();
        // Arms recording and playback before a scene starts, so the run is caught from its
        // beginning.
        replays.Boot();
        if (options.Scene == null)
        {
            GameSetup.Start();
            return true;
        }
        if (!SceneManager.IsRegistered(options.Scene))
        {
            Log.Error($"unknown scene {options.Scene}; known scenes: {string.Join(", ", SceneManager.RegisteredNames)}");
            // Asks the window's loop to end; RunHeadless returns on the false alone.
            Application.Quit();
            return false;
        }
        // A registered scene whose name is not in E_GameScene starts without this step, which must
        // come before StartDirect.
        if (BotHarness.Enabled && Enum.TryParse(options.Scene, out E_GameScene game)) BotHarness.Prepare(game);
        GameSetup.StartDirect(options.Scene);
        return true;
    }

    private static int ScreenshotFailed(string reason)
    {
        Console.Error.WriteLine($"error: the screenshot cannot be written: {reason}");
        return 2;
    }

    /// <summary>
    /// Whether the screenshot file can be written, touching no other file: an existing one is opened for writing
    /// (not truncated), a new one is created and removed again.
    /// </summary>
    private static bool CanWrite(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            // A missing folder is refused, not created, and so is a path that is itself a folder
            // or a root.
            if (dir == null || !Directory.Exists(dir) || Directory.Exists(full)) return false;
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write)) { }
                return true;
            }
            // CreateNew throws if the file has appeared since the check above, so the delete is
            // reached only for a file made here.
            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
