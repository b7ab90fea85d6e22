using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Popups;
using Xunit;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The HUD's pause button never takes keyboard focus: after a click on it, Space and the arrows stay game keys.</summary>
public sealed class HudFocusTests : GameSceneTest
{
    [Theory]
    [InlineData(E_GameScene.G_01)]
    [InlineData(E_GameScene.G_04)]
    [InlineData(E_GameScene.G_09)]
    public void SpaceAfterAClickOnPauseDoesNotPauseAgain(E_GameScene game)
    {
        Start(game);
        var pause = (RectTransform)SceneObject.Find("PauseButton")!.Transform;
        var at = ScreenOf(pause);
        Host.Tap(at.X, at.Y);
        Host.Step();
        Assert.True(GV.gPauseUI, "the pause button did not open the pause popup");
        CUIPopup.Get()!.ClosePopup(E_POPUP.POPUP_PAUSE);
        Host.Step();
        Assert.Null(EventSystem.Selected);

        PressKey(Key.Up);
        PressSpace();
        Assert.False(GV.gPauseUI);
    }
}
