using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Video;
using ArcadeHall.Game.Text;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>The lobby's UI: joystick, action button, settings button and the windows, wired to their behaviours.</summary>
internal sealed class LobbyPanels
{
    private static readonly Vector2 Centre = new(0.5f);
    /// <summary>Reference units per art pixel of the panel's preview and help picture (two screen pixels in the default window).</summary>
    private const float PreviewPx = UiKit.Px * 2f / 3f;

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

    /// <summary>Height of the band across the top that holds the settings button (the hall's ceiling shows under it).</summary>
    public const float TopBandHeight = 224f;

    public static LobbyPanels Build(Transform ui, L_Main main, L_NPCManager manager)
    {
        var p = new LobbyPanels();
        p.BuildControls(ui, manager);
        p.Shout = BuildShout(ui);
        p.Messages = BuildMessages(ui);
        p.Acade = BuildAcade(ui, main);
        p.Setting = BuildSetting(ui);
        p.SettingButton.GetComponent<Button>()!.OnClick.AddPersistentListener(p.Setting.OpenSettingUI);
        p.QuitWindow = BuildQuit(ui, main.ThisGameQuit, main.ThisGameCancel);
        return p;
    }

    private void BuildControls(Transform ui, L_NPCManager manager)
    {
        (Dpad, DpadBase, DpadKnob) = BuildJoystick(ui);

        ActionGroup = UiKit.Fill("UI_Btn", ui).Object;
        Button a = UiKit.AnchoredButton("ABtn", ActionGroup.Transform, "art/ui/a_button#up", "", new Vector2(0.8f, 0.14f), Vector2.Zero, new Vector2(384f, 192f), manager.SearchNPC);
        a.GetComponent<Image>()!.Type = ImageType.Simple;
        // The arrow keys walk and Space is the action key: the always-visible controls take no keyboard focus.
        a.Navigable = false;
        a.Object.AddComponent<Animator>().ControllerPath = "anim/ui/a_button";
        UiKit.AnchoredCaption("ABtnLabel", a.Transform, "LOBBY_ACTION", new Vector2(0.5f, 1.25f), Vector2.Zero, new Vector2(600f, 100f), 72f, color: Color.White);
        ActionButton = a.Object;
        ActionButton.SetActive(false);

        // The gear on a dark plate of its own, so it reads as a button over whatever part of the hall is behind it.
        Button settings = UiKit.AnchoredButton("UI_Setting", ui, "art/ui/hud_box", "", new Vector2(0.9f, 1f), new Vector2(0f, -TopBandHeight / 2f), new Vector2(176f), null);
        settings.Navigable = false;
        UiKit.AnchoredImage("Gear", settings.Transform, "art/ui/icons#settings", new Vector2(0.5f), Vector2.Zero, new Vector2(128f)).RaycastTarget = false;
        SettingButton = settings.Object;
    }

    /// <summary>The joystick's screen-wide area with its ring and knob (drive it with <see cref="L_CharacterController"/>).</summary>
    internal static (RectTransform Area, RectTransform Ring, RectTransform Knob) BuildJoystick(Transform ui)
    {
        RectTransform area = UiKit.Fill("UI_Dpad", ui);
        RectTransform ring = UiKit.AnchoredImage("JoystickBase", area, "art/ui/joystick#ring", new Vector2(0.22f, Core.UiKit.AboveBannerAnchor(384f, 32f)), Vector2.Zero, new Vector2(384f)).RectTransform;
        RectTransform knob = UiKit.AnchoredImage("JoystickKnob", ring, "art/ui/joystick#knob", Centre, Vector2.Zero, new Vector2(192f)).RectTransform;
        return (area, ring, knob);
    }

    private static RectTransform Panel(Transform ui, string name, Vector2 anchor, Vector2 size, string sprite = "art/ui/panel") =>
        UiKit.AnchoredImage(name, ui, sprite, anchor, Vector2.Zero, size, sliced: true).RectTransform;

