using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// The games whose bot plays on for as long as a measuring run lasts end soon once the bot plays to lose, through the
/// game's own end of run (the window pass measures that frame in every game).
/// </summary>
public sealed class BotPlaysToLoseTests : GameSceneTest
{
    public override void Dispose()
    {
        BotHarness.Detach();
        base.Dispose();
    }

    [Theory]
    [InlineData(E_GameScene.G_06)]
    [InlineData(E_GameScene.G_08)]
    public void ABotPlayingToLoseReachesTheResultWithinAMinute(E_GameScene game)
    {
        Start(game, bot: true);
        StepSeconds(5f);
        BotHarness.PlaysToLose = true;
        Assert.True(Host.StepUntil(() => ResultShowing, 60 * 60), "the run did not end within a minute");
        Assert.True(GV.gPlayerDied);
    }
}
