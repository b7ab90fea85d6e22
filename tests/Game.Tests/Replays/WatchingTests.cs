/*
 * Lets a bot play one game to its result popup, taps the popup's Replay button and steps the host
 * until the watched run shows its result too. The score and the stored best are taken before the
 * tap and compared afterwards.
 */
using ArcadeHall.Engine.Replays;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tests.Games;

namespace ArcadeHall.Game.Tests.Replays;

/// <summary>The result popup's Replay button plays the run that just ended back, and a watched run keeps nothing.</summary>
public sealed class WatchingTests : GameSceneTest
{
    [Fact]
    public void Replay_on_the_result_watches_the_same_run_to_the_same_score_and_keeps_nothing()
    {
        Start(E_GameScene.G_01, bot: true);
        Assert.True(Host.StepUntil(() => ResultShowing, 20_000), "the bot's run never ended");
        // The bot is detached and held input cleared first, so the tap below is not mixed with
        // presses left over from the run.
        BotHarness.Detach();
        BotHarness.ReleaseAll();
        Host.Input.PointerDown = false;
        int score = GV.gCntPoint;
        string best = SaveData.GetInt(CGameDefine.GetMaxScoreTag(E_GameScene.G_01)).ToString();
        Host.Step(60);
        CResultPopup popup = CUIPopup.Get()!.GetPopupUI(E_POPUP.POPUP_RESULT)!.Object.GetComponent<CResultPopup>()!;
        Assert.True(popup.m_btnReplay!.Object.ActiveInHierarchy);
        var at = ScreenOf((Engine.UI.RectTransform)popup.m_btnReplay.Transform);
        Host.Tap(at.X, at.Y);

        Assert.True(Host.StepUntil(() => RunReplays.Watching, 600), "the replay never started");
        Assert.True(Host.StepUntil(() => ResultShowing, 20_000), "the watched run never ended");
        Assert.Contains(Lines, l => l.Message == $"replay result: G_01 recorded={score} replayed={score} match");
        Assert.Equal(best, SaveData.GetInt(CGameDefine.GetMaxScoreTag(E_GameScene.G_01)).ToString());
        // The played run and the watched run each account for one result.
        Assert.Equal(2, ResultCount(E_GameScene.G_01));
        // The popup gets the same 60 steps as after the first result before its button is checked.
        Host.Step(60);
        Assert.True(popup.m_btnReplay.Object.ActiveInHierarchy, "the run can be watched again");
    }
}
