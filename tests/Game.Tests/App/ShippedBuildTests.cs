/*
 * Runs the built game as an installed program and checks what a player or a support request would
 * see: version, logs, console output, crash reports and exit codes. Most tests run it to the end
 * with AppProcess.Run; two first lay out an install folder of their own and use RunFrom, and the
 * error box test watches a live process. Install folders, data and pictures lie below one
 * temporary root, except where a test needs a small mount it can make read-only. Tests of windows
 * and GL are skipped without an X display.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Tests.App;

/// <summary>
/// The executable as it is handed to a player: the first log line, --version, the two kept logs, the console of a
/// window, a build without assets, crash reports, and install and data folders that are unusual.
/// </summary>
public sealed partial class ShippedBuildTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ah-ship-").FullName;

    /// <summary>
    /// Only a path: the folder doesn't exist until the game makes it or a test creates it.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Accepts three numbers with an optional plus sign and exactly seven lower-case hex digits, so
    /// "1.4.2" and "1.4.2+0a1b2c3" match while "1.4" and "1.4.2+0A1B2C3" don't.
    /// </summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7})?$")]
    private static partial Regex VersionShape();

    [Fact]
    public void VersionFlagAndFirstLogLineNameTheSameVersion()
    {
        AppProcess.Result version = AppProcess.Run(Data, null, "--version");
        Assert.Equal(0, version.Code);
        // The printed version ends in a line break, which the pattern wouldn't allow for in full.
        string named = version.Out.Trim();
        Assert.Matches(VersionShape(), named);

        AppProcess.Result run = AppProcess.Run(Data, null, "--headless", "--frames", "5");
        string first = File.ReadLines(Path.Combine(Data, Log.FileName)).First();
        // The console and the log must open with the same line, so a report made from either names
        // the same build.
        Assert.Equal(first, run.Out.Split('\n')[0]);
        // A headless run without a screenshot creates neither a renderer nor an audio device,
        // hence both are "none".
        foreach (string part in new[] { $"Arcade Hall {named} on ", RunInfo.Runtime, "GL renderer: none", "audio device: none" })
            Assert.Contains(part, first);
    }

    [SkippableFact]
    public void Headless_screenshot_run_names_its_renderer()
    {
        Skip.IfNot(HasDisplay, "no X display for GL: run the tests under xvfb-run");
        // Asking for a screenshot is what makes a headless run set up GL and so have a renderer to
        // name.
        AppProcess.Run(Data, null, "--headless", "--frames", "2", "--screenshot", Path.Combine(_root, "s.png"));
        string first = File.ReadLines(Path.Combine(Data, Log.FileName)).First();
        Assert.DoesNotContain("GL renderer: none", first);
        Assert.Matches(@"GL renderer: \S", first);
    }

    [Fact]
    public void LogKeepsTheLastTwoRuns()
    {
        // The frame count marks each run. After three runs the current log must be that of 5
        // frames and the previous one that of 4, with the run of 3 gone.
        foreach (string frames in new[] { "3", "4", "5" }) AppProcess.Run(Data, null, "--headless", "--frames", frames);
        Assert.Contains("ended after 5 frames", File.ReadAllText(Path.Combine(Data, Log.FileName)));
        string previous = File.ReadAllText(Path.Combine(Data, Log.PreviousFileName));
        Assert.Contains("ended after 4 frames", previous);
        Assert.DoesNotContain("ended after 3 frames", previous);
    }

    [SkippableFact]
    public void Window_console_shows_warnings_only_unless_verbose_and_the_log_has_everything()
    {
        Skip.IfNot(HasDisplay, "no X display: run the tests under xvfb-run");
        // In a window --save-stress is refused with a warning, which gives the test a sure warning
        // to look for on the quiet console.
        AppProcess.Result quiet = AppProcess.Run(Data, null, "--frames", "30", "--save-stress");
        Assert.Equal(0, quiet.Code);
        Assert.Empty(quiet.Lines("INFO "));
        Assert.Contains(quiet.Lines("WARN "), w => w.Contains("--save-stress", StringComparison.Ordinal));
        // Read before the second run starts, because that run begins a new log.
        string log = File.ReadAllText(Path.Combine(Data, Log.FileName));
        // Two spaces follow INFO because level names fill five characters; that is also why the
        // lookups above use "INFO " and "WARN ".
        Assert.Contains("INFO  scene loaded", log);
        Assert.Contains("--save-stress runs only headless", log);

        AppProcess.Result verbose = AppProcess.Run(Data, null, "--frames", "30", "--verbose");
        Assert.Contains("INFO  Arcade Hall", verbose.Out.Split('\n')[0]);
        Assert.Contains("INFO  scene loaded", verbose.Out);
    }

    [Fact]
    public void BuildWithoutAssetsStopsWithExitThreeAndNamesEveryPlaceItLooked()
    {
        string install = Path.Combine(_root, "game");
        AppProcess.Install(install, withAssets: false);
        // The folder exists but is empty, so being present isn't enough for it to be taken as the
        // assets.
        string elsewhere = Path.Combine(_root, "not-assets");
        Directory.CreateDirectory(elsewhere);

        AppProcess.Result run = AppProcess.RunFrom(install, Data, new Dictionary<string, string> { ["ARCADEHALL_ASSETS"] = elsewhere }, "--headless");

        Assert.Equal(3, run.Code);
        // The list covers the folder from the environment variable, the one inside the install,
        // the one beside it, and the names of the two settings that can point elsewhere.
        foreach (string place in new[] { elsewhere, Path.Combine(install, "assets"), Path.Combine(_root, "assets"), "ARCADEHALL_ASSETS", "data/settings.json" })
            Assert.Contains(place, run.Err);
        // The first line of the error must be in the log as well, for a player who never saw the
        // console.
        Assert.Contains(run.Err.Split('\n')[0], File.ReadAllText(Path.Combine(Data, Log.FileName)));
        Assert.DoesNotContain("scene loaded", run.Out);
    }

    /// <summary>(where the error is raised)</summary>
    [Theory]
    [InlineData("loop")]
    [InlineData("thread")]
    public void UnhandledErrorWritesACrashReportAndExitsNonZero(string where)
    {
        AppProcess.Result run = AppProcess.Run(Data, null, "--headless", "--frames", "120", "--crash-test", where);

        Assert.Equal(1, run.Code);
        // Exactly one report is expected, even when the error is raised away from the main loop.
        // GetFiles returns its full path, which the error stream must then name.
        string report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains(report, run.Err);
        string text = File.ReadAllText(report);
        // The report must say which build, system and scene were involved, repeat recent log
        // lines, and carry the error's text with a stack trace into the game's own code.
        foreach (string part in new[] { RunInfo.Version, RunInfo.Os, "Scene: Logo", "Last ", "scene loaded: Logo", $"crash test {(where == "loop" ? "in the engine loop" : "on a thread")}", "at ArcadeHall." })
            Assert.Contains(part, text);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Crash_with_a_read_only_data_folder_prints_the_report_instead()
    {
        using TempMount? mount = TempMount.TryCreate("1m");
        // The null test comes first, so MakeReadOnly is only called on a real mount, and past this
        // line the mount is known to exist.
        Skip.If(mount == null || !mount.MakeReadOnly(), "no read-only mount can be made here");
        AppProcess.Result run = AppProcess.Run(mount!.Path, null, "--headless", "--frames", "60", "--crash-test", "loop");
        Assert.Equal(1, run.Code);
        Assert.Contains("No report could be written", run.Err);
        // The slice starts at "Error:", so the message has to come after that heading. If the
        // heading is missing, IndexOf gives -1 and the slice throws, which fails the test too.
        Assert.Contains("crash test in the engine loop", run.Err[run.Err.IndexOf("Error:", StringComparison.Ordinal)..]);
    }

    /// <summary>
    /// The window's first picture is whole at the window's size: some GL drivers size the drawing surface again only
    /// on a present, and the first frame came out cut to the size the window had when the device was made (the top
    /// of the window black). Frame 1 is only updated, so the picture asked of it is the first one drawn after it.
    /// </summary>
    [SkippableFact]
    public void Window_first_frame_is_drawn_whole_at_the_window_size()
    {
        Skip.IfNot(HasDisplay, "no X display: run the tests under xvfb-run");
        string shot = Path.Combine(_root, "first.png");
        AppProcess.Result run = AppProcess.Run(Data, null, "--window", "540x720", "--frames", "5", "--screenshot", shot, "--screenshot-frame", "1");
        Assert.Equal(0, run.Code);
        TextureData picture = TextureData.FromPng("first", File.ReadAllBytes(shot))!;
        // On a small screen the window can't reach the height asked for, and the picture would say
        // nothing about the first frame.
        Skip.If(picture.Height < 720, $"the virtual screen is too small for a 540x720 window ({picture.Width}x{picture.Height}): run under a 1280x1024 screen");
        // Compares two points in the middle column, 10 pixels from the top and 10 from the bottom.
        // Both are expected to show the same colour, so a top left black would differ.
        Assert.Equal(picture.GetPixel(270, picture.Height - 10), picture.GetPixel(270, 10));
    }

    [SkippableFact]
    public void Crash_in_a_window_closes_the_window_and_waits_on_an_error_box()
    {
        Skip.IfNot(HasDisplay, "no X display: run the tests under xvfb-run");
        // The folder is made here because the polling below lists it at once, and GetFiles throws
        // when a folder doesn't exist.
        Directory.CreateDirectory(Data);
        using Process game = AppProcess.Start(AppContext.BaseDirectory, Data, null, "--crash-test", "loop");
        try
        {
            var watch = Stopwatch.StartNew();
            while (Directory.GetFiles(Data, "crash-*.txt").Length == 0 && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
            // The wait also ends when the game exits or 60 seconds pass, so this check tells a
            // written report from those two.
            Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
            // The report comes before the box, so the process gets a second in which it would have
            // ended if nothing held it open.
            Thread.Sleep(1000);
            Assert.False(game.HasExited, "the error box did not wait for the player");
            Assert.Contains("the game stopped on an unhandled error", File.ReadAllText(Path.Combine(Data, Log.FileName)));
        }
        finally
        {
            // Reached with the box still open when the test passes, so the process has to be ended
            // here, along with any children it started.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// An install folder in a path with spaces and non-ASCII letters, made read-only where a mount allows it, and a
    /// data folder named the same way: the game plays, saves, draws, warns of nothing and writes nothing into the install.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void UnusualInstallAndDataPathsPlayAndNothingIsWrittenIntoTheInstall()
    {
        using TempMount? mount = TempMount.TryCreate("64m");
        string install = Path.Combine(mount?.Path ?? _root, "Spiele für Ñandú", "Arcade Hall 1");
        AppProcess.Install(install, withAssets: true);
        // Installing writes files, so the mount can only be made read-only afterwards.
        if (mount != null) Assert.True(mount.MakeReadOnly(), "the install mount could not be made read-only");
        // Taken after the install and before the run. Folders are listed too, with size -1, so an
        // added, removed, resized or touched entry makes the final comparison fail.
        string[] before = Snapshot(install);
        string data = Path.Combine(_root, "Données de Zoë", "arcade hall");
        var args = new List<string> { "--headless", "--scene", "G_01", "--bot", "--seed", "3", "--frames", "3000" };
        string shot = Path.Combine(_root, "Données de Zoë", "shot ü.png");
        if (HasDisplay) args.AddRange(new[] { "--screenshot", shot });

        AppProcess.Result run = AppProcess.RunFrom(install, data, null, args.ToArray());

        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Err);
        Assert.Empty(run.Lines("WARN "));
        Assert.Empty(run.Lines("ERROR"));
        Assert.Contains($"assets: {Path.Combine(install, "assets")}", run.Out);
        Assert.Contains("result: G_01", run.Out);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        // The path holds spaces and an umlaut, so this also covers writing a picture to an unusual
        // name.
        if (HasDisplay) Assert.True(File.Exists(shot));
        Assert.Equal(before, Snapshot(install));
    }

    /// <summary>Every file below a folder with its size and last write time.</summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => $"{Path.GetRelativePath(folder, p)} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetLastWriteTimeUtc(p):O}")
            .ToArray();

    public void Dispose()
    {
        // Deletes the root with all it holds; an IOException is ignored so that cleanup doesn't
        // decide the outcome of a test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