    private static L_Messages BuildMessages(Transform ui)
    {
        var host = new SceneObject("MsgManager");
        host.Transform.SetParent(ui, false);
        L_Messages box = host.AddComponent<L_Messages>();
        RectTransform panel = Panel(ui, "MsgBox", new Vector2(0.5f, Core.UiKit.AboveBannerAnchor(576f, 16f)), new Vector2(1344f, 576f), "art/ui/window");
        panel.Object.AddComponent<Animator>().ControllerPath = "anim/ui/msgbox";
        // The name plate holds the longest name on one line at the font's smallest size.
        RectTransform plate = Panel(panel, "NPC_UI", new Vector2(0.22f, 1f), new Vector2(560f, 128f), "art/ui/window_title");
        box.npcText = UiKit.AnchoredCaption("NpcName", plate, "", Centre, Vector2.Zero, new Vector2(540f, 110f), 60f, color: Color.White);
        box.contents = UiKit.AnchoredCaption("Contents", panel, "", Centre, new Vector2(0f, -16f), new Vector2(1200f, 400f), 60f, TextAnchor.UpperLeft);
        // The box's clip moves "Next" about its own origin: the corner spot holds it in place.
        RectTransform nextSpot = UiKit.AnchoredRect("NextSpot", panel, new Vector2(0.94f, 0.12f), Vector2.Zero, new Vector2(80f, 64f));
        UiKit.AnchoredImage("Next", nextSpot, "art/ui/msg_next", Centre, Vector2.Zero, new Vector2(80f, 64f));
        box.msgBox = panel.Object;
        box.NPC_UI = plate.Object;
        panel.Object.SetActive(false);
        return box;
    }

    // The arcade panel from the top down: title bar, preview and picture, tabs, the page, Play.
    private static readonly Vector2 Top = new(0.5f, 1f);
    private const float RowHeight = 72f, PageHeight = 10f * RowHeight + 20f;
    private const float VideoY = UiKit.ContentTop - 24f - 400f, TabsY = VideoY - 400f - 40f - 56f;
    private const float PageY = TabsY - 56f - 24f - PageHeight / 2f, PlayY = PageY - PageHeight / 2f - 24f - 72f;
    private const float PanelHeight = -PlayY + 72f + 48f;

