using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using ArcadeHall.Game.Tutorial;
using Microsoft.Xna.Framework;
using Xunit.Abstractions;

namespace ArcadeHall.Game.Tests.EndToEnd;

/// <summary>
/// One visit played from an empty data folder through the real boot and loop, with a player's input only: first
/// start, tutorial, title, lobby, the walk to the G_05 machine, its panel (both tabs), a run played by the G_05 bot
/// to a new best, home, the shout, the settings (language and volume) and the quit window. Each stage is checked in
/// the log, in the save record on disk and in a drawn picture (PNGs go to $ARCADEHALL_SHOTS when set); a second
/// start from the same folder then finds what the visit saved.
/// </summary>
public sealed class OneVisitTests : StaticStateTest
{
    /// <summary>The seed of the visit; the run it leads to scores well past the shout's 20 points.</summary>
    private const int Seed = 3;

    private readonly HeadlessHost _host;
    private readonly Visitor _player;
    private readonly bool _drawn = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private readonly string _shots = Environment.GetEnvironmentVariable("ARCADEHALL_SHOTS") ?? "";
    private readonly ITestOutputHelper _output;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public OneVisitTests(ITestOutputHelper output)
    {
        _output = output;
        // Empty: not even the device id the other tests put there.
        File.Delete(Path.Combine(DataDir, "device_id"));
        UseDataFolder();
        _host = Boot();
        _player = new Visitor(_host);
    }

