using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Tests.Games;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>Every game's HUD and how-to line, its pause popup and its result popup fit, in every language and game-area size.</summary>
public sealed class GameTextFitTests : GameSceneTest
{
    public static TheoryData<E_GameScene> Games => new(Enum.GetValues<E_GameScene>().Where(g => g <= E_GameScene.G_10));

    [Theory]
    [MemberData(nameof(Games))]
    public void EveryTextOfTheGameFitsItsBox(E_GameScene game)
    {
        var faults = new Dictionary<string, string>();
        Start(game);
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.Check(Host, $"{game} HUD [{language}]", faults);
        }
        PressKey(Key.Escape);
        Host.Step(30);
        Assert.True(GV.gPauseUI, "the pause popup did not open");
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.Check(Host, $"{game} pause [{language}]", faults);
        }
        PressKey(Key.Escape);
        Host.Step(30);
        // A new best, so the result popup shows its badge too.
        GV.gCntPoint = 25;
        GV.gStarted = false;
        GV.gPlayerDied = true;
        // Games that keep their own score (G06, G07, G09) end without the badge; the others show it.
        Host.StepUntil(() => SceneObject.Find("NewBest") != null, 180);
        Host.Step(40);
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.Check(Host, $"{game} result [{language}]", faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }
}