    private static L_Acade BuildAcade(Transform ui, L_Main main)
    {
        var host = new SceneObject("AcadeManager");
        host.Transform.SetParent(ui, false);
        L_Acade acade = host.AddComponent<L_Acade>();
        RectTransform pop = UiKit.Window("PopUI", ui, new Vector2(0.5f, 0.52f), new Vector2(1344f, PanelHeight), "", acade.OnDisableUIBox);
        acade.PopUI = pop.Object;
        acade.tGameName = pop.Find("TitleBar/Title")!.Object.GetComponent<Engine.UI.Text>();

        // The preview and the game's gesture picture side by side, both at two screen pixels per art pixel.
        UiKit.AnchoredImage("VideoFrame", pop, "art/lobby/video_frame", Top, new Vector2(0f, VideoY), new Vector2(1200f, 800f), sliced: true);
        RawImage screen = UiKit.AnchoredRect("Video", pop, new Vector2(0.287f, 1f), new Vector2(0f, VideoY), new Vector2(96f, 128f) * PreviewPx).Object.AddComponent<RawImage>();
        VideoPlayer player = screen.Object.AddComponent<VideoPlayer>();
        player.TargetImage = screen;
        player.PlayOnAwake = false;
        acade.video = player;
        acade.imgHelp = UiKit.AnchoredImage("HelpPicture", pop, null, new Vector2(0.706f, 1f), new Vector2(0f, VideoY), new Vector2(100f, 132f) * PreviewPx);
        acade.HelpPictures = Enumerable.Range(1, 10).Select(n => Resources.Load<Sprite>($"art/lobby/help#g{n:D2}")).ToArray();
        acade.vp = Enumerable.Range(1, 10).Select(n => VideoClip.Load($"video/g{n:D2}")).ToArray();

        Button info = UiKit.AnchoredButton("TabInfo", pop, "art/ui/button#blue", "ACADE_INFO", new Vector2(0.3f, 1f), new Vector2(0f, TabsY), new Vector2(560f, 112f), acade.showGameInfo);
        Button rank = UiKit.AnchoredButton("TabRank", pop, "art/ui/button#blue", "ACADE_RANK", new Vector2(0.7f, 1f), new Vector2(0f, TabsY), new Vector2(560f, 112f), acade.ShowGameRank);
        acade.btn_game_Info = info.GetComponent<Image>();
        acade.btn_game_Rank = rank.GetComponent<Image>();

        // Text and ranking (ten rows) fill the space down to Play.
        RectTransform infoPage = UiKit.AnchoredRect("Content_Info", pop, Top, new Vector2(0f, PageY), new Vector2(1200f, PageHeight));
        acade.content_game_Info = infoPage.Object;
        acade.Helps = Enumerable.Range(1, 10).Select(n =>
            (SceneObject?)DevicePrompt.Follow(UiKit.AnchoredCaption($"Help_G{n:D2}", infoPage, $"HELP_G{n:D2}", Centre, Vector2.Zero, new Vector2(1180f, PageHeight - 20f), 46f, TextAnchor.UpperLeft).Object).Object).ToArray();

        RectTransform rankPage = UiKit.AnchoredRect("Content_Rank", pop, Top, new Vector2(0f, PageY), new Vector2(1200f, PageHeight));
        acade.content_game_Rank = rankPage.Object;
        RectTransform list = UiKit.Fill("RankContent", rankPage);
        GridLayoutGroup grid = list.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(1180f, RowHeight);
        grid.ColumnCount = 1;
        acade.RankContent = grid;
        Image sample = UiKit.AnchoredImage("RankSample", rankPage, null, Centre, Vector2.Zero, new Vector2(1180f, RowHeight));
        sample.Sprite = Sprite.White;
        sample.Color = Color.Transparent;
        sample.RaycastTarget = false;
        UiKit.AnchoredCaption("Rank", sample.Transform, "", new Vector2(0.08f, 0.5f), Vector2.Zero, new Vector2(160f, RowHeight), 56f);
        // The name column ends where the widest score (ten digits, right-aligned) begins; a long name is cut to it.
        UiKit.AnchoredCaption("Name", sample.Transform, "", new Vector2(0.41f, 0.5f), Vector2.Zero, new Vector2(600f, RowHeight), 56f, TextAnchor.MiddleLeft)
            .CutInsteadOfShrinking = true;
        UiKit.AnchoredCaption("Score", sample.Transform, "", new Vector2(0.85f, 0.5f), Vector2.Zero, new Vector2(320f, RowHeight), 56f, TextAnchor.MiddleRight);
        acade.RankSample = sample.Object;

        Button play = UiKit.AnchoredButton("PlayButton", pop, "art/ui/button#green", "ACADE_PLAY", Top, new Vector2(0f, PlayY), new Vector2(560f, 144f), main.SavePlayerPos);
        play.OnClick.AddPersistentListener(acade.GoGameSign);
        play.IsDefault = true;
        acade.playButton = play.Object;
        // Beside Play when the game has a best run kept (Play then moves left to make room).
        Button watch = UiKit.AnchoredButton("WatchBestButton", pop, "art/ui/button#yellow", "ACADE_WATCH_BEST", Top, new Vector2(L_Acade.WatchX, PlayY), new Vector2(440f, 144f), main.SavePlayerPos);
        watch.OnClick.AddPersistentListener(acade.WatchBest);
        acade.watchButton = watch.Object;
        return acade;
    }

