using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Video;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>The lobby's UI: joystick, action button, settings button and the windows, wired to their behaviours.</summary>
internal sealed class LobbyPanels
{
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color Light = new(0xf4, 0xe9, 0xd8);
    /// <summary>Reference units per art pixel of the panel's preview and help picture (two screen pixels in the default window).</summary>
    private const float PreviewPx = LobbyUi.Px * 2f / 3f;

    public RectTransform Dpad = null!;
    public RectTransform DpadBase = null!;
    public RectTransform DpadKnob = null!;
    public SceneObject ActionGroup = null!;
    public SceneObject ActionButton = null!;
    public SceneObject SettingButton = null!;
    public SceneObject QuitWindow = null!;
    public L_Messages Messages = null!;
    public L_Acade Acade = null!;
    public L_Setting Setting = null!;
    public L_Shout Shout = null!;

    public static LobbyPanels Build(Transform ui, L_Main main, L_NPCManager manager)
    {
        var p = new LobbyPanels();
        p.BuildControls(ui, manager);
        p.Shout = BuildShout(ui);
        p.Messages = BuildMessages(ui);
        p.Acade = BuildAcade(ui, main);
        p.Setting = BuildSetting(ui);
        p.SettingButton.GetComponent<Button>()!.OnClick.AddPersistentListener(p.Setting.OpenSettingUI);
        p.QuitWindow = BuildQuit(ui, main);
        return p;
    }

    private void BuildControls(Transform ui, L_NPCManager manager)
    {
        (Dpad, DpadBase, DpadKnob) = BuildJoystick(ui);

        ActionGroup = LobbyUi.Fill(ui, "UI_Btn").Object;
        Button a = LobbyUi.Button(ActionGroup.Transform, "ABtn", "art/ui/a_button#up", "", new Vector2(0.8f, 0.14f), Vector2.Zero, new Vector2(384f, 192f), manager.SearchNPC);
        a.GetComponent<Image>()!.Type = ImageType.Simple;
        // The arrow keys walk and Space is the action key: the always-visible controls take no keyboard focus.
        a.Navigable = false;
        a.Object.AddComponent<Animator>().ControllerPath = "anim/ui/a_button";
        LobbyUi.Label(a.Transform, "ABtnLabel", "LOBBY_ACTION", new Vector2(0.5f, 1.25f), Vector2.Zero, new Vector2(600f, 100f), 72f, color: Color.White);
        ActionButton = a.Object;
        ActionButton.SetActive(false);

        Button settings = LobbyUi.Button(ui, "UI_Setting", "art/ui/icons#settings", "", new Vector2(0.9f, 0.95f), Vector2.Zero, new Vector2(192f), null);
        settings.GetComponent<Image>()!.Type = ImageType.Simple;
        settings.Navigable = false;
        SettingButton = settings.Object;
    }

    /// <summary>The joystick's screen-wide area with its ring and knob (drive it with <see cref="L_CharacterController"/>).</summary>
    internal static (RectTransform Area, RectTransform Ring, RectTransform Knob) BuildJoystick(Transform ui)
    {
        RectTransform area = LobbyUi.Fill(ui, "UI_Dpad");
        RectTransform ring = LobbyUi.Image(area, "JoystickBase", "art/ui/joystick#ring", new Vector2(0.22f, Core.UiKit.AboveBannerAnchor(384f, 32f)), Vector2.Zero, new Vector2(384f)).RectTransform;
        RectTransform knob = LobbyUi.Image(ring, "JoystickKnob", "art/ui/joystick#knob", Centre, Vector2.Zero, new Vector2(192f)).RectTransform;
        return (area, ring, knob);
    }

    private static RectTransform Panel(Transform ui, string name, Vector2 anchor, Vector2 size, string sprite = "art/ui/panel") =>
        LobbyUi.Image(ui, name, sprite, anchor, Vector2.Zero, size, sliced: true).RectTransform;

