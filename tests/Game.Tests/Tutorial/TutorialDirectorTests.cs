/*
 * Plays the tutorial script in the loaded scene and checks what happens at chosen steps, with
 * waits counted in frames. The position in the script is the static Tutorial_Main.nEventCount, and
 * Tutorial_Main.isMessage tells whether the current caption stands whole; both outlive a scene, so
 * the base constructor resets them. Tests that choose captions call UseLanguage before Load.
 * StepUntilStep only lets frames pass, while PlayUntil also walks and taps, so it is the one to
 * use where the script waits for the player.
 */
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tutorial;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Tutorial;

/// <summary>The director's script through the real scene: spotlight, closes, music, light, exit.</summary>
public sealed class TutorialDirectorTests : TutorialTestBase
{
    /// <summary>
    /// Typing speed that the timing ranges are built on: a caption of 20 letters takes 20 * 12 =
    /// 240 frames.
    /// </summary>
    private const int FramesPerLetter = 12;

    [Fact]
    public void TheSpotlightOpensOneSecondIntoStepTwoAndOnlyOnceTheCaptionHasTyped()
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        StepUntilStep(2);

        // Stops just short of one second, so the mask must still be at zero.
        Host.Step(55);
        Assert.Equal(0f, Director.fMaskScaleValue);
        // Pretends that the caption is still typing. Another full second then passes and the mask
        // must not grow, which shows that time alone does not open it.
        Tutorial_Main.isMessage = false;
        StepSeconds(1f);
        Assert.Equal(0f, Director.fMaskScaleValue);
        Assert.Equal(Vector3.Zero with { Z = 1f }, Director.npcMask!.LocalScale);

