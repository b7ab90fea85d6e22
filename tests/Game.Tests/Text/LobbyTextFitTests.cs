using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Tests.Online;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>Every text of the lobby, its arcade panels (both tabs), settings, notices and message box fits, in every language and game-area size.</summary>
public sealed class LobbyTextFitTests : LobbyTestBase
{
    public LobbyTextFitTests() => EnterLobby(new FakeGameService());

    private static T Find<T>() where T : Component => SceneObject.FindFirst<T>()!;

    private void Use(string interactable)
    {
        SceneObject.FindFirst<L_NPCManager>()!.Transform.Find(interactable)!.Object.GetComponent<L_NPC>()!.SetCanTalk(true);
        Find<L_NPCManager>().SearchNPC();
        Host.Step();
        Host.Input.SetKey(Key.Space, true);
        Host.Step();
        Host.Input.SetKey(Key.Space, false);
        Host.Step(30);
    }

    [Fact]
    public void EveryLobbyTextFitsItsBox()
    {
        var faults = new Dictionary<string, string>();
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.Check(Host, $"lobby [{language}]", faults);
            L_Acade panel = Find<L_Acade>();
            for (int g = 1; g <= 10; g++)
            {
                Use($"Machine_G{g:D2}");
                TextAudit.Use(language);
                TextAudit.Check(Host, $"panel G{g:D2} info [{language}]", faults);
                panel.ShowGameRank();
                TextAudit.Check(Host, $"panel G{g:D2} rank [{language}]", faults);
                panel.OnDisableUIBox();
                Host.Step(30);
            }
            L_Setting setting = Find<L_Setting>();
            setting.OpenSettingUI();
            Host.Step(30);
            TextAudit.Check(Host, $"settings [{language}]", faults);
            setting.OpenLicense();
            Host.Step();
            TextAudit.Use(language);
            TextAudit.Check(Host, $"notices [{language}]", faults);
            setting.CloseLicense();
            setting.CloseSettingUI();
            Host.Step(30);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }
}
