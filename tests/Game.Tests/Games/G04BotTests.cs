/*
 * Plays the trap maze end to end with its bot steering and checks what the run leaves behind. Open
 * loads the scene and tells the bot how many stages it has a path for; past that number it heads
 * for the wall. The tests then step the host until G04_Run.Flow reaches a wanted state, so the
 * waits must follow the flow's own order: goal reached, stage bonus, opening, playing.
 */
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G04;
using ArcadeHall.Game.Popups;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

public sealed class G04BotTests : G04Fixture
{
    /// <summary>
    /// Each StepUntil call gets this budget anew. At the host's 60 frames a second it is one minute
    /// of play.
    /// </summary>
    private const int FrameCap = 3600;

    [Fact]
    public void PathBotClearsStageOneThenDiesTwiceToTheEndOfTheRun()
    {
        Open(bot: true, pathStages: 1);
        Assert.Equal("Stage_1", StageName);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.GoalReached, FrameCap), "the bot never reached the goal");
        Assert.Equal(3, GV.gCntPoint);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.StageBonus, FrameCap));
        Assert.Equal("Stage_2", StageName);
        // The next stage is already in place when the bonus state begins, and the frame is noted
        // here to time that state: 180 frames, or three seconds, give or take one.
        int placed = Host.Frame;
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.Opening, FrameCap));
        Assert.InRange(Host.Frame - placed, 179, 181);
        // 3 stars plus the stage bonus of 10, which is paid only when the delay ends.
        Assert.Equal(13, GV.gCntPoint);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.Playing, FrameCap));

        // Stage 2 is not on the bot's path list: it steers into the wall, spends the spare life, then ends the run.
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.LifeLost, FrameCap));
        Assert.Equal(0, GV.gLife);
        Assert.True(Host.StepUntil(() => GV.gExitUI, FrameCap), "the run never ended");
        Host.Step(30);
        Assert.Equal((true, false, 13), (GV.gPlayerDied, GV.gStarted, GV.gCntPoint));
        Assert.Equal(1, Popup(E_POPUP.POPUP_RESULT).Shown);
        // Every event of the run was heard.
        string[] heard = { "g_slime_walk", "g_get_coin", "g_stage_change", "g_stage_success", "g_died_01" };
        Assert.All(heard, clip => Assert.Contains(clip, Sound.FXSources.Keys));
    }

    [Fact]
    public void DeathBotSpendsTheSpareLifeThenEndsTheRun()
    {
        Open(bot: true, pathStages: 0);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.LifeLost, FrameCap), "the bot never reached the wall");
        Assert.Equal(0, GV.gLife);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.Playing, FrameCap));
        Assert.Equal(Vector2.Zero, PlayerXY);
        Assert.True(Host.StepUntil(() => GV.gExitUI, FrameCap), "the run never ended");
        Host.Step(30);
        // The star at (2.4, 0) lies on the way to the wall.
        Assert.Equal((1, 1), (GV.gCntPoint, Popup(E_POPUP.POPUP_RESULT).Shown));
    }

    [Fact]
    public void EveryOrderedStagePathLeadsPastItsStarsToItsGoalWithoutALoss()
    {
        Open(bot: true, pathStages: G04_Stages.Count);
        var order = new List<string> { StageName };
        int lowestLife = GV.gLife;
        bool done = Host.StepUntil(() =>
        {
            lowestLife = Math.Min(lowestLife, GV.gLife);
            // Between stages the manager may hold no child, which reads as an empty name and must
            // not count as a stage.
            if (StageName != order[^1] && StageName != "") order.Add(StageName);
            return order.Count > G04_Stages.Count;
        }, FrameCap);
        Assert.True(done, $"the bot got stuck in {StageName}");
        Assert.Equal(Enumerable.Range(1, G04_Stages.Count).Select(i => "Stage_" + i), order.Take(G04_Stages.Count));
        Assert.Equal(1, lowestLife);
        Assert.False(GV.gExitUI);
        // At least one star on each path, and the bonuses of the first five stages (the sixth's is still pending).
        int bonuses = (G04_Stages.Count - 1) * G04_TrapManager.StageBonus;
        // With six stages and a bonus of 10, the range is 56 to 80: 50 in bonuses plus one to five
        // stars a stage.
        Assert.InRange(GV.gCntPoint, bonuses + G04_Stages.Count, bonuses + 5 * G04_Stages.Count);
    }
}
