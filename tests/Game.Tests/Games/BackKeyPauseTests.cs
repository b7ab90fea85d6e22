/*
 * Presses Escape in a running game and on its result popup, and checks the pause flag, the popups,
 * the time scale and the active scene. Each press depends on the state the one before it left.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Popups;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>Escape in a run: the first press pauses, the next resumes (time and the pause flag back); on the result it goes home.</summary>
public sealed class BackKeyPauseTests : GameSceneTest
{
    [Theory]
    [InlineData(E_GameScene.G_01)]
    [InlineData(E_GameScene.G_05)]
    [InlineData(E_GameScene.G_09)]
    public void EscapePausesAndEscapeAgainResumes(E_GameScene game)
    {
        Start(game);
        PressKey(Key.Escape);
        Assert.True(GV.gPauseUI);
        Assert.True(CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_PAUSE));
        Assert.Equal(0f, Time.TimeScale);

        PressKey(Key.Escape);
        Assert.False(GV.gPauseUI);
        Assert.False(CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_PAUSE));
        Assert.Equal(1f, Time.TimeScale);
        // Further frames would reveal a press handled twice, which would pause again after
        // resuming.
        Host.Step(10);
        Assert.True(GV.gStarted, "the run ended on resume");
        Assert.False(GV.gPauseUI, "one press paused again");
    }

    [Fact]
    public void EscapeOnTheResultGoesHomeAsItsHomeButton()
    {
        Start(E_GameScene.G_01);
        // Nobody plays, so the run has to end by itself, within 1800 frames.
        Assert.True(Host.StepUntil(() => CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_RESULT), 60 * 30), "the run never ended");
        // Lets the result stand for 30 frames before the key is pressed.
        Host.Step(30);
        PressKey(Key.Escape);
        Assert.True(Host.StepUntil(() => Engine.Scenes.SceneManager.ActiveScene?.Name == "Lobby", 600), "the back key did not go home");
    }
}
