using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Games.G01;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tests.Games;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Tests.Online;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>The settings' keys page in the lobby: binding, refusing a key in use, the defaults, and where the map is kept.</summary>
public sealed class KeysPageTests : LobbyTestBase
{
    private readonly L_Setting _setting;
    private readonly L_KeySettings _keys;

    public KeysPageTests()
    {
        EnterLobby(new FakeGameService());
        _setting = SceneObject.FindFirst<L_Setting>()!;
        _keys = _setting.keys!;
    }

    private void Tap(string name)
    {
        Vector2 at = BotHarness.ScreenCentre((RectTransform)SceneObject.Find(name)!.Transform);
        Host.Tap(at.X, at.Y);
    }

    private void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    private string Shown(InputAction action) => _keys.keyTexts[(int)action]!.Value;

    [Fact]
    public void ARowTakesTheNextKeyRefusesOneInUseAndDefaultsPutEveryKeyBack()
    {
        Press(Key.P); // the pause key opens the settings in the lobby
        Assert.True(_setting.SettingUI!.ActiveSelf);
        Tap("SET_KEYS");
        Assert.True(_keys.KeysUI!.ActiveSelf);
        Assert.Equal(("W", TextManager.GetText("KEY_SPACE"), "Esc"), (Shown(InputAction.Up), Shown(InputAction.Act), Shown(InputAction.Back)));

        // Act → K: the row waits (and says so), the arrows steer nothing meanwhile, K is taken and kept in the prefs.
        Tap("Key_Act");
        Assert.Equal(TextManager.GetText("KEYS_PRESS"), _keys.message!.Value);
        SceneObject? focused = EventSystem.Selected;
        Host.Input.SetKey(Key.K, true);
        Host.Step();
        Host.Input.SetKey(Key.K, false);
        Host.Step();
        Assert.Equal((Key.K, "K", ""), (KeyBindings.KeyOf(InputAction.Act), Shown(InputAction.Act), _keys.message.Value));
        Assert.Equal(focused, EventSystem.Selected);
        Assert.Equal("Up=W;Down=S;Left=A;Right=D;Act=K;Back=Escape;Pause=P", Prefs.GetString(KeyMap.PrefsKey));
        Assert.True(DiskWriter.WaitIdle(DiskWriter.QuitWait)); // the prefs file is written in the background
        Assert.Contains("Act=K", File.ReadAllText(PrefsPath));
        Assert.Null(SaveData.GetString(KeyMap.PrefsKey)); // not in the save record

        // Up → S (Down's key), then → Right (a fixed arrow): both refused with the message, W stays.
        foreach (Key taken in new[] { Key.S, Key.Right })
        {
            Tap("Key_Up");
            Press(taken);
            Assert.Equal((Key.W, "W", TextManager.GetText("KEYS_IN_USE")), (KeyBindings.KeyOf(InputAction.Up), Shown(InputAction.Up), _keys.message.Value));
        }

        // Back while waiting stops the wait and binds nothing; the next Back closes the page.
        Tap("Key_Pause");
        Assert.True(_keys.Back());
        Assert.Null(_keys.listening);
        Assert.Equal(Key.P, KeyBindings.KeyOf(InputAction.Pause));

        Tap("KeysDefaults");
        Assert.Equal((Key.Space, TextManager.GetText("KEY_SPACE")), (KeyBindings.KeyOf(InputAction.Act), Shown(InputAction.Act)));
        Assert.Equal(KeyBindings.Save(), Prefs.GetString(KeyMap.PrefsKey));
        Assert.True(_keys.Back());
        Assert.False(_keys.KeysUI.ActiveSelf);
        Assert.True(_setting.SettingUI.ActiveSelf);
    }

    [Fact]
    public void PromptsNameTheChosenKeysAndFollowTheDeviceUsedLast()
    {
        SceneObject.Find("Machine_G01")!.GetComponent<L_NPC>()!.SetCanTalk(true);
        SceneObject.FindFirst<L_NPCManager>()!.SearchNPC();
        Host.Step(2);
        UIText help = SceneObject.FindFirst<L_Acade>()!.Helps[0]!.GetComponent<UIText>()!;
        Assert.True(help.Object.ActiveInHierarchy);
        Assert.True(help.Value.Contains("PC: " + TextManager.GetText("KEY_SPACE")), help.Value);
        KeyMap.Bind(InputAction.Act, Key.K);
        Host.Step();
        Assert.True(help.Value.Contains("PC: K,"), help.Value);

        Host.Input.PadConnected = true;
        Host.Input.SetPad(PadButton.X, true);
        Host.Step();
        Assert.Equal(TextManager.GetText("HELP_G01_PAD"), help.Value);
        Host.Input.SetPad(PadButton.X, false);
        Press(Key.LeftShift);
        Assert.Contains("PC: K,", help.Value);
    }
}

/// <summary>A chosen key map across a restart, and what a damaged stored map does.</summary>
public sealed class KeyMapTests : GameSceneTest
{
    [Fact]
    public void RemappedKeysSurviveARestartAndPlayAGame()
    {
        Assert.True(KeyMap.Bind(InputAction.Act, Key.K));
        Assert.True(KeyMap.Bind(InputAction.Pause, Key.Tab));
        Assert.False(KeyMap.Bind(InputAction.Up, Key.K));

        // A new process: the engine's state gone, the prefs read again from the data folder.
        Assert.True(DiskWriter.WaitIdle(DiskWriter.QuitWait));
        EngineLoop.Reset();
        GameSetup.RegisterAll();
        UseDataFolder();
        Assert.Equal(Key.Space, KeyBindings.KeyOf(InputAction.Act));
        Start(E_GameScene.G_01);
        Assert.Equal((Key.K, Key.Tab), (KeyBindings.KeyOf(InputAction.Act), KeyBindings.KeyOf(InputAction.Pause)));
        G01_Player player = SceneObject.FindFirst<G01_Player>()!;
        Host.Step(5);
        PressKey(Key.Space);
        Assert.Equal(0, player.fJumpCount);
        PressKey(Key.K);
        Assert.Equal(1, player.fJumpCount);
        PressKey(Key.P);
        Assert.False(GV.gPauseUI);
        PressKey(Key.Tab);
        Assert.True(CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_PAUSE));
    }

    [Theory]
    [InlineData("Up=W;Down=S")]                                                     // an action missing
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=W;Back=Escape;Pause=P")]            // a key twice
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Banana;Back=Escape;Pause=P")]       // no such key
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape;Pause=P;Jump=K")] // no such action
    [InlineData("\u0000garbage")]
    public void ADamagedOrUnknownMapGivesTheDefaultsWithOneWarning(string stored)
    {
        Prefs.SetString(KeyMap.PrefsKey, stored);
        Prefs.Save();
        Assert.True(DiskWriter.WaitIdle(DiskWriter.QuitWait));
        EngineLoop.Reset();
        GameSetup.RegisterAll();
        UseDataFolder();
        Start(E_GameScene.G_09);
        Assert.Equal("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape;Pause=P", KeyBindings.Save());
        Assert.Single(Warnings, w => w.Contains("key map"));
    }
}
