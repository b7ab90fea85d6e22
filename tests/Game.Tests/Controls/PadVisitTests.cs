using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Text;
using ArcadeHall.Game.Tutorial;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>
/// One visit with the controller alone, from an empty data folder through the real boot: the tutorial to the title,
/// the lobby to every machine (each panel opened and closed), a run to its result, Retry, a second result, home,
/// the settings changed, the quit window and quit. No key or pointer event goes in.
/// </summary>
public sealed class PadVisitTests : StaticStateTest
{
    private readonly HeadlessHost _host;
    private readonly PadPlayer _pad;

    public PadVisitTests()
    {
        File.Delete(Path.Combine(DataDir, "device_id"));
        UseDataFolder();
        _host = new HeadlessHost(1f / 60f, seed: 3);
        TextManager.ResetForTests();
        Tutorial_Main.ResetForTests();
        GameSetup.RegisterAll();
        GameSetup.Start();
        _pad = new PadPlayer(_host);
    }

    public override void Dispose()
    {
        EngineLoop.Reset();
        base.Dispose();
    }

    /// <summary>The aisle between the rows of machines, and an x past the rows' ends.</summary>
    private const float AisleY = 5.2f, RowEndX = -6.1f;

    private static string? Scene => SceneManager.ActiveScene?.Name;

    private void WaitForScene(string name, int maxFrames) => _pad.Until(() => Scene == name && GV.gStarted, maxFrames, $"scene {name} open");

    [Fact]
    public void AVisitWithTheControllerOnly()
    {
        // The tutorial: the stick held up (it walks only while the joystick shows), A every half second.
        _pad.Until(() => Scene == TutorialScene.Name, 3000, "the tutorial after the boot");
        _pad.Stick(Vector2.UnitY);
        int frame = 0;
        _pad.Until(() =>
        {
            _host.Input.SetPad(PadButton.A, ++frame % 30 == 0);
            return Scene == TitleScene.Name;
        }, 40000, "the title after the tutorial");
        _host.Input.SetPad(PadButton.A, false);
        _pad.Stick(Vector2.Zero);

        Title_Main title = SceneObject.FindFirst<Title_Main>()!;
        _pad.Until(() => title.isTouchReady, 600, "the title ready");
        _pad.Press(PadButton.A);
        WaitForScene(LobbyScene.Name, 600);

        // Every machine: walk up to it, A opens its panel on that game, Close (reached with the d-pad) shuts it.
        Transform player = SceneObject.FindWithTag("Player")!.Transform;
        L_Acade panel = SceneObject.FindFirst<L_Acade>()!;
        for (int n = 1; n <= 10; n++)
        {
            SceneObject machine = SceneObject.Find($"Machine_G{n:D2}")!;
            L_NPC record = machine.GetComponent<L_NPC>()!;
            float x = machine.Transform.Position.X;
            // Front row from the aisle below it; the back row from the aisle between the rows, past the row's end.
            Vector2[] route = n <= 5
                ? new[] { new Vector2(player.Position.X, 0.8f), new Vector2(x, 0.8f) }
                : new[] { new Vector2(player.Position.X, AisleY), new Vector2(RowEndX, AisleY), new Vector2(x, AisleY) };
            _pad.Walk(player, $"to G{n:D2}", route);
            _pad.Stick(Vector2.UnitY);
            _pad.Until(() => record.canTalk, 300, $"in front of G{n:D2}");
            _pad.Stick(Vector2.Zero);
            _pad.Step();
            _pad.Press(PadButton.A);
            _pad.Until(() => panel.nUIEventStep == 2, 30, $"the G{n:D2} panel open");
            Assert.Equal((E_GameScene)(n - 1), Main.m_eSelectGameScene);
            if (n == 10) break;
            _pad.FocusOn("Close", panel.PopUI);
            _pad.Press(PadButton.A);
            _pad.Until(() => !panel.PopUI!.ActiveSelf && panel.nUIEventStep == 0, 60, $"the G{n:D2} panel closed");
            _pad.Step(10);
            if (n == 5) _pad.Walk(player, "round the front row", new Vector2(player.Position.X, 0.8f), new Vector2(RowEndX, 0.8f));
            else if (n > 5) _pad.Walk(player, "back to the aisle", new Vector2(player.Position.X, AisleY));
        }

        // G10 from its panel: Play is where the focus lands; A starts the run.
        _pad.FocusOn("PlayButton");
        _pad.Press(PadButton.A);
        WaitForScene("G_10", 900);
        _pad.Mash(() => CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_RESULT), 20000, "the first result");
        _pad.Step(60);
        _pad.FocusOn("RetryButton");
        _pad.Press(PadButton.A);
        _pad.Until(() => Scene == "G_10" && GV.gStarted && !GV.gPlayerDied, 900, "the run again after Retry");
        _pad.Mash(() => CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_RESULT), 20000, "the second result");
        _pad.Step(60);
        _pad.FocusOn("HomeButton");
        _pad.Press(PadButton.A);
        WaitForScene(LobbyScene.Name, 900);

        // Settings through Start: the volume down two steps with the d-pad, the next language, Close.
        _pad.Step(30);
        _pad.Press(PadButton.Start);
        L_Setting setting = SceneObject.FindFirst<L_Setting>()!;
        Assert.True(setting.SettingUI!.ActiveSelf);
        int language = TextManager.gLanguageNumber;
        _pad.Press(PadButton.DPadLeft); // lands on the slider
        Assert.Equal("VolumeSlider", EventSystem.Selected?.Name);
        float volume = setting.sb!.Value;
        _pad.Press(PadButton.DPadLeft);
        _pad.Press(PadButton.DPadLeft);
        Assert.Equal(volume - 2 * Scrollbar.KeyStep, setting.sb.Value, 3);
        _pad.FocusOn("SET_LANGUAGE_NAME");
        _pad.Press(PadButton.A);
        Assert.NotEqual(language, TextManager.gLanguageNumber);
        _pad.FocusOn("Close", setting.SettingUI);
        _pad.Press(PadButton.A);
        Assert.False(setting.SettingUI.ActiveSelf);

        // B asks to quit; the focus starts on Cancel, the player steers to Quit and presses A.
        _pad.Press(PadButton.B);
        SceneObject quit = SceneObject.Find("BackKeyUI")!;
        Assert.True(quit.ActiveSelf);
        // The focus, shown since the settings, goes to the window's first button by itself.
        Assert.Equal(("QuitCancel", true), (EventSystem.Selected?.Name, EventSystem.FocusShown));
        _pad.FocusOn("QuitConfirm");
        Assert.False(Application.QuitRequested);
        _pad.Press(PadButton.A);
        Assert.True(Application.QuitRequested);
        Assert.DoesNotContain(Lines, l => l.Level == LogLevel.Error);
    }
}
