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

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