    private static L_Setting BuildSetting(Transform ui)
    {
        var host = new SceneObject("SettingManager");
        host.Transform.SetParent(ui, false);
        L_Setting setting = host.AddComponent<L_Setting>();
        RectTransform win = UiKit.Window("SettingUI", ui, Centre, new Vector2(1200f, 1880f), "SET_TITLE", setting.CloseSettingUI);
        setting.SettingUI = win.Object;
        UiKit.AnchoredCaption("SoundLabel", win, "SET_SOUND", new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(1000f, 100f), 64f);
        Image track = UiKit.AnchoredImage("VolumeSlider", win, "art/ui/settings#slider_track", new Vector2(0.5f, 0.79f), Vector2.Zero, new Vector2(960f, 64f), sliced: true);
        Scrollbar sb = track.Object.AddComponent<Scrollbar>();
        sb.TargetGraphic = track;
        sb.Size = 0.1f;
        sb.Handle = UiKit.AnchoredImage("Knob", track.Transform, "art/ui/settings#slider_knob", Centre, Vector2.Zero, new Vector2(96f, 96f)).RectTransform;
        sb.OnValueChanged.AddListener(_ => setting.VolumChange());
        // The first control from the top: the d-pad moves the volume at once and goes down to the buttons.
        sb.IsDefault = true;
        setting.sb = sb;

        // Top to bottom: name, language, sign-in (one of the pair), delete, notices with "Fill window", quit.
        UiKit.AnchoredCaption("NameLabel", win, "SET_NAME", new Vector2(0.17f, 0.69f), Vector2.Zero, new Vector2(280f, 100f), 56f, TextAnchor.MiddleRight);
        Button name = UiKit.AnchoredButton("NameField", win, "art/ui/button#grey", "", new Vector2(0.6f, 0.69f), Vector2.Zero, new Vector2(640f, 128f), null);
        // The field takes no keyboard focus: Space and Enter type into it instead of pressing it again.
        name.Navigable = false;
        L_NameField field = name.Object.AddComponent<L_NameField>();
        field.txt = UiKit.AnchoredCaption("Name", name.Transform, "", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 110f), 56f);
        name.OnClick.AddPersistentListener(field.BeginEdit);
        setting.nameField = field;
        (string Code, float Y, Action Click, string Sprite)[] buttons =
        {
            ("SET_DELETE", 0.39f, setting.AskDeleteSaveFile, "art/ui/button#red"),
            ("SET_QUIT", 0.19f, setting.AskQuit, "art/ui/button#grey"),
        };
        RectTransform login = UiKit.AnchoredRect("GoogleLogin", win, new Vector2(0.5f, 0.49f), Vector2.Zero, new Vector2(800f, 128f));
        setting.GoogleLogin = login.Object;
        Button signIn = UiKit.AnchoredButton("SignIn", login, "art/ui/button#green", "SET_LOGIN", Centre, Vector2.Zero, new Vector2(800f, 128f), null);
        Button signOut = UiKit.AnchoredButton("SignOut", login, "art/ui/button#grey", "SET_LOGOUT", Centre, Vector2.Zero, new Vector2(800f, 128f), null);
        signIn.OnClick.AddPersistentListener(setting.LogIn, signIn.Object);
        signOut.OnClick.AddPersistentListener(setting.LogOut, signOut.Object);
        (setting.SignInButton, setting.SignOutButton) = (signIn.Object, signOut.Object);
        foreach ((string code, float y, Action click, string sprite) in buttons)
            UiKit.AnchoredButton(code, win, sprite, code, new Vector2(0.5f, y), Vector2.Zero, new Vector2(800f, 128f), click);
        // The language and the keys page share a row as wide as the buttons.
        UiKit.AnchoredButton("SET_LANGUAGE_NAME", win, "art/ui/button#blue", "SET_LANGUAGE_NAME", new Vector2(0.5f, 0.59f), new Vector2(-150f, 0f), new Vector2(500f, 128f), setting.ChangedCurrentTxt);
        UiKit.AnchoredButton("SET_KEYS", win, "art/ui/button#grey", "SET_KEYS", new Vector2(0.5f, 0.59f), new Vector2(260f, 0f), new Vector2(280f, 128f), setting.OpenKeys);
        // Notices and the "Fill window" switch share a row as wide as the buttons above, tall enough for the switch's
        // label on two lines at the font's smallest size.
        UiKit.AnchoredButton("SET_NOTICES", win, "art/ui/button#grey", "SET_NOTICES", new Vector2(0.5f, 0.29f), new Vector2(-260f, 0f), new Vector2(280f, 150f), setting.OpenLicense);
        Button fill = UiKit.AnchoredButton("FillWindow", win, "art/ui/button#blue", L_Setting.FillWindowOffCode, new Vector2(0.5f, 0.29f), new Vector2(150f, 0f), new Vector2(500f, 150f), setting.ToggleFillWindow);
        setting.fillWindowLabel = fill.Object.GetComponentInChildren<TextChange>();
        setting.NotSavingNote = UiKit.AnchoredCaption("NotSavingNote", win, "SET_NOT_SAVING", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(1100f, 80f), 44f).Object;

