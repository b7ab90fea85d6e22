/*
 * Opens one window after another, audits its texts and searches its controls with the d-pad, then
 * closes it before going on. Text faults and unreached controls are gathered in two collections
 * that are asserted on only at the end, so a single run reports the problems of many windows
 * together. The d-pad search presses real buttons and moves the real focus, so a window has to be
 * open when it is checked. The lobby class goes through the machine panels, settings pages and
 * quit window; the game class does the same for the popups of one running game.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Tests.Games;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Tests.Online;
using ArcadeHall.Game.Tests.Text;
using ArcadeHall.Game.Text;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>
/// A handheld's 1280 × 800 window played with the controller: in every language each window's texts (the controller's
/// prompts among them) stay at or above the size floor and fit (there and at the two usual sizes), and the d-pad
/// reaches every control of each window and nothing behind it.
/// </summary>
public sealed class PadLobbyWindowTests : LobbyTestBase
{
    /// <summary>
    /// Added to the usual sizes in the lobby and for the how-to lines; the game's popups are
    /// audited at this size alone.
    /// </summary>
    internal static readonly (int Width, int Height)[] Handheld = [(1280, 800)];

    public PadLobbyWindowTests()
    {
        EnterLobby(new FakeGameService());
        Host.Resize(1280, 800);
        Host.Input.PadConnected = true;
        PadPlayer.Press(Host, PadButton.Y); // the controller is the device used last
        // The prompts follow the device used last, so without this the keyboard texts could be
        // audited instead.
        Assert.Equal(InputDevice.Controller, Input.LastDevice);
    }

    private static T Find<T>() where T : Component => SceneObject.FindFirst<T>()!;

    private void Check(string where, SceneObject window, Dictionary<string, string> faults, List<string> unreached)
    {
        TextAudit.Check(Host, where, faults, sizes: [.. TextAudit.Sizes, .. Handheld]);
        // The search itself fails when the window has no usable control, so a window that did not
        // open cannot pass as fully reached.
        unreached.AddRange(FocusReach.Unreached(Host, window).Select(n => $"{where}: {n}"));
    }

    [Fact]
    public void EveryWindowReadsAndEveryControlIsReachedWithTheDPad()
    {
        var faults = new Dictionary<string, string>();
        var unreached = new List<string>();
        L_Acade panel = Find<L_Acade>();
        L_Setting setting = Find<L_Setting>();
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            for (int g = 1; g <= 10; g++)
            {
                // The machine of the previous round is still marked as ready to talk, so all marks
                // are cleared first and the search can find only this round's machine.
                foreach (L_NPC other in Find<L_NPCManager>().Object.GetComponentsInChildren<L_NPC>()) other.SetCanTalk(false);
                SceneObject.Find($"Machine_G{g:D2}")!.GetComponent<L_NPC>()!.SetCanTalk(true);
                Find<L_NPCManager>().SearchNPC();
                Host.Step(30);
                // Machine numbers start at 1 and the help texts at index 0: G03 shows HELP_G03_PAD
                // in Helps[2].
                Assert.Equal(TextManager.GetText($"HELP_G{g:D2}_PAD"), panel.Helps[g - 1]!.GetComponent<UIText>()!.Value);
                Check($"panel G{g:D2} [{language}]", panel.PopUI!, faults, unreached);
                panel.OnDisableUIBox();
                Host.Step(30);
            }
            setting.OpenSettingUI();
            Host.Step(30);
            Check($"settings [{language}]", setting.SettingUI!, faults, unreached);
            setting.OpenKeys();
            Host.Step();
            TextAudit.Use(language);
            Check($"keys [{language}]", setting.keys!.KeysUI!, faults, unreached);
            // The keys page and the notices are opened from the settings, so each is closed before
            // the next one opens and the settings go last.
            setting.keys.CloseKeys();
            setting.OpenLicense();
            Host.Step();
            Check($"notices [{language}]", setting.LicenseUI!, faults, unreached);
            setting.CloseLicense();
            setting.CloseSettingUI();
            Host.Step(30);
            PadPlayer.Press(Host, PadButton.B);
            Check($"quit [{language}]", Find<L_Main>().BackKeyUI!, faults, unreached);
            // Cancelled, not confirmed, so the next language starts with the quit window shut.
            Find<L_Main>().ThisGameCancel();
            Host.Step(30);
        }
        // The joined texts become the failure message, one fault to a line.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
        Assert.True(unreached.Count == 0, "not reached with the d-pad:\n" + string.Join("\n", unreached));
    }
}

/// <summary>The same for a game: its how-to lines for the controller, the pause popup and the result popup.</summary>
public sealed class PadGameWindowTests : GameSceneTest
{
    [Fact]
    public void ThePopupsAndTheHowToLinesReadAndEveryButtonIsReached()
    {
        var faults = new Dictionary<string, string>();
        var unreached = new List<string>();
        Start(E_GameScene.G_04);
        Host.Resize(1280, 800);
        Host.Input.PadConnected = true;
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            UIText howTo = SceneObject.Find("HowTo")!.Transform.GetChild(0).Object.GetComponent<UIText>()!;
            // The pad how-to codes are all checked in this one text object, so a single loaded
            // game serves for the lines of the others too.
            TextAudit.CheckEach(Host, $"how-to [{language}]", howTo, TextAudit.Codes("GAME_HOWTO_").Where(c => c.EndsWith("_PAD")), faults,
                [.. TextAudit.Sizes, .. PadLobbyWindowTests.Handheld]);
            PadPlayer.Press(Host, PadButton.Start);
            // With the two frames of the press itself, the popup has had 31 frames before it is
            // measured.
            Host.Step(29);
            SceneObject pause = CUIPopup.Get()!.GetPopupUI(E_POPUP.POPUP_PAUSE)!.Object;
            Assert.True(pause.ActiveInHierarchy);
            TextAudit.Check(Host, $"pause [{language}]", faults, sizes: PadLobbyWindowTests.Handheld);
            // The first d-pad press lands on Resume; once the focus is shown, the popup takes it there itself.
            if (!Engine.UI.EventSystem.FocusShown) PadPlayer.Press(Host, PadButton.DPadDown);
            Assert.Equal("ResumeButton", Engine.UI.EventSystem.Selected?.Name);
            unreached.AddRange(FocusReach.Unreached(Host, pause).Select(n => $"pause [{language}]: {n}"));
            CUIPopup.Get()!.ClosePopup(E_POPUP.POPUP_PAUSE);
            Host.Step(30);
        }
        // Sets the flags of a lost run directly instead of playing to a loss; the game must then
        // bring up the result popup by itself within 180 frames.
        GV.gStarted = false;
        GV.gPlayerDied = true;
        Assert.True(Host.StepUntil(() => CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_RESULT), 180));
        Host.Step(40);
        SceneObject result = CUIPopup.Get()!.GetPopupUI(E_POPUP.POPUP_RESULT)!.Object;
        // This runs after the loop, so the result popup is audited only in the last language set
        // there.
        TextAudit.Check(Host, "result", faults, sizes: PadLobbyWindowTests.Handheld);
        unreached.AddRange(FocusReach.Unreached(Host, result).Select(n => $"result: {n}"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
        Assert.True(unreached.Count == 0, "not reached with the d-pad:\n" + string.Join("\n", unreached));
    }
}