        // With both conditions met, a single frame starts the growth. At one unit a second a frame
        // adds 1/60, about 0.017, and the full 0.5 takes about 30 frames, inside the 40 allowed
        // below.
        Tutorial_Main.isMessage = true;
        Host.Step();
        Assert.InRange(Director.fMaskScaleValue, 0.01f, 0.02f);
        Assert.Equal(Director.fMaskScaleValue, Director.npcMask.LocalScale.X);
        StepUntilStep(3, 40);
        Assert.Equal(0.5f, Director.npcMask.LocalScale.Y);
    }

    [Fact]
    public void TheFirstMessageClosesTwoSecondsAfterItsOwnLastLetter()
    {
        UseLanguage("English", ShortCaptions(("TUTO_MSG_01", "abcdefghijklmnopqrst")));
        Load(TutorialScene.Name);
        StepUntilStep(4);
        int shownAt = Host.Frame;

        // About 234 frames, just under the 240 that the 20 letters need, so a close timed from the
        // moment the box appeared would show up here.
        Host.Step((int)(3.9f * 60f));
        Assert.True(Box(0).ActiveSelf, "message 0 was cut off while typing");
        Assert.Equal(4, Tutorial_Main.nEventCount);

        Assert.True(Host.StepUntil(() => !Box(0).ActiveSelf, 200));
        // 240 frames of typing and 120 of waiting make 360; two frames either way are allowed.
        Assert.InRange(Host.Frame - shownAt, 20 * FramesPerLetter + 120 - 2, 20 * FramesPerLetter + 120 + 2);
        Assert.Equal(5, Tutorial_Main.nEventCount);
    }

    [Fact]
    public void LaterAutomaticClosesWaitOneSecondAfterTheirCaption()
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        PlayUntil(10);
        // The wait is measured from the frame in which the caption is complete, not from the start
        // of the step. Two letters need about 24 frames, well within 60.
        Assert.True(Host.StepUntil(() => Tutorial_Main.isMessage, 60));
        int typedAt = Host.Frame;
        StepUntilStep(11, 100);
        Assert.InRange(Host.Frame - typedAt, 59, 62);
        Assert.False(Box(1).ActiveSelf);
        // Messages 0 and 1 have closed, so the counter now points at message 2.
        Assert.Equal(2, Director.nMsgCnt);
    }

    [Fact]
    public void TheMusicSwitchesOnTheFirstFrameOfStep14WhileMessage2IsOnScreen()
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        PlayUntil(14);
        // PlayUntil returns as soon as the count reads 14, before that step has run a frame, so
        // the first track is still set. The next frame makes the switch without leaving the step.
        Assert.Same(Director.TutorialBgm, Sound.MAINBGM);

        Host.Step();
        Assert.Same(Director.TutorialBgm2, Sound.MAINBGM);
        Assert.True(Box(2).ActiveSelf);
        Assert.Equal(14, Tutorial_Main.nEventCount);
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(0.5f, true)]
    public void TheCentreLightGoesOutOnlyIfTheFirstWalkLastsHalfASecond(float walk, bool stillLit)
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        PlayUntil(16);
        Vector3 npc = Director.npcTransfom!.Position;
        // The distance to the target sets how long the walk lasts, so it has to be changed before
        // the walk begins. 2.5 units make it long enough to put the light out, 0.5 units do not.
        Director.moveTarget[0]!.Position = npc with { Y = npc.Y - walk };
        PlayUntil(17);
        Host.Step(60);
        Assert.Equal(stillLit, Director.CentreLight!.ActiveSelf);
    }

    [Fact]
    public void APressWhileTypingShowsTheCaptionWholeAndOnlyTheNextPressClosesIt()
    {
        UseLanguage("English", ShortCaptions(("TUTO_MSG_06", "abcdefghij"), ("TUTO_MSG_07", "abcdefghij")));
        Load(TutorialScene.Name);
        PlayUntil(24);
        // Box indexes start at 0 and caption codes at 01, so Box(5) shows TUTO_MSG_06.
        Engine.UI.Text caption = Box(5).Transform.GetChild(0).Object.GetComponent<Engine.UI.Text>()!;
        Assert.False(Tutorial_Main.isMessage);
        Assert.Equal("abcdefghij", caption.Value);
        Assert.InRange(caption.VisibleCharacters, 0, 9);   // still typing

        PressSpace();
        // A value of -1 means no limit on the visible letters: the press completed the caption but
        // left the step and the box alone.
        Assert.Equal(-1, caption.VisibleCharacters);
        Assert.True(Tutorial_Main.isMessage);
        Assert.Equal(24, Tutorial_Main.nEventCount);
        Assert.True(Box(5).ActiveSelf);

        Host.Tap(1000f, 1500f);
        Host.Step();
        Assert.False(Box(5).ActiveSelf);
        Assert.True(Box(6).ActiveSelf);
        Assert.Equal(6, Director.nMsgCnt);
        Assert.Equal(26, Tutorial_Main.nEventCount);
        // Ten letters need 120 frames, far more than have passed, so a true value here could only
        // come from the same press acting on two captions.
        Assert.False(Tutorial_Main.isMessage, "the closing press also showed the next caption whole");
    }

    [Fact]
    public void HoldingBackForASecondAfterTheOpeningCaptionEndsTheTutorialAsItsLastStepDoes()
    {
        UseLanguage("English", ShortCaptions(("TUTO_MAIN", "abcdefghijklmnopqrst")));
        Load(TutorialScene.Name);
        Tutorial_Skip skip = SceneObject.FindFirst<Tutorial_Skip>()!;
        Host.Input.SetKey(Engine.Input.Key.Escape, true);
        // Longer than the hold that skips later on, yet it must do nothing while the opening
        // caption is up.
        Host.Step(90);
        Host.Input.SetKey(Engine.Input.Key.Escape, false);
        Host.Step();
        Assert.Equal(TutorialScene.Name, SceneManager.ActiveScene!.Name);
        Assert.False(skip.corner!.ActiveSelf, "the skip showed during the opening caption");

        StepUntilStep(3);
        Assert.True(skip.corner.ActiveSelf);
        Host.Input.SetKey(Engine.Input.Key.Escape, true);
        // Half of the one-second hold, so the gauge should be about half full. The 32 frames that
        // follow bring the total to 62, just past the second.
        Host.Step(30);
        Assert.Equal(TutorialScene.Name, SceneManager.ActiveScene!.Name);
        Assert.InRange(skip.gauge!.FillAmount, 0.4f, 0.6f);
        Host.Step(32);
        Host.Input.SetKey(Engine.Input.Key.Escape, false);
        Host.Step(2);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal(Tutorial_Main.LastStep + 1, Tutorial_Main.nEventCount);
        Assert.False(Sound.GetPlaying());
        // The data folder is opened again so that the flag is read from what was saved.
        UseDataFolder();
        Assert.True(SaveData.GetBool(CSystemManager.KeyTutorial));
    }

    /// <summary>Through the whole script the camera shows nothing past the hall's walls, and the spotlight closes on the mark.</summary>
    [Fact]
    public void TheCameraStaysInsideTheHallAndTheSpotlightClosesOnTheMark()
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        L_CameraMovement view = Director.hallView!;
        int spotlightClose = Tutorial_Main.IndexOf("spotlight closes");
        // The same play as PlayUntil, written out so that the camera can be checked on each pass.
        // The limit counts passes, and a pass with PressSpace runs two frames.
        for (int frame = 0; frame < 20000 && Tutorial_Main.nEventCount < spotlightClose; frame++)
        {
            Host.Input.SetKey(Engine.Input.Key.Up, Tutorial_Main.nEventCount == Tutorial_EventBox.WalkStep);
            if (Director.nextMark!.ActiveSelf || Director.HelpdPad!.ActiveSelf) PressSpace();
            else Host.Step();
            Vector3 c = Director.cameraTransfom!.Position;
            // fHeightSize is half the height of the view, so adding it to the centre gives the
            // upper edge. Below, BottomInset lets the lower edge pass the wall by that much. The
            // 1e-3 absorbs rounding.
            Assert.InRange(c.Y + view.fHeightSize, float.MinValue, view.Wall_Up!.Position.Y + 1e-3f);
            Assert.InRange(c.Y - view.fHeightSize + view.BottomInset, view.Wall_Down!.Position.Y - 1e-3f, float.MaxValue);
        }
        Host.Input.SetKey(Engine.Input.Key.Up, false);
        // Equality catches both a script that stalled until the limit and one that ran past the
        // step.
        Assert.Equal(spotlightClose, Tutorial_Main.nEventCount);
        Vector3 hole = Director.npcMask!.Position, mark = Director.markTransfom!.Position;
        Assert.True(Vector2.Distance(new Vector2(hole.X, hole.Y), new Vector2(mark.X, mark.Y)) < 0.3f, $"the spotlight closes at {hole}, the mark is at {mark}");
    }

    [Fact]
    public void AMissingMessageBoxOrCaptionCodeStillLetsTheScriptGoOn()
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        // Breaks two messages in different ways after loading: message 1 has no box, message 2 has
        // a code without a table row. The counter must still pass both and reach 3.
        Director.TxtMessage[1] = null;
        Box(2).Transform.GetChild(0).Object.GetComponent<Tutorial_Text>()!.TextCode = "NO_SUCH_CAPTION";
        PlayUntil(15);
        Assert.Equal(3, Director.nMsgCnt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheExitSavesTheFlagAndLoadsTheTitleWithOneTransitionObject(bool transitionExists)
    {
        if (transitionExists) L_SceneChange.CreateOnce(Engine.Content.Resources.Load<SceneObject>(L_SceneChange.TemplatePath));
        Load(TutorialScene.Name);
        // Jumps straight to the last step, so only the exit itself runs.
        Tutorial_Main.nEventCount = Tutorial_Main.LastStep;
        Host.Step(2);

        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal(Tutorial_Main.LastStep + 1, Tutorial_Main.nEventCount);
        // Holds in both cases: the exit makes the transition object when there is none and uses
        // the existing one otherwise.
        Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.GetComponent<L_SceneChange>() != null);
        Assert.True(GV.isExclamationMarkLoaded);
        Assert.False(Sound.GetPlaying());
        UseDataFolder();
        Assert.True(SaveData.GetBool(CSystemManager.KeyTutorial));
    }
}
