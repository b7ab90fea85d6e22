using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tests.Games;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>Every game's HUD and how-to line, its pause popup and its result popup fit and read, in every language at the design sizes and in desktop windows.</summary>
public sealed class GameTextFitTests : GameSceneTest
{
    public static TheoryData<E_GameScene, int> GamesAndLanguages
    {
        get
        {
            var data = new TheoryData<E_GameScene, int>();
            foreach (E_GameScene game in Enum.GetValues<E_GameScene>().Where(g => g <= E_GameScene.G_10))
                foreach (int language in TextAudit.Languages) data.Add(game, language);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(GamesAndLanguages))]
    public void EveryTextOfTheGameFitsItsBox(E_GameScene game, int language)
    {
        // The saved choice, so the scene is built in the language (some HUD labels are written once, when it is built).
        SaveData.SetValue(TextManager.KeyLanguage, TextManager.GetLanguageStr(language));
        var faults = new Dictionary<string, string>();
        Start(game);
        Assert.Equal(language, TextManager.gLanguageNumber);
        TextAudit.Check(Host, $"{game} HUD", faults, sizes: TextAudit.Desktop);

        PressKey(Key.Escape);
        Host.Step(30);
        Assert.True(GV.gPauseUI, "the pause popup did not open");
        TextAudit.Check(Host, $"{game} pause", faults, sizes: TextAudit.Desktop);
        PressKey(Key.Escape);
        Host.Step(30);

        // A new best, so the result popup shows its badge too (games that keep their own score show none).
        GV.gCntPoint = 25;
        GV.gStarted = false;
        GV.gPlayerDied = true;
        Host.StepUntil(() => SceneObject.Find("NewBest") != null, 180);
        Host.Step(40);
        TextAudit.Check(Host, $"{game} result", faults, sizes: TextAudit.Desktop);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }
}
