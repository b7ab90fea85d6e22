/*
 * Checks how popups are registered, shown and closed, and what the result and pause popups do to
 * saves, time and scenes. Each test starts a game scene directly, then ends the run by setting the
 * GV flags or opens the pause through the controller. Buttons are invoked through OnClick, without
 * pointer input, and effects are read from the GV fields, the saved values, the log and the time
 * scale. Stored bests and replaced templates must be in place before DirectStart, which builds the
 * popups and reads the best.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Tests.Foundation;

/// <summary>The popup registry and the result and pause popups, in a game scene started directly.</summary>
public sealed class PopupTests : FoundationTest
{
    /// <summary>
    /// Looked up on each use, so after a scene change it does not hold on to an earlier popup.
    /// Gives null when the kind is not registered.
    /// </summary>
    private CResultPopup Result => (CResultPopup)Popups.GetPopupUI(E_POPUP.POPUP_RESULT)!;
    private CPausePopup Pause => (CPausePopup)Popups.GetPopupUI(E_POPUP.POPUP_PAUSE)!;

    [Fact]
    public void FirstRegistrationOfAKindWins()
    {
        DirectStart("G_01");
        CBasePopup first = Result;
        // Offers a pause popup under the result kind, so a registry that let the later one win
        // would return a visibly different object.
        Popups.AddPopup(E_POPUP.POPUP_RESULT, Resources.Load<SceneObject>(PopupTemplates.PausePopupPath));
        Assert.Same(first, Popups.GetPopupUI(E_POPUP.POPUP_RESULT));
        Assert.Equal(E_POPUP.POPUP_RESULT, first.DEF_POPUP);
    }

    [Fact]
    public void ShowPopupClosesEveryPopupThroughItsOwnClose()
    {
        DirectStart("G_01");
        // Pausing first stops time and sets the pause flag, which gives the pause popup's close
        // something to undo.
        Controller.ShowPauseWindow();
        Assert.Equal(0f, Time.TimeScale);

        // The pause popup's own close runs: time back to 1, pause flag cleared, its sound.
        Assert.Same(Result, Popups.ShowPopup(E_POPUP.POPUP_RESULT));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GV.gPauseUI);
        Assert.False(Pause.SHOWPOPUP);
        Assert.True(Result.SHOWPOPUP);
        Assert.Equal(1, EffectPlayers("g_fail"));
        Assert.Equal(3, EffectPlayers("u_menu_btn"));
    }

    [Fact]
    public void ShowPopupOfAnUnregisteredKindPlaysItsSoundAndShowsNothing()
    {
        // Has to come before DirectStart, since the popups are built from their templates during
        // the start.
        Templates.Register(PopupTemplates.ResultPopupPath, () => throw new InvalidOperationException("no result popup"));
        DirectStart("G_01");

        Assert.Null(Popups.ShowPopup(E_POPUP.POPUP_RESULT));
        Assert.Equal(1, EffectPlayers("g_fail"));
        // The dimmed background must stay off too, or it would cover the game with no popup to
        // close.
        Assert.False(Popups.m_objBackground!.ActiveSelf);
        Assert.Null(Popups.ShowPopup(E_POPUP.POPUP_LEADERBOARD));
    }

    /// <summary>
    /// Equal scores are no new best, so 30 against 30 keeps the plain state, and though it is above
    /// twenty it raises no shout. From a best of 0, 19 is a new best without the shout and 20 is
    /// the first score with it. A score of 0 leaves the stored 25 alone.
    /// </summary>
    [Theory]
    [InlineData(30, 30, CResultPopup.OpenState, 30, false)]
    [InlineData(0, 19, CResultPopup.OpenHighState, 19, false)]
    [InlineData(0, 20, CResultPopup.OpenHighState, 20, true)]
    [InlineData(25, 0, CResultPopup.OpenState, 25, false)]
    public void NewBestIsStrictlyGreaterAndTwentyOrMoreRaisesTheShout(int stored, int score, string state, int savedAfter, bool shout)
    {
        SaveData.SetValue("G03_MAXSCORE", stored);
        DirectStart("G_03");
        EndRun(score);
        // Two frames: the result shows on the first and its new best is written on the second.
        Host.Step(2);

        Assert.Equal(state, Result.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(savedAfter, SaveData.GetInt("G03_MAXSCORE"));
        Assert.Equal(shout, GV.isShout);
        // The best shown is the best before this run, and says so after a new best.
        Assert.Equal(stored.ToString(), Result.gameOverMaxPoint!.Value);
        // After a new best the number shown is the one just beaten, so the caption has to call it
        // the previous best.
        string caption = state == CResultPopup.OpenHighState ? CResultPopup.PreviousBestCode : CResultPopup.BestCode;
        Assert.Equal(ArcadeHall.Game.Text.TextManager.GetText(caption), Result.bestCaption!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(score.ToString(), Result.gameOverCurrentPoint!.Value);
        Assert.Contains($"result: G_03 score={score} best={savedAfter}", Infos);
    }

    /// <summary>
    /// The frame a result shows on writes nothing; its new best is written and its score reported once, on the next
    /// frame or, when that comes first, as the result closes or the game quits.
    /// </summary>
    [Theory]
    [InlineData("next frame")]
    [InlineData("closed")]
    [InlineData("quit")]
    public void TheResultsWriteAndReportLeaveAfterTheFrameItShowsOnAndOnlyOnce(string leave)
    {
        DirectStart("G_03");
        int Saves() => Infos.Count(m => m == "Saving...");
        int Reports() => Infos.Count(m => m == "CURRENT POINT : 25");
        // Baseline, because saves made while starting the scene are logged with the same line.
        int saves = Saves();
        EndRun(25);
        Assert.True(Host.StepUntil(() => Popups.IsShowPopup(E_POPUP.POPUP_RESULT), 5));
        // On the frame the popup appears neither a save nor a report may have been logged.
        Assert.Equal((saves, 0), (Saves(), Reports()));
        switch (leave)
        {
            case "next frame": Host.Step(); break;
            case "closed": Popups.ClosePopup(E_POPUP.POPUP_RESULT); break;
            default: Host.Finish(); break;
        }
        // Extra frames give a second write or report the chance to appear, so the counts below
        // prove once and not merely at least once.
        Host.Step(3);
        Assert.Equal((saves + 1, 1), (Saves(), Reports()));
        // Lets the pending disk writes finish before the data folder is taken up again and the
        // score is read back.
        Engine.Platform.DiskWriter.WaitIdle(Engine.Platform.DiskWriter.QuitWait);
        UseDataFolder();
        Assert.Equal(25, SaveData.GetInt("G03_MAXSCORE"));
    }

    [Fact]
    public void NewBestIsSavedAcrossRestartsAndTheNextRunShowsIt()
    {
        DirectStart("G_02");
        EndRun(12);
        Host.Step(2);
        Result.m_btnRestart!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => SceneObject.FindFirst<RunController>() is { } c && GV.gMaxPoint == 12, 10));
        // Reads the controller again after the restart, so this is the new run's display.
        Assert.Equal("12", Controller.maxPoint!.Value);
        UseDataFolder();
        Assert.Equal(12, SaveData.GetInt("G02_MAXSCORE"));
    }

    [Theory]
    [InlineData(true, "Lobby", 0)]
    [InlineData(false, "G_04", 1)]
    public void ResultHomeAndRetryReinitialiseAndChangeScene(bool home, string expected, int fxAfter)
    {
        DirectStart("G_04");
        EndRun(2);
        Host.Step(2);
        Assert.True(EffectPlayers("g_fail") > 0);
        // A marker with no other use in this test: finding it cleared shows that the click
        // reinitialised the game state.
        GV.gFlag01 = true;

        (home ? Result.m_btnHome : Result.m_btnRestart)!.OnClick.Invoke();
        // No frame is stepped since the click, so both the reset and the close must happen inside
        // the button's handler.
        Assert.False(GV.gFlag01);
        Assert.False(Result.SHOWPOPUP);
        // Going home, the controller must be gone or belong to another game; on retry the
        // comparison is with null, so it holds as soon as some controller exists.
        Assert.True(Host.StepUntil(() => ActiveScene == expected && SceneObject.FindFirst<RunController>()?.Game.ToString() != (home ? "G_04" : null), 10));
        // Home leaves no players for the fail sound, while retry keeps the one it had.
        Assert.Equal(fxAfter, EffectPlayers("g_fail"));
        Assert.NotNull(CPublicCanvas.s_Instance);
    }

    [Fact]
    public void PauseRetryOneFrameBeforeTheEndNeverShowsTheResultNorSaves()
    {
        DirectStart("G_05");
        new SceneObject("EndsOnTheNextFrame").AddComponent<EndsOnTheNextFrame>();
        // The helper ends only a live run, so the run has to be marked as started before the
        // pause.
        GV.gStarted = true;
        GV.gCntPoint = 9;
        Controller.ShowPauseWindow();
        // While paused the helper returns early, so the run is still live when retry is pressed
        // and its end would fall on the first unpaused frame.
        Host.Step(3);
        Pause.m_btnRetry!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => SceneObject.FindFirst<RunController>() is { } c && GV.gCntPoint == 0 && !GV.gPlayerDied, 10));
        Host.Step(5);

        Assert.Equal(0, ResultLines);
        Assert.False(Popups.IsShowPopup(E_POPUP.POPUP_RESULT));
        // No best was stored beforehand, so zero shows that the abandoned 9 points were not
        // written.
        Assert.Equal(0, SaveData.GetInt("G05_MAXSCORE"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("G_05", ActiveScene);
    }

    [Fact]
    public void PauseResumeRestoresTimeAndTheDimBackgroundTakesThePointer()
    {
        DirectStart("G_09");
        Controller.ShowPauseWindow();
        Host.Step();
        Assert.True(Popups.m_objBackground!.ActiveSelf);
        // Probes a point near the screen's corner, where a hit shows that the pointer is caught
        // away from the popup's buttons.
        Assert.NotNull(Engine.UI.EventSystem.Raycast(new Microsoft.Xna.Framework.Vector2(20f, 20f)));

        Pause.m_btnResume!.OnClick.Invoke();
        Assert.False(GV.gPauseUI);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Popups.m_objBackground.ActiveSelf);
    }

    [Fact]
    public void DirectStartSavesUnderTheGamesOwnKeyAndRetryReloadsTheGame()
    {
        SaveData.SetValue("G05_MAXSCORE", 30);
        DirectStart("G_05");
        EndRun(12);
        Host.Step(2);

        Assert.Equal(CResultPopup.OpenState, Result.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(30, SaveData.GetInt("G05_MAXSCORE"));
        Assert.Null(SaveData.GetString(""));
        Assert.False(GV.isShout);

        Result.m_btnRestart!.OnClick.Invoke();
        // The scene name and best may already match before the reload; gExitUI, which the result
        // sets, has to be cleared as well to show a fresh run.
        Assert.True(Host.StepUntil(() => ActiveScene == "G_05" && GV.gMaxPoint == 30 && !GV.gExitUI, 10));
    }

    /// <summary>Game logic whose run ends on its next unpaused frame while the run is live.</summary>
    private sealed class EndsOnTheNextFrame : Behaviour
    {
        protected override void Update()
        {
            // Ends a run only once, since it clears gStarted itself, and holds off for as long as
            // the pause flag is set.
            if (!GV.gStarted || GV.gPauseUI) return;
            GV.gStarted = false;
            GV.gPlayerDied = true;
        }
    }
}
