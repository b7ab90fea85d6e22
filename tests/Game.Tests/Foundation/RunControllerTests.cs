/*
 * Checks the rules a run follows from start to result: the best is shown, a press starts it, the
 * score pops on change, and its end opens one result popup. Tests play the part of the game logic
 * by writing GV fields between frames, and the run controller reacts when the host is stepped.
 * Pause and result must never be up together, so several tests set one while the other is pending
 * or open.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Tests.Foundation;

/// <summary>The run protocol of the ten run controllers, in scenes started directly.</summary>
public sealed class RunControllerTests : FoundationTest
{
    public static TheoryData<string> Games => new(SceneLists.MiniGameNames);

    [Theory]
    [MemberData(nameof(Games))]
    public void ResultPopupOpensOncePerRunThoughTheEndHoldsForManyFrames(string scene)
    {
        DirectStart(scene);
        // Starting directly must also select the game, not just load its scene.
        Assert.Equal(scene, Main.m_eSelectGameScene.ToString());
        EndRun(3);
        // The end flags stay set through all 30 frames, so a controller that did not remember it
        // had opened the result would log more than one line.
        Host.Step(30);

        Assert.True(Popups.IsShowPopup(E_POPUP.POPUP_RESULT));
        Assert.Equal(1, ResultLines);
        Assert.True(GV.gExitUI);
    }

    [Fact]
    public void StoredBestIsShownAtStart()
    {
        SaveData.SetValue("G04_MAXSCORE", 41);
        DirectStart("G_04");
        Assert.Equal(41, GV.gMaxPoint);
        Assert.Equal("41", Controller.maxPoint!.Value);
    }

    [Fact]
    public void G06OpensNoResultWhilePausedAndOpensOnTheFirstFrameAfter()
    {
        DirectStart("G_06");
        Controller.ShowPauseWindow();
        // The run ends behind the pause popup; the flags stay set, so the end is picked up on the
        // first frame after the pause closes.
        EndRun(5);
        Host.Step(10);
        Assert.False(Popups.IsShowPopup(E_POPUP.POPUP_RESULT));

        Popups.ClosePopup(E_POPUP.POPUP_PAUSE);
        Host.Step();
        Assert.True(Popups.IsShowPopup(E_POPUP.POPUP_RESULT));
    }

    [Theory]
    [InlineData("G_07")]
    [InlineData("G_09")]
    public void PressStartsTheRunWithoutTheTransition(string scene)
    {
        DirectStart(scene);
        // Puts the run back to waiting, so the press below is what starts it.
        GV.gStarted = false;
        Host.Input.SetKey(Key.Space, true);
        Host.Step();
        Assert.True(GV.gStarted);
    }

    [Theory]
    [InlineData("G_02")]
    [InlineData("G_03")]
    [InlineData("G_05")]
    public void PoppingScoreReplaysOncePerChange(string scene)
    {
        DirectStart(scene);
        Animator pop = Controller.oCurrentPoint!.GetComponent<Animator>()!;
        GV.gCntPoint = 1;
        // Several frames after one change: an animation restarted on each of them would stay near
        // its beginning and miss the 0.2 checked below.
        Host.Step(6);
        Assert.Equal(RunController.CurrentPointState, pop.CurrentStateName);
        float afterChange = pop.NormalizedTime;
        Assert.True(afterChange > 0.2f, "the pop should have kept running, not restarted every frame");

        GV.gCntPoint = 2;
        // One frame is enough to restart the pop, so its time falls below the value noted before.
        Host.Step();
        Assert.True(pop.NormalizedTime < afterChange, "a new score restarts the pop");
        Assert.Equal("2", Controller.oCurrentPoint.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void PauseButtonAfterTheRunEndedLeavesTheResultPopupUp()
    {
        DirectStart("G_01");
        EndRun(4);
        // The result opens on this frame, so the pause request that follows must be refused and
        // must leave time running.
        Host.Step();
        Controller.ShowPauseWindow();
        Host.Step();

        Assert.True(Popups.IsShowPopup(E_POPUP.POPUP_RESULT));
        Assert.False(Popups.IsShowPopup(E_POPUP.POPUP_PAUSE));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutAResultTemplateTheEndOfARunNeitherThrowsNorShowsAnything()
    {
        Engine.Content.Templates.Register(PopupTemplates.ResultPopupPath, () => throw new InvalidOperationException("no result popup"));
        DirectStart("G_08");
        EndRun(7);
        Host.Step(5);

        Assert.Null(Popups.GetPopupUI(E_POPUP.POPUP_RESULT));
        Assert.False(Popups.IsShowPopup(E_POPUP.POPUP_RESULT));
        // The exception raised by the replaced template may be logged, so lines with its message
        // are let through and any other exception fails the test.
        Assert.DoesNotContain(Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal) && !l.Message.Contains("no result popup", StringComparison.Ordinal));
        Assert.Equal(0, ResultLines);
    }
}
