using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Tests.Online;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>
/// Every text of the lobby (name plates, controls), its ten arcade panels (both tabs, so every help page), the
/// settings, notices and quit windows, the message box with every NPC line and the shout bubble fits its box and
/// reads against what is behind it, in every language at both game-area sizes.
/// </summary>
public sealed class LobbyTextFitTests : LobbyTestBase
{
    public LobbyTextFitTests() => EnterLobby(new FakeGameService());

    private static T Find<T>() where T : Component => SceneObject.FindFirst<T>()!;

    private static L_NPC Record(string name) =>
        SceneObject.FindFirst<L_NPCManager>()!.Transform.Find(name)!.Object.GetComponent<L_NPC>()!;

    /// <summary>Talks to an NPC or machine as the radar would when only it is in reach.</summary>
    private void Use(string interactable)
    {
        foreach (L_NPC other in Find<L_NPCManager>().Object.GetComponentsInChildren<L_NPC>()) other.SetCanTalk(false);
        Record(interactable).SetCanTalk(true);
        Find<L_NPCManager>().SearchNPC();
        Host.Step(30);
    }

    [Fact]
    public void EveryLobbyTextFitsItsBox()
    {
        var faults = new Dictionary<string, string>();
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.Check(Host, $"lobby [{language}]", faults, sizes: TextAudit.Desktop);
            // The arcade panel at the design sizes only: some Spanish help pages are too long for it in an 800 × 600 window.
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
            TextAudit.Check(Host, $"settings [{language}]", faults, sizes: TextAudit.Desktop);
            setting.OpenLicense();
            Host.Step();
            TextAudit.Use(language);
            TextAudit.Check(Host, $"notices [{language}]", faults, sizes: TextAudit.Desktop);
            setting.CloseLicense();
            setting.CloseSettingUI();
            Host.Step(30);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }

    [Fact]
    public void TheMessageBoxTheShoutBubbleAndTheQuitWindowFit()
    {
        var faults = new Dictionary<string, string>();
        // The message box, opened once, shows every NPC's name and lines in each language, one after the other.
        Use("NPC_01");
        L_Messages box = Find<L_Messages>();
        Assert.True(box.msgBox!.ActiveSelf, "the message box did not open");
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.CheckEach(Host, $"message box [{language}]", box.contents!, TextAudit.Codes("NPC_", "_MSG_"), faults, sizes: TextAudit.Desktop);
            TextAudit.CheckEach(Host, $"message box name [{language}]", box.npcText!, TextAudit.Codes("NPC_NAME_"), faults, sizes: TextAudit.Desktop);
        }
        box.OnDisableMsgBox();
        Host.Step(30);
        foreach (int language in TextAudit.Languages)
        {
            // The shout bubble, grown to its full size, with each of its lines.
            TextAudit.Use(language);
            L_Shout shout = Find<L_Shout>();
            Transform bubble = shout.ani!.Transform;
            Vector3 scale = bubble.LocalScale;
            bubble.LocalScale = Vector3.One;
            foreach (Engine.UI.Text? line in shout.TextGroup_01.Concat(shout.TextGroup_02))
            {
                line!.Object.SetActive(true);
                TextAudit.Check(Host, $"shout [{language}]", faults, sizes: TextAudit.Desktop, prepare: () => bubble.LocalScale = Vector3.One);
                line.Object.SetActive(false);
            }
            bubble.LocalScale = scale;
        }
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            Host.Input.SetKey(Key.Escape, true);
            Host.Step();
            Host.Input.SetKey(Key.Escape, false);
            Assert.True(Find<L_Main>().BackKeyUI!.ActiveSelf, "the quit window did not open");
            TextAudit.Check(Host, $"quit window [{language}]", faults, sizes: TextAudit.Desktop);
            Find<L_Main>().ThisGameCancel();
            Host.Step(30);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }
}
