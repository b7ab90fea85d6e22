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

    private readonly string _data = Directory.CreateTempSubdirectory("ah-files-").FullName;

    [Fact]
    public void A_leaderboard_that_is_not_ours_is_moved_aside_and_the_boot_goes_on()
    {
        DamagedDatabase.Make(Path.Combine(_data, LeaderboardStore.FileName), "version 'one'");

        AppProcess.Result run = AppProcess.Run(_data, null, Boot);

        Assert.Equal(0, run.Code);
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
            Assert.True(WaitForLine(first, "scene loaded"), "the first copy did not start");

            AppProcess.Result second = AppProcess.Run(_data, null, Boot);

            Assert.Equal(4, second.Code);
            Assert.Contains("already running", second.Err);
            Assert.Equal("", second.Out);   // it neither played nor wrote a line into the running copy's log
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
        // A copy that was killed lets go of the folder: the next one starts.
        Assert.Equal(0, AppProcess.Run(_data, null, "--headless", "--frames", "5").Code);
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_cleared_at_start()
    {
        string victim = Path.Combine(_data, "victim");
        File.WriteAllText(victim, "keep");
        File.WriteAllText(Path.Combine(_data, "prefs.json.0123456789ab.tmp"), "{\"0\":\"ha");
        File.CreateSymbolicLink(Path.Combine(_data, "device_id.ba9876543210.tmp"), victim);

        Assert.Equal(0, AppProcess.Run(_data, null, "--headless", "--frames", "5").Code);

        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
        Assert.Equal("keep", File.ReadAllText(victim));
    }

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
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
