using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The ball shooter's pace: how long the bot's runs last over twenty seeds.</summary>
public sealed class G06PaceTests : GameSceneTest
{
    [Fact]
    public void TheBotsMedianRunLastsOneToThreeMinutes()
    {
        // A run that hits the cap of twenty minutes counts at the cap: it is long either way.
        List<BotRun> runs = BotRunsOverSeeds(E_GameScene.G_06, 20, 60 * 60 * 20);
        float median = Median(runs.Select(r => r.Seconds));
        Assert.True(median is >= 60f and <= 180f, $"median {median:F0} s of {string.Join(", ", runs.Select(r => r.Seconds).Order().Select(s => s.ToString("F0")))}");
    }
}
