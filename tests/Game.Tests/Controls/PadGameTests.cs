using ArcadeHall.Engine.Input;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Tests.Games;
using Xunit.Abstractions;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>Every game played with the controller alone: to its result, then Retry with A.</summary>
public sealed class PadGameTests : GameSceneTest
{
    private readonly ITestOutputHelper _output;

    public PadGameTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<E_GameScene> Games => [.. Enum.GetValues<E_GameScene>().Where(g => g <= E_GameScene.G_10)];

    [Theory]
    [MemberData(nameof(Games))]
    public void EachGameIsPlayedToItsResultWithThePadAndRetriedWithA(E_GameScene game)
    {
        var pad = new PadPlayer(Host, seed: (int)game + 1);
        Start(game);
        int started = Host.Frame;
        pad.Mash(() => CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_RESULT), 60 * 60 * 6, "the result popup");
        _output.WriteLine($"{game}: result after {Host.Frame - started} frames, score {GV.gCntPoint}");
        pad.Step(60);
        // Focus goes to Retry, the popup's first button: at once when the d-pad steered focus in the game (G05's
        // cells), else with the first press of A; then A presses it.
        if (!Engine.UI.EventSystem.FocusShown) pad.Press(PadButton.A);
        Assert.Equal(("RetryButton", true), (Engine.UI.EventSystem.Selected?.Name, Engine.UI.EventSystem.FocusShown));
        Engine.Scenes.Scene before = Engine.Scenes.SceneManager.ActiveScene!;
        pad.Press(PadButton.A);
        pad.Until(() => Engine.Scenes.SceneManager.ActiveScene != before && Engine.Scenes.SceneManager.ActiveScene?.Name == game.ToString()
            && GV.gStarted && !GV.gPlayerDied, 600, "the game again after Retry");
    }
}