        RectTransform notices = UiKit.Window("LicenseUI", ui, Centre, new Vector2(1200f, 1500f), "SET_NOTICES_TITLE", setting.CloseLicense);
        UiKit.AnchoredCaption("NoticesText", notices, "SET_NOTICES_TEXT", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1080f, 640f), 44f, TextAnchor.UpperLeft);
        UiKit.AnchoredCaption("NoticesFonts", notices, "SET_NOTICES_FONTS", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(1080f, 440f), 44f, TextAnchor.UpperLeft);
        setting.LicenseUI = notices.Object;
        setting.keys = KeysPage.Build(ui, host.Transform);

        RectTransform ask = UiKit.Window("DeleteConfirmUI", ui, Centre, new Vector2(1200f, 720f), "SET_DELETE", setting.CancelDelete);
        UiKit.AnchoredCaption("DeleteAsk", ask, "SET_DELETE_ASK", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 200f), 56f);
        UiKit.AnchoredButton("DeleteConfirm", ask, "art/ui/button#red", "SET_DELETE_CONFIRM", new Vector2(0.27f, 0.18f), Vector2.Zero, new Vector2(480f, 128f), setting.DeleteSaveFile);
        UiKit.AnchoredButton("DeleteCancel", ask, "art/ui/button#green", "UI_CANCEL", new Vector2(0.73f, 0.18f), Vector2.Zero, new Vector2(480f, 128f), setting.CancelDelete)
            .IsDefault = true;
        setting.DeleteConfirmUI = ask.Object;

        RectTransform done = UiKit.Window("DeleteDoneUI", ui, Centre, new Vector2(1200f, 640f), "SET_DELETE", setting.CloseDeleteDone);
        UiKit.AnchoredCaption("DeleteDone", done, "SET_DELETE_DONE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 160f), 56f);
        UiKit.AnchoredButton("DeleteDoneOk", done, "art/ui/button#green", "UI_OK", new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(480f, 128f), setting.CloseDeleteDone)
            .IsDefault = true;
        setting.DeleteDoneUI = done.Object;
        return setting;
    }

    /// <summary>The quit window of the lobby and the title: confirm ends the game, cancel (or its close) goes back.</summary>
    internal static SceneObject BuildQuit(Transform ui, Action quit, Action cancel)
    {
        RectTransform win = UiKit.Window("BackKeyUI", ui, Centre, new Vector2(1200f, 720f), "QUIT_TITLE", cancel);
        UiKit.AnchoredCaption("QuitAsk", win, "QUIT_ASK", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 200f), 60f);
        UiKit.AnchoredButton("QuitConfirm", win, "art/ui/button#red", "QUIT_CONFIRM", new Vector2(0.27f, 0.18f), Vector2.Zero, new Vector2(480f, 128f), quit);
        // Staying is the safe first choice.
        UiKit.AnchoredButton("QuitCancel", win, "art/ui/button#green", "QUIT_CANCEL", new Vector2(0.73f, 0.18f), Vector2.Zero, new Vector2(480f, 128f), cancel)
            .IsDefault = true;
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
        // The tail points down at the speaker, whom the camera brings to the screen's centre.
        UiKit.AnchoredImage("Tail", bubble, "art/ui/bubble_tail", new Vector2(0.5f, 0f), new Vector2(0f, -28f), new Vector2(80f, 64f)).RaycastTarget = false;
        bubble.LocalScale = Vector3.Zero;
        shout.ani = bubble.Object.AddComponent<Animator>();
        shout.ani.ControllerPath = "anim/ui/shout";
        Engine.UI.Text?[] Group(int npc) => Enumerable.Range(1, 3).Select(n =>
            (Engine.UI.Text?)UiKit.AnchoredCaption($"Shout_{npc:D2}_{n:D2}", bubble, $"SHOUT_{npc:D2}_{n:D2}", Centre, Vector2.Zero, new Vector2(1040f, 280f), 60f)).ToArray();
        shout.TextGroup_01 = Group(1);
        shout.TextGroup_02 = Group(2);
        foreach (Engine.UI.Text? t in shout.TextGroup_01.Concat(shout.TextGroup_02)) t!.Object.SetActive(false);
        return shout;
    }
}
