/*
 * Plants damaged, oversized, locked or linked files around the game executable, runs it, and
 * checks both its answer and that the planted files are unharmed. Most tests arrange the data
 * folder first and start the game after, since the game looks at these files as it starts.
 * Symbolic links point at a file made by Victim, whose text must still be "keep" at the end. The
 * test for a second copy keeps a first process alive, using WaitForLine to know when it is up, and
 * kills it before going on.
 */
using System.Diagnostics;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Tests.Online;

namespace ArcadeHall.Game.Tests.App;

/// <summary>
/// The real executable started on data files someone else shaped: it always starts, keeps what it can read, and
/// never writes through a file that is not its own.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    /// <summary>Enough frames for a first start to pass the boot scene.</summary>
    private static readonly string[] Boot = { "--headless", "--frames", "900" };
    /// <summary>
    /// Five frames are enough where only the start and the exit code matter.
    /// </summary>
    private static readonly string[] ShortRun = { "--headless", "--frames", "5" };

    private readonly string _data = Directory.CreateTempSubdirectory("ah-files-").FullName;

    [Fact]
    public void A_leaderboard_that_is_not_ours_is_moved_aside_and_the_boot_goes_on()
    {
        // The damaged file takes the store's own name before the start, so the game meets it as
        // its leaderboard.
        DamagedDatabase.Make(Path.Combine(_data, LeaderboardStore.FileName), "version 'one'");

        AppProcess.Result run = AppProcess.Run(_data, null, Boot);

        Assert.Equal(0, run.Code);
        // Reaching the Tutorial scene shows that the boot went on past the damaged file.
        Assert.Contains("scene loaded: Tutorial", run.Out);
        Assert.Contains(run.Lines("WARN "), l => l.Contains("moved aside", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_data, LeaderboardStore.FileName + ".bad")));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_one_is_running_and_exits_four()
    {
        using Process first = AppProcess.Start(_data, null, "--headless", "--frames", "100000000");
        try
        {
            // The second copy may only start once the first is known to be up; otherwise either of
            // them could be the one that is refused.
            Assert.True(WaitForLine(first, "scene loaded"), "the first copy did not start");

            AppProcess.Result second = AppProcess.Run(_data, null, Boot);

            // Code 4 is distinct from the 2 given for bad arguments, so a launcher can tell the
            // cases apart.
            Assert.Equal(4, second.Code);
            Assert.Contains("already running", second.Err);
            Assert.Equal("", second.Out);   // it neither played nor wrote a line into the running copy's log
        }
        finally
        {
            // Kill only requests the end, so WaitForExit is needed before the folder is used
            // again; without it the next start could still find a copy running.
            first.Kill();
            first.WaitForExit();
        }
        // A copy that was killed lets go of the folder: the next one starts.
        Assert.Equal(0, AppProcess.Run(_data, null, ShortRun).Code);
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_cleared_at_start()
    {
        string victim = Victim();
        // The content stops in the middle of a JSON string, as a write cut short would leave it.
        File.WriteAllText(Path.Combine(_data, "prefs.json.0123456789ab.tmp"), "{\"0\":\"ha");
        // The clearing must remove the link itself; following it would damage the victim, which is
        // read again below.
        File.CreateSymbolicLink(Path.Combine(_data, "device_id.ba9876543210.tmp"), victim);

        Assert.Equal(0, AppProcess.Run(_data, null, ShortRun).Code);

        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
        Assert.Equal("keep", File.ReadAllText(victim));
    }

    [Theory]
    [InlineData("--scene", "@/dev/zero", "unknown scene @/dev/zero")]
    [InlineData("--input", "/dev/zero", "larger than 4 MiB")]
    [InlineData("--input", "/dev/urandom", "larger than 4 MiB")]
    [InlineData("--input", "LONG", "line 2: longer than 256 characters")]
    public void Arguments_are_never_response_files_and_input_scripts_are_capped(string flag, string value, string error)
    {
        // Attribute arguments must be constants, so the word LONG stands in the row and is swapped
        // here for the path of a file written on the spot.
        if (value == "LONG")
        {
            value = Path.Combine(_data, "long.txt");
            File.WriteAllText(value, "1 tap 10 10\n2 tap 10 " + new string('1', 300) + "\n");
        }

        // The device files never reach an end, so this run only returns if the game stops reading
        // at its cap.
        AppProcess.Result run = AppProcess.Run(_data, null, "--headless", "--frames", "2", flag, value);

        Assert.Equal(2, run.Code);
        // The two streams are joined because not all of these messages are expected on the same
        // one.
        Assert.Contains(error, run.Err + run.Out);
    }

    [Fact]
    public void The_screenshot_check_touches_no_file_but_the_one_asked_for()
    {
        string victim = Victim();
        // The planted names are the requested picture's name plus ".probe", once as a plain file
        // and once as a link, so a writability check that used such a name would overwrite one of
        // them.
        File.WriteAllText(Path.Combine(_data, "a.png.probe"), "mine");
        File.CreateSymbolicLink(Path.Combine(_data, "b.png.probe"), victim);

        foreach (string shot in new[] { "a.png", "b.png" })
            Assert.Equal(0, AppProcess.Run(_data, null, "--headless", "--frames", "2", "--screenshot", Path.Combine(_data, shot)).Code);

        Assert.Equal("mine", File.ReadAllText(Path.Combine(_data, "a.png.probe")));
        Assert.Equal("keep", File.ReadAllText(victim));
    }

    [SkippableTheory]
    [InlineData("/dev/full")]
    [InlineData("full disk")]
    public void A_screenshot_that_cannot_be_written_is_an_error_with_no_partial_file(string where)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "screenshots need GL: run the tests under xvfb-run");
        using TempMount? mount = where == "full disk" ? TempMount.TryCreate("64k") : null;
        // The /dev/full row needs no mount, so only the other row is skipped when none can be
        // made.
        Skip.If(where == "full disk" && mount == null, "no small mount allowed here");
        mount?.Fill();
        // With no mount the device path itself is the target: /dev/full can be opened, but writes
        // to it fail for lack of space.
        string shot = mount == null ? where : Path.Combine(mount.Path, "shot.png");

        AppProcess.Result run = AppProcess.Run(_data, null, "--headless", "--frames", "2", "--screenshot", shot);

        Assert.Equal(2, run.Code);
        Assert.Contains("screenshot cannot be written", run.Err);
        // Checked for the mount only, since /dev/full is a device that exists before and after the
        // run.
        if (mount != null) Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Random_input_cannot_quit_a_run_before_its_frames_are_played()
    {
        // The seed opens the quit window and confirms it early in the run (a seed's path changes with what keys do).
        AppProcess.Result run = AppProcess.Run(_data, null, "--headless", "--monkey", "--seed", "12", "--scene", "Lobby", "--frames", "1200");

        Assert.Equal(0, run.Code);
        Assert.Contains("headless run ended after 1200 frames", run.Out);
        // This line shows that the random input did try to quit; without it the test would also
        // pass for a seed that never reached the quit window.
        Assert.Contains("quit ignored", run.Out);
    }

    /// <summary>A file of someone else's that a planted link points at; it must still read "keep" afterwards.</summary>
    private string Victim()
    {
        string path = Path.Combine(_data, "victim");
        File.WriteAllText(path, "keep");
        return path;
    }

    /// <summary>
    /// Returns true on the first line holding the text, and false if the output ends first, as it
    /// does when the game exits early, or if the deadline has passed once a line is read.
    /// </summary>
    private static bool WaitForLine(Process game, string text)
    {
        DateTime giveUp = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < giveUp)
        {
            string? line = game.StandardOutput.ReadLine();
            if (line == null) return false;
            if (line.Contains(text, StringComparison.Ordinal))
            {
                _ = game.StandardOutput.ReadToEndAsync(); // keep the pipe drained while the copy runs on
                _ = game.StandardError.ReadToEndAsync();
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        // An IOException during cleanup is ignored so that it can't fail a finished test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