    private static L_Messages BuildMessages(Transform ui)
    {
        var host = new SceneObject("MsgManager");
        host.Transform.SetParent(ui, false);
        L_Messages box = host.AddComponent<L_Messages>();
        RectTransform panel = Panel(ui, "MsgBox", new Vector2(0.5f, Core.UiKit.AboveBannerAnchor(576f, 16f)), new Vector2(1344f, 576f), "art/ui/msgbox");
        panel.Object.AddComponent<Animator>().ControllerPath = "anim/ui/msgbox";
        RectTransform plate = Panel(panel, "NPC_UI", new Vector2(0.2f, 1f), new Vector2(480f, 128f), "art/ui/panel_navy");
        box.npcText = LobbyUi.Label(plate, "NpcName", "", Centre, Vector2.Zero, new Vector2(460f, 110f), 60f, color: Color.White);
        box.contents = LobbyUi.Label(panel, "Contents", "", Centre, new Vector2(0f, -16f), new Vector2(1200f, 400f), 60f, TextAnchor.UpperLeft);
        // The box's clip moves "Next" about its own origin: the corner spot holds it in place.
        RectTransform nextSpot = LobbyUi.Rect(panel, "NextSpot", new Vector2(0.94f, 0.12f), Vector2.Zero, new Vector2(80f, 64f));
        LobbyUi.Image(nextSpot, "Next", "art/ui/msg_next", Centre, Vector2.Zero, new Vector2(80f, 64f));
        box.msgBox = panel.Object;
        box.NPC_UI = plate.Object;
        panel.Object.SetActive(false);
        return box;
    }

    private static L_Acade BuildAcade(Transform ui, L_Main main)
    {
        var host = new SceneObject("AcadeManager");
        host.Transform.SetParent(ui, false);
        L_Acade acade = host.AddComponent<L_Acade>();
        RectTransform pop = Panel(ui, "PopUI", new Vector2(0.5f, 0.52f), new Vector2(1344f, 2400f), "art/lobby/arcade_panel");
        acade.PopUI = pop.Object;
        acade.tGameName = LobbyUi.Label(pop, "GameName", "", new Vector2(0.5f, 0.95f), Vector2.Zero, new Vector2(1200f, 120f), 96f, color: Color.White);
        LobbyUi.Button(pop, "Close", "art/ui/button#red", "UI_CLOSE", new Vector2(0.86f, 0.95f), Vector2.Zero, new Vector2(256f, 112f), acade.OnDisableUIBox);

        // The preview and the game's gesture picture side by side, both at two screen pixels per art pixel.
        LobbyUi.Image(pop, "VideoFrame", "art/lobby/video_frame", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1200f, 800f), sliced: true);
        RawImage screen = LobbyUi.Rect(pop, "Video", new Vector2(0.287f, 0.72f), Vector2.Zero, new Vector2(96f, 128f) * PreviewPx).Object.AddComponent<RawImage>();
        VideoPlayer player = screen.Object.AddComponent<VideoPlayer>();
        player.TargetImage = screen;
        player.PlayOnAwake = false;
        acade.video = player;
        acade.imgHelp = LobbyUi.Image(pop, "HelpPicture", null, new Vector2(0.706f, 0.72f), Vector2.Zero, new Vector2(100f, 132f) * PreviewPx);
        acade.HelpPictures = Enumerable.Range(1, 10).Select(n => Resources.Load<Sprite>($"art/lobby/help#g{n:D2}")).ToArray();
        acade.vp = Enumerable.Range(1, 10).Select(n => VideoClip.Load($"video/g{n:D2}")).ToArray();

        Button info = LobbyUi.Button(pop, "TabInfo", "art/ui/button#blue", "ACADE_INFO", new Vector2(0.3f, 0.48f), Vector2.Zero, new Vector2(560f, 112f), acade.showGameInfo);
        Button rank = LobbyUi.Button(pop, "TabRank", "art/ui/button#blue", "ACADE_RANK", new Vector2(0.7f, 0.48f), Vector2.Zero, new Vector2(560f, 112f), acade.ShowGameRank);
        acade.btn_game_Info = info.GetComponent<Image>();
        acade.btn_game_Rank = rank.GetComponent<Image>();

        RectTransform infoPage = LobbyUi.Rect(pop, "Content_Info", new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(1200f, 880f));
        acade.content_game_Info = infoPage.Object;
        acade.Helps = Enumerable.Range(1, 10).Select(n =>
            (SceneObject?)DevicePrompt.Follow(LobbyUi.Label(infoPage, $"Help_G{n:D2}", $"HELP_G{n:D2}", Centre, Vector2.Zero, new Vector2(1180f, 860f), 52f, TextAnchor.UpperLeft, Light).Object).Object).ToArray();