    public override void Dispose()
    {
        BotHarness.Detach();
        EngineLoop.Reset();
        base.Dispose();
    }

    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(1f / 60f, Seed);
        TextManager.ResetForTests();
        Tutorial_Main.ResetForTests();
        GameSetup.RegisterAll();
        GameSetup.Start();
        return host;
    }

    private static string? Scene => SceneManager.ActiveScene?.Name;

    private IReadOnlyDictionary<string, string> Record => StoredRecord.Read(DataDir, ExampleAppId, ExampleSalt);

    private string[] ScenesLoaded => Lines.Where(l => l.Message.StartsWith("scene loaded: ", StringComparison.Ordinal))
        .Select(l => l.Message["scene loaded: ".Length..]).ToArray();

    private string[] Results => Lines.Where(l => l.Message.StartsWith("result: ", StringComparison.Ordinal)).Select(l => l.Message).ToArray();

    /// <summary>
    /// Draws the stage and checks that something is on screen: more than <paramref name="colours"/> colours (the logo
    /// is flat pixel art on white, the scenes have many), none covering nearly all of it.
    /// </summary>
    private void Shot(string stage, int colours = 16)
    {
        _output.WriteLine($"{stage}: frame {_host.Frame}, {_clock.Elapsed.TotalSeconds:F1} s");
        if (!_drawn) return;
        TextureData? picture = HeadlessHost.Capture();
        Assert.NotNull(picture);
        if (_shots != "") PngWriter.Write(picture, Path.Combine(_shots, $"visit_{stage}.png"));
        int drawn = Screenshots.DistinctColours(picture);
        Assert.True(drawn > colours, $"{stage}: only {drawn} colours drawn");
        Assert.True(Screenshots.LargestColourShare(picture) < 0.97, $"{stage}: one colour covers {Screenshots.LargestColourShare(picture):P0} of the picture");
    }

    /// <summary>The score column of the panel's ranking rows.</summary>
    private static string[] RankScores(L_Acade panel) => Enumerable.Range(0, panel.RankContent!.Transform.ChildCount)
        .Select(i => panel.RankContent.Transform.GetChild(i).Find("Score")?.Object.GetComponent<Engine.UI.Text>()?.Value ?? "").ToArray();

    /// <summary>Whether two objects stand at the same x and y (the physics sync may round the last digit).</summary>
    private static void AssertOver(Transform expected, Transform actual, string what)
    {
        var a = new Vector2(expected.Position.X, expected.Position.Y);
        var b = new Vector2(actual.Position.X, actual.Position.Y);
        Assert.True(Vector2.Distance(a, b) < 1e-3f, $"{what}: {b} is not at {a}");
    }

    private void WaitForScene(string name, int maxFrames) => _player.Until(() => Scene == name && GV.gStarted, maxFrames, $"scene {name} open");

    [Fact]
    public void OneVisitFromTheFirstStartToTheQuitWindow()
    {
        // First start: the boot finds no record and sends the player to the tutorial.
        _host.Script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tutorial", "first_start.input")));
        _player.Until(() => Scene == BootScenes.LogoScene, 10, "the logo");
        _host.Step(100);
        Shot("1_logo", colours: 4);
        _player.Until(() => Scene == CLogoCanvas.BootScene, 200, "the boot scene");
        _host.Step(20);
        Shot("2_boot");
        _player.Until(() => Scene == TutorialScene.Name, 2000, "the tutorial after the boot");
        Assert.Equal(new[] { BootScenes.LogoScene, CLogoCanvas.BootScene, TutorialScene.Name }, ScenesLoaded.Distinct());
        Assert.Equal(("True", "0.5"), (Record[GV.KeyFirstTurnOn], Record[GV.KeySoundVolum]));
        Assert.False(Record.ContainsKey(CSystemManager.KeyTutorial));
        string firstLanguage = Record[TextManager.KeyLanguage];

        // The tutorial, played by its input file (Up held, Space every half second) until the title loads.
        _player.Until(() => Tutorial_Main.nEventCount >= 30, 20000, "the tutorial's first machines");
        Shot("3_tutorial");
        _player.Until(() => Scene == TitleScene.Name, 30000, "the title after the tutorial");
        _host.Script = null;
        _host.Input.SetKey(Key.Up, false);
        _host.Input.SetKey(Key.Space, false);
        Assert.Equal("True", Record[CSystemManager.KeyTutorial]);

        // Title: one tap once it is ready.
        Title_Main title = SceneObject.FindFirst<Title_Main>()!;
        _player.Until(() => title.isTouchReady, 600, "the title ready for a tap");
        Shot("4_title");
        _host.Tap(720f, 1480f);
        WaitForScene(LobbyScene.Name, 600);
        Shot("5_lobby");
        Assert.Equal(("1", "1"), (Record["MainTitle_PlayCount"], Record["Lobby_PlayCount"]));

        // Walk to the G_05 machine with the joystick and use it with the action button.
        SceneObject machine = SceneObject.Find("Machine_G05")!;
        L_NPC record = machine.GetComponent<L_NPC>()!;
        Transform player = SceneObject.FindWithTag("Player")!.Transform;
        _player.Walk(player, new Vector2(machine.Transform.Position.X, 0.8f), () => MathF.Abs(player.Position.X - machine.Transform.Position.X) < 0.1f, 1200, "below the machine");
        _player.Walk(player, new Vector2(player.Position.X, machine.Transform.Position.Y), () => record.canTalk, 600, "in front of the machine");
        _player.Tap(SceneObject.Find("ABtn"));
        L_Acade panel = SceneObject.FindFirst<L_Acade>()!;
        _player.Until(() => panel.nUIEventStep == 2, 5, "the arcade panel open");
        Assert.Equal((E_GameScene.G_05, "G_05"), (Main.m_eSelectGameScene, panel.sGoSceneName));
        Assert.True(panel.content_game_Info!.ActiveSelf);
        Shot("6_panel_info");
        _player.Tap(panel.PopUI!, "TabRank");
        Assert.True(panel.content_game_Rank!.ActiveSelf);
        Assert.False(panel.content_game_Info.ActiveSelf);
        _host.Step(30);
        Shot("7_panel_rank");
        _player.Tap(panel.PopUI!, "TabInfo");
        Assert.True(panel.content_game_Info.ActiveSelf);

        // Play: the bot takes the pointer from the first frame of the game.
        BotHarness.Attach(_host.Input);
        _player.Tap(panel.PopUI!, "PlayButton");
        Vector3 standing = player.Position;
        WaitForScene("G_05", 600);
        Assert.Equal("1", Record["G_05_PlayCount"]);
        _host.Step(120);
        Shot("8_game");
        _player.Until(() => CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_RESULT), 6000, "the result popup");
        BotHarness.Detach();
        _host.Input.PointerDown = false;
        _host.Step(60);
        Shot("9_result");
        string result = Assert.Single(Results);
        int score = GV.gCntPoint;
        Assert.Equal($"result: G_05 score={score} best={score}", result);
        Assert.True(score >= CResultPopup.ShoutScore, $"the run scored {score}");
        Assert.Equal(score.ToString(), Record["G05_MAXSCORE"]);
        Assert.True(GV.isShout);
        // The run entered from the hall re-plays from a direct start in another process to the same score.
        string replay = RunReplays.PathOf(E_GameScene.G_05, "best");
        Assert.Equal(File.ReadAllBytes(RunReplays.PathOf(E_GameScene.G_05, "last")), File.ReadAllBytes(replay));
        AppProcess.Result replayed = AppProcess.Run(Directory.CreateTempSubdirectory("ah-replay-").FullName, null, "--headless", "--replay", replay);
        Assert.Contains($"replay result: G_05 recorded={score} replayed={score} match", replayed.Out);

        // Home: back in the lobby the shout plays, then the lobby is the player's again.
        _player.Tap(CUIPopup.Get()!.GetPopupUI(E_POPUP.POPUP_RESULT)!.Object, "HomeButton");
        WaitForScene(LobbyScene.Name, 600);
        player = SceneObject.FindWithTag("Player")!.Transform;
        Assert.Equal(standing, player.Position);
        Assert.Equal("2", Record["Lobby_PlayCount"]);
        L_Shout shout = SceneObject.FindFirst<L_Shout>()!;
        Transform camera = shout.CameraTran!;
        // After G_05: one of the two NPCs at the first spot, facing right; the camera goes to it and comes back.
        AssertOver(shout.npcPos_01!, shout.npcTrans!, "the shouting NPC at the first spot");
        Assert.Equal(LobbyDirection.Right, shout.npcDirect_script!.nDirect);
        _player.Until(() => shout.nShoutEvent == (int)SHOUT.STAY_TEXT, 900, "the shout's bubble");
        Shot("10_shout");
        AssertOver(shout.npcTrans!, camera, "the camera on the NPC");
        Assert.Single(shout.TextGroup_01.Concat(shout.TextGroup_02), t => t!.Object.ActiveSelf);
        _player.Until(() => !GV.isShout, 900, "the shout's end");
        Assert.Equal((int)SHOUT.READY, shout.nShoutEvent);
        // Back with the player, followed again (its x clamped short of the right wall, its y short of the top wall).
        _host.Step();
        L_CameraMovement follow = camera.Object.GetComponent<L_CameraMovement>()!;
        Assert.Equal(MathF.Min(player.Position.Y, follow.Wall_Up!.Position.Y + follow.TopInset - follow.fHeightSize), camera.Position.Y, 3);
        Assert.InRange(camera.Position.X, MathF.Min(0f, player.Position.X), MathF.Max(0f, player.Position.X));

        // The machine again: the ranking tab now holds the run's score, and the close button shuts the panel.
        // The lobby is a new scene: its machine and panel are new objects.
        record = SceneObject.Find("Machine_G05")!.GetComponent<L_NPC>()!;
        panel = SceneObject.FindFirst<L_Acade>()!;
        _player.Until(() => record.canTalk, 5, "the player back in front of the machine");
        _player.Tap(SceneObject.Find("ABtn"));
        _player.Until(() => panel.nUIEventStep == 2, 5, "the arcade panel open again");
        _player.Tap(panel.PopUI!, "TabRank");
        _player.Until(() => RankScores(panel).Contains(score.ToString()), 120, $"a ranking row with {score}");
        _player.Tap(panel.PopUI!, "Close");
        Assert.False(panel.PopUI!.ActiveSelf);
        Assert.Equal(0, panel.nUIEventStep);

        // Settings: the next language and a lower volume, saved when the window closes.
        _player.Tap(SceneObject.Find("UI_Setting"));
        L_Setting setting = SceneObject.FindFirst<L_Setting>()!;
        Assert.True(setting.SettingUI!.ActiveSelf);
        Assert.Equal(1f, setting.sb!.Value, 3);
        _player.Tap(setting.SettingUI, "SET_LANGUAGE_NAME");
        _player.Slide(setting.sb, 0.6f);
        Assert.Equal(0.6f, setting.sb.Value, 1);
        // Heard at once (music and effects at half the slider), saved only on close.
        Assert.Equal(setting.sb.Value, CSoundManager.Get()!.GetVolum(), 3);
        Assert.Equal("0.5", Record[GV.KeySoundVolum]);
        Shot("11_settings");
        float slider = setting.sb.Value;
        _player.Tap(setting.SettingUI, "Close");
        Assert.False(setting.SettingUI.ActiveSelf);
        string language = TextManager.GetLanguageStr(TextManager.gLanguageNumber);
        Assert.NotEqual(firstLanguage, language);
        Assert.Equal(language, Record[TextManager.KeyLanguage]);
        Assert.Equal(slider * 0.5f, float.Parse(Record[GV.KeySoundVolum], System.Globalization.CultureInfo.InvariantCulture), 5);

        // Quit: the back key opens the quit window, its confirm button asks the application to end.
        _player.Press(Key.Escape);
        SceneObject quit = SceneObject.Find("BackKeyUI")!;
        Assert.NotNull(quit);
        Shot("12_quit");
        Assert.False(Application.QuitRequested);
        _player.Tap(quit, "QuitConfirm");
        Assert.True(Application.QuitRequested);
        _host.Finish();
        _output.WriteLine($"quit: frame {_host.Frame}, {_clock.Elapsed.TotalSeconds:F1} s; run score {score}");

        Assert.Equal(new[] { BootScenes.LogoScene, CLogoCanvas.BootScene, TutorialScene.Name, TitleScene.Name, LobbyScene.Name, "G_05", LobbyScene.Name },
            ScenesLoaded.Where((s, i) => i == 0 || ScenesLoaded[i - 1] != s));
        Assert.DoesNotContain(Lines, l => l.Level == LogLevel.Error);
        foreach (string warning in Warnings.Distinct()) _output.WriteLine("warning: " + warning);

        // The next start from the same folder: straight to the title, in the chosen language and volume, with the best kept.
        EngineLoop.Reset();
        GV.ResetForTests();
        UseDataFolder();
        Boot();
        _player.Until(() => Scene is TitleScene.Name or TutorialScene.Name, 2000, "the title on the next start");
        Assert.Equal(TitleScene.Name, Scene);
        Assert.Equal(language, TextManager.GetLanguageStr(TextManager.gLanguageNumber));
        Assert.Equal(slider * 0.5f, GV.gVolum, 5);
        Assert.Equal(score, Game.Save.SaveData.GetInt("G05_MAXSCORE"));
    }
}