        RectTransform rankPage = LobbyUi.Rect(pop, "Content_Rank", new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(1200f, 880f));
        acade.content_game_Rank = rankPage.Object;
        RectTransform list = LobbyUi.Fill(rankPage, "RankContent");
        GridLayoutGroup grid = list.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(1180f, 84f);
        grid.ColumnCount = 1;
        acade.RankContent = grid;
        RectTransform sample = LobbyUi.Rect(rankPage, "RankSample", Centre, Vector2.Zero, new Vector2(1180f, 84f));
        LobbyUi.Label(sample, "Rank", "", new Vector2(0.08f, 0.5f), Vector2.Zero, new Vector2(160f, 80f), 56f, color: Light);
        // The name column ends where the widest score (ten digits, right-aligned) begins; a long name is cut to it.
        LobbyUi.Label(sample, "Name", "", new Vector2(0.41f, 0.5f), Vector2.Zero, new Vector2(600f, 80f), 56f, TextAnchor.MiddleLeft, Light)
            .CutInsteadOfShrinking = true;
        LobbyUi.Label(sample, "Score", "", new Vector2(0.85f, 0.5f), Vector2.Zero, new Vector2(320f, 80f), 56f, TextAnchor.MiddleRight, Light);
        acade.RankSample = sample.Object;

        Button play = LobbyUi.Button(pop, "PlayButton", "art/ui/button#green", "ACADE_PLAY", new Vector2(0.5f, 0.05f), Vector2.Zero, new Vector2(640f, 144f), main.SavePlayerPos);
        play.OnClick.AddPersistentListener(acade.GoGameSign);
        play.IsDefault = true;
        acade.playButton = play.Object;
        return acade;
    }

    private static L_Setting BuildSetting(Transform ui)
    {
        var host = new SceneObject("SettingManager");
        host.Transform.SetParent(ui, false);
        L_Setting setting = host.AddComponent<L_Setting>();
        RectTransform win = Panel(ui, "SettingUI", new Vector2(0.5f, 0.5f), new Vector2(1200f, 1800f));
        setting.SettingUI = win.Object;
        LobbyUi.Label(win, "Title", "SET_TITLE", new Vector2(0.5f, 0.93f), Vector2.Zero, new Vector2(1000f, 120f), 96f);
        LobbyUi.Label(win, "SoundLabel", "SET_SOUND", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1000f, 100f), 64f);
        Image track = LobbyUi.Image(win, "VolumeSlider", "art/ui/settings#slider_track", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(960f, 64f), sliced: true);
        Scrollbar sb = track.Object.AddComponent<Scrollbar>();
        sb.TargetGraphic = track;
        sb.Size = 0.1f;
        sb.Handle = LobbyUi.Image(track.Transform, "Knob", "art/ui/settings#slider_knob", Centre, Vector2.Zero, new Vector2(96f, 96f)).RectTransform;
        sb.OnValueChanged.AddListener(_ => setting.VolumChange());
        // The first control from the top: the d-pad moves the volume at once and goes down to the buttons.
        sb.IsDefault = true;
        setting.sb = sb;

        (string Code, float Y, Action Click, string Sprite)[] buttons =
        {
            ("SET_DELETE", 0.36f, setting.DeleteSaveFile, "art/ui/button#red"),
            ("SET_CLOSE", 0.08f, setting.CloseSettingUI, "art/ui/button#yellow"),
        };
        foreach ((string code, float y, Action click, string sprite) in buttons)
            LobbyUi.Button(win, code, sprite, code, new Vector2(0.5f, y), Vector2.Zero, new Vector2(800f, 128f), click);
        // The language and the keys page share a row as wide as the buttons below.
        LobbyUi.Button(win, "SET_LANGUAGE_NAME", "art/ui/button#blue", "SET_LANGUAGE_NAME", new Vector2(0.5f, 0.6f), new Vector2(-150f, 0f), new Vector2(500f, 128f), setting.ChangedCurrentTxt);
        LobbyUi.Button(win, "SET_KEYS", "art/ui/button#grey", "SET_KEYS", new Vector2(0.5f, 0.6f), new Vector2(260f, 0f), new Vector2(280f, 128f), setting.OpenKeys);
        // Notices and the "Fill window" switch share a row as wide as the buttons above.
        LobbyUi.Button(win, "SET_NOTICES", "art/ui/button#grey", "SET_NOTICES", new Vector2(0.5f, 0.24f), new Vector2(-260f, 0f), new Vector2(280f, 128f), setting.OpenLicense);
        Button fill = LobbyUi.Button(win, "FillWindow", "art/ui/button#blue", L_Setting.FillWindowOffCode, new Vector2(0.5f, 0.24f), new Vector2(150f, 0f), new Vector2(500f, 128f), setting.ToggleFillWindow);
        setting.fillWindowLabel = fill.Object.GetComponentInChildren<TextChange>();

        setting.NotSavingNote = LobbyUi.Label(win, "NotSavingNote", "SET_NOT_SAVING", new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(1100f, 80f), 44f).Object;

        RectTransform login = LobbyUi.Rect(win, "GoogleLogin", new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(800f, 128f));
        setting.GoogleLogin = login.Object;
        Button signIn = LobbyUi.Button(login, "SignIn", "art/ui/button#green", "SET_LOGIN", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(380f, 128f), null);
        Button signOut = LobbyUi.Button(login, "SignOut", "art/ui/button#grey", "SET_LOGOUT", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(380f, 128f), null);
        signIn.OnClick.AddPersistentListener(setting.LogIn, signIn.Object);
        signOut.OnClick.AddPersistentListener(setting.LogOut, signOut.Object);

        RectTransform notices = Panel(ui, "LicenseUI", Centre, new Vector2(1200f, 1800f), "art/ui/panel_dark");
        LobbyUi.Label(notices, "NoticesTitle", "SET_NOTICES_TITLE", new Vector2(0.5f, 0.93f), Vector2.Zero, new Vector2(1100f, 120f), 72f, color: Light);
        LobbyUi.Label(notices, "NoticesText", "SET_NOTICES_TEXT", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1080f, 700f), 44f, TextAnchor.UpperLeft, Light);
        LobbyUi.Label(notices, "NoticesFonts", "SET_NOTICES_FONTS", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1080f, 500f), 44f, TextAnchor.UpperLeft, Light);
        LobbyUi.Button(notices, "NoticesClose", "art/ui/button#yellow", "UI_CLOSE", new Vector2(0.5f, 0.07f), Vector2.Zero, new Vector2(600f, 128f), setting.CloseLicense).IsDefault = true;
        setting.LicenseUI = notices.Object;
        setting.keys = KeysPage.Build(ui, host.Transform);
        return setting;
    }

    private static SceneObject BuildQuit(Transform ui, L_Main main)
    {
        RectTransform win = Panel(ui, "BackKeyUI", Centre, new Vector2(1200f, 720f));
        LobbyUi.Label(win, "QuitTitle", "QUIT_TITLE", new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(1100f, 120f), 96f);
        LobbyUi.Label(win, "QuitAsk", "QUIT_ASK", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1100f, 200f), 60f);
        LobbyUi.Button(win, "QuitConfirm", "art/ui/button#red", "QUIT_CONFIRM", new Vector2(0.27f, 0.2f), Vector2.Zero, new Vector2(480f, 128f), main.ThisGameQuit);
        // Staying is the safe first choice.
        LobbyUi.Button(win, "QuitCancel", "art/ui/button#green", "QUIT_CANCEL", new Vector2(0.73f, 0.2f), Vector2.Zero, new Vector2(480f, 128f), main.ThisGameCancel).IsDefault = true;
        win.Object.SetActive(false);
        return win.Object;
    }

    /// <summary>The bubble just above the screen's centre, where the camera brings the shouting NPC.</summary>
    private static L_Shout BuildShout(Transform ui)
    {
        var host = new SceneObject("ShoutManager");
        host.Transform.SetParent(ui, false);
        L_Shout shout = host.AddComponent<L_Shout>();
        RectTransform bubble = Panel(ui, "ShoutBubble", new Vector2(0.5f, 0.62f), new Vector2(1100f, 320f), "art/ui/bubble");
        bubble.LocalScale = Vector3.Zero;
        shout.ani = bubble.Object.AddComponent<Animator>();
        shout.ani.ControllerPath = "anim/ui/shout";
        Engine.UI.Text?[] Group(int npc) => Enumerable.Range(1, 3).Select(n =>
            (Engine.UI.Text?)LobbyUi.Label(bubble, $"Shout_{npc:D2}_{n:D2}", $"SHOUT_{npc:D2}_{n:D2}", Centre, Vector2.Zero, new Vector2(1040f, 280f), 60f)).ToArray();
        shout.TextGroup_01 = Group(1);
        shout.TextGroup_02 = Group(2);
        foreach (Engine.UI.Text? t in shout.TextGroup_01.Concat(shout.TextGroup_02)) t!.Object.SetActive(false);
        return shout;
    }
}
