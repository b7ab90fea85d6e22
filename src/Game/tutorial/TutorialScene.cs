using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tutorial;

/// <summary>
/// Builds the tutorial "Tutorial": a copy of the hall, dark but for a spotlight on the crying keeper, with eight
/// machines switched off, the player below a trigger box, and the UI (opening caption, nineteen message boxes, tap
/// mark, joystick and its help picture), all wired to the director.
/// </summary>
public static class TutorialScene
{
    public const string Name = "Tutorial";
    public const int MessageCount = 19;
    /// <summary>Sorting layers above the hall: the gloom, the centre light, the keeper (lit by it), marks and fireworks, the dark page.</summary>
    public const int DimLayer = 20, GlowLayer = 21, KeeperLayer = 22, MarkLayer = 30, DarkLayer = 90;
    /// <summary>The spotlight's hole picture at mask scale 1 is this many times its 4-unit art.</summary>
    public const float HoleScale = 2f;
    public const string KeeperSheet = "art/tutorial/keeper#";

    public static readonly Vector3 NpcStart = new(0f, 1f, 0f);
    public static readonly Vector3 PlayerStart = new(0f, -7f, -1f);
    public static readonly Vector2 EventBoxCentre = new(0f, -4f), EventBoxSize = new(20f, 1f);

    /// <summary>The keeper's walk: down to the player, aside, then from machine to machine and back to the middle.</summary>
    public static readonly Vector2[] WalkTargets =
    {
        new(0f, -1.5f), new(-1.5f, -1.5f), new(-1.5f, 5.2f), new(1.5f, 5.2f), new(3f, 4.8f), new(3f, 2.3f),
        new(3f, -0.2f), new(-3f, -0.2f), new(-3f, 2.3f), new(-3f, 4.8f), new(0f, 4.8f),
    };

    /// <summary>Machine i stands where the keeper at walk target i + 2 points (up, right, then left).</summary>
    public static readonly Vector2[] MachinePlaces =
    {
        new(-1.5f, 6.2f), new(1.5f, 6.2f), new(4.5f, 4.2f), new(4.5f, 1.7f), new(4.5f, -0.8f),
        new(-4.5f, -0.8f), new(-4.5f, 1.7f), new(-4.5f, 4.2f),
    };

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The message boxes sit just above the house banner, as the lobby's does.</summary>
    private static readonly float MessageBoxAnchorY = UiKit.AboveBannerAnchor(576f, 16f);

    public static string CaptionCode(int box) => $"TUTO_MSG_{box + 1:D2}";

    private static void Build(Scene scene)
    {
        Camera camera = TitleScene.MakeCamera();
        var main = new Tutorial_Main();
        BuildSpotlight(camera.Transform, main);
        (Transform up, Transform left, Transform right, Transform down) = LobbyScene.BuildHall();
        L_CameraMovement view = camera.Object.AddComponent<L_CameraMovement>();
        (view.Wall_Up, view.Wall_Left, view.Wall_Right, view.Wall_Down) = (up, left, right, down);
        view.fBottomBand = UiKit.BannerHeight / ScreenFit.GUI_Y;
        main.hallView = view;
        BuildGloom(main);

        SceneObject player = LobbyScene.BuildPlayer(out SceneObject radar);
        player.Transform.Position = PlayerStart;
        main.playerTransfom = player.Transform;
        main.npcTransfom = BuildKeeper().Transform;
        main.moveTarget = WalkTargets.Select((p, i) => Spot($"MoveTarget_{i:D2}", p)).ToArray();
        main.Arcade = MachinePlaces.Select((p, i) => (SceneObject?)BuildMachine(i, p)).ToArray();
        BuildEventBox();
        BuildMarks(main);

        Canvas canvas = UiKit.Canvas("TutorialCanvas", 0, matchWidthOrHeight: 0f);
        BuildUi(canvas.Transform, main, player, radar);

        main.cameraTransfom = camera.Transform;
        main.exclamationMark = Resources.Load<SceneObject>(L_SceneChange.TemplatePath);
        main.TutorialBgm = Resources.Load<AudioClip>("Sound/BGM/tutorial_1");
        main.TutorialBgm2 = Resources.Load<AudioClip>("Sound/BGM/tutorial_2");
        new SceneObject("Tutorial_Main").AddComponent(main);
    }

    private static Sprite? Art(string path) => Resources.Load<Sprite>(path);

    private static Transform Spot(string name, Vector2 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        return o.Transform;
    }

    /// <summary>The camera's first child: the spotlight mask (its hole picture) and the dark page around it.</summary>
    private static void BuildSpotlight(Transform camera, Tutorial_Main main)
    {
        var root = new SceneObject("Spotlight");
        root.Transform.SetParent(camera, false);
        root.Transform.LocalPosition = new Vector3(0f, 0.25f, 10f);

        SceneObject mask = WorldKit.Child(root, "npcMask");
        Sprite? hole = HolePicture(Art("art/tutorial/lights#spotlight"));
        SceneObject holeObject = WorldKit.Child(mask, "Hole");
        holeObject.Transform.LocalScale = new Vector3(HoleScale, HoleScale, 1f);
        SpriteRenderer holeSprite = holeObject.AddComponent<SpriteRenderer>();
        holeSprite.Sprite = hole;
        holeSprite.SortingLayer = DarkLayer;
        main.npcMask = mask.Transform;

        SceneObject dark = WorldKit.Child(root, "DarkPage");
        Tutorial_DarkPage page = dark.AddComponent<Tutorial_DarkPage>();
        page.mask = mask.Transform;
        page.fHoleSize = (hole?.Size.X ?? 0f) * HoleScale;
        Transform Panel(string name)
        {
            SceneObject o = WorldKit.Child(dark, name);
            SpriteRenderer sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.White;
            sr.Color = Color.Black;
            sr.SortingLayer = DarkLayer;
            return o.Transform;
        }
        (page.left, page.right, page.top, page.bottom) = (Panel("Left"), Panel("Right"), Panel("Top"), Panel("Bottom"));
        main.DarkPage = dark;
    }

    /// <summary>The spotlight picture turned inside out: black around a clear disc, with the same dithered rim.</summary>
    private static Sprite? HolePicture(Sprite? spot)
    {
        if (spot == null) return null;
        Rectangle src = spot.Source;
        var pixels = new byte[src.Width * src.Height * 4];
        for (int y = 0; y < src.Height; y++)
        for (int x = 0; x < src.Width; x++)
            pixels[(y * src.Width + x) * 4 + 3] = (byte)(255 - spot.Texture.GetPixel(src.X + x, src.Y + y).A);
        var texture = new TextureData("tutorial_hole", src.Width, src.Height, pixels);
        return new Sprite("tutorial_hole", texture, new Rectangle(0, 0, src.Width, src.Height), new Vector2(0.5f), spot.PixelsPerUnit);
    }

    /// <summary>The powerless hall's gloom and the one light left burning in its middle.</summary>
    private static void BuildGloom(Tutorial_Main main)
    {
        SpriteRenderer dim = LobbyScene.Sprite("HallDim", "art/ui/black", Vector3.Zero, layer: DimLayer);
        dim.Transform.LocalScale = new Vector3(400f, 400f, 1f);
        dim.Color = new Color(0, 0, 0, 150);
        dim.Object.AddComponent<Tutorial_HallDim>();

        SpriteRenderer glow = LobbyScene.Sprite("CentreLight", "art/tutorial/lights#centre_light", NpcStart, layer: GlowLayer);
        glow.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        glow.Color = new Color(255, 255, 255, 90);
        main.CentreLight = glow.Object;
    }

    private static SceneObject BuildKeeper()
    {
        SpriteRenderer sr = LobbyScene.Sprite("Tutorial_NPC", KeeperSheet + nameof(ANISET.CRY_1), NpcStart, layer: KeeperLayer);
        Tutorial_NPC npc = sr.Object.AddComponent<Tutorial_NPC>();
        npc.SpriteList = Enum.GetNames<ANISET>().Select(n => Art(KeeperSheet + n)).ToArray();
        sr.Object.AddComponent<L_ObjectSorting>().isRealTime = true;
        return sr.Object;
    }

    private static SceneObject BuildMachine(int i, Vector2 place)
    {
        string sheet = $"art/lobby/machines#g{i + 1:D2}";
        var position = new Vector3(place, 0f);
        SpriteRenderer sr = LobbyScene.Sprite($"Arcade_G{i + 1:D2}", sheet + "_off", position);
        sr.SortingOrder = L_ObjectSorting.OrderFor(place.Y, false);
        SpriteRenderer lit = LobbyScene.Sprite("Lit", sheet + "_lit", Vector3.Zero, sr.Transform);
        lit.SortingOrder = sr.SortingOrder + 1;
        sr.Object.AddComponent<Tutorial_OnArcade>().ChangedSprite = Art(sheet);
        return sr.Object;
    }

    private static void BuildEventBox()
    {
        var box = new SceneObject("Tutorial_EventBox");
        box.Transform.Position = new Vector3(EventBoxCentre, 0f);
        BoxCollider area = box.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = EventBoxSize;
        box.AddComponent<Tutorial_EventBox>();
    }

    private static void BuildMarks(Tutorial_Main main)
    {
        // The mark's clip bobs its picture, so the picture is a child of the object the director places.
        SceneObject Mark(string name, string art)
        {
            var mark = new SceneObject(name);
            SpriteRenderer icon = LobbyScene.Sprite("Icon", "art/tutorial/marks#" + art, Vector3.Zero, mark.Transform, MarkLayer);
            icon.Object.AddComponent<Animator>().ControllerPath = "anim/tutorial/mark";
            return mark;
        }
        main.questionMark = Mark("QuestionMark", "question");
        main.ellipsisMark = Mark("EllipsisMark", "sweat");
        main.face1 = Mark("Face1", "heart");
        main.face2 = Mark("Face2", "note");
        main.markTransfom = Mark("Mark", "exclaim").Transform;

        Vector2 end = WalkTargets[^1];
        var fireworks = new SceneObject("FireWorks");
        fireworks.Transform.Position = new Vector3(end, 0f);
        foreach (Vector2 at in new[] { new Vector2(-2.5f, 2f), new Vector2(2.5f, 2.6f), new Vector2(0f, 4f) })
        {
            SpriteRenderer burst = LobbyScene.Sprite("Burst", "art/tutorial/fireworks#burst0_0", new Vector3(at, 0f), fireworks.Transform, MarkLayer);
            burst.Object.AddComponent<Animator>().ControllerPath = "anim/tutorial/fireworks";
        }
        main.fireWorks = fireworks;
    }

    private static UIText Caption(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor align, Color color)
    {
        UIText text = UiKit.AnchoredRect(name, parent, anchor, position, size).Object.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = color;
        return text;
    }

    private static void BuildUi(Transform ui, Tutorial_Main main, SceneObject player, SceneObject radar)
    {
        (RectTransform area, RectTransform ring, RectTransform knob) = LobbyPanels.BuildJoystick(ui);
        L_CharacterController pad = area.Object.AddComponent<L_CharacterController>();
        pad.oPlayer = player;
        pad.oPlayerRader = radar;
        pad.rect_Background = ring;
        pad.rect_Joystick = knob;
        main.dPad = area.Object;

        UIText opening = Caption(ui, "MainText", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1300f, 600f), 72f, TextAnchor.MiddleCenter, Color.White);
        Tutorial_Text openingCaption = opening.Object.AddComponent<Tutorial_Text>();
        openingCaption.isMainText = true;
        openingCaption.TextCode = "TUTO_MAIN";

        main.TxtMessage = Enumerable.Range(0, MessageCount).Select(k => (SceneObject?)BuildMessageBox(ui, k)).ToArray();

        RectTransform next = UiKit.AnchoredRect("NextMark", ui, new Vector2(0.5f, MessageBoxAnchorY), Vector2.Zero, new Vector2(1344f, 576f));
        UiKit.AnchoredImage("Arrow", next, "art/ui/msg_next", new Vector2(0.94f, 0.1f), Vector2.Zero, new Vector2(80f, 64f));
        DevicePrompt.Follow(UiKit.AnchoredCaption("TapLabel", next, "TUTO_HELP_TAP", new Vector2(0.72f, 0.1f), Vector2.Zero, new Vector2(560f, 64f), 44f, TextAnchor.MiddleRight).Object);
        main.nextMark = next.Object;

        RectTransform help = UiKit.AnchoredImage("HelpdPad", ui, "art/ui/panel_dark", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1300f, 1150f), sliced: true).RectTransform;
        UiKit.AnchoredImage("Picture", help, "art/tutorial/joystick_help", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640f, 640f));
        DevicePrompt.Follow(UiKit.AnchoredCaption("HelpText", help, "TUTO_HELP_DPAD", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1180f, 320f), 56f, color: Color.White).Object);
        main.HelpdPad = help.Object;
        BuildSkip(ui, main);
    }

    /// <summary>
    /// The skip corner's plate: wide and tall enough that its hint fits on two lines at the font's smallest size in
    /// every language, down to the smallest window (the text wraps, then shrinks, never below that size).
    /// </summary>
    public static readonly Vector2 SkipSize = new(560f, 200f);

    /// <summary>The skip corner at the top right: a dark plate with its hint over a filling gauge.</summary>
    private static void BuildSkip(Transform ui, Tutorial_Main main)
    {
        // Its top right corner stays where a smaller plate would have it, 16 units in from the right edge and 58 from the top.
        Vector2 offset = new(-(SkipSize.X - 400f) / 2f, -(SkipSize.Y - 120f) / 2f);
        RectTransform host = UiKit.AnchoredRect("SkipCorner", ui, new Vector2(0.85f, 0.96f), offset, SkipSize);
        Tutorial_Skip skip = host.Object.AddComponent<Tutorial_Skip>();
        Image plate = UiKit.AnchoredImage("Skip", host, "art/ui/hud_box", new Vector2(0.5f), Vector2.Zero, SkipSize, sliced: true);
        Image gauge = UiKit.Image(UiKit.Inset("Gauge", plate.Transform, 12f), null, new Color(0xfd, 0xe9, 0x62, 0x90));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0f;
        UIText hint = UiKit.AnchoredCaption("Hint", plate.Transform, "TUTO_SKIP", new Vector2(0.5f), Vector2.Zero, SkipSize - new Vector2(40f, 20f), 40f, color: Color.White);
        hint.RaycastTarget = false;
        DevicePrompt.Follow(hint.Object);
        (skip.director, skip.corner, skip.gauge) = (main, plate.Object, gauge);
    }

    /// <summary>Box k: its caption first (the director types it), then the keeper's name plate.</summary>
    private static SceneObject BuildMessageBox(Transform ui, int k)
    {
        RectTransform panel = UiKit.AnchoredImage($"TxtMessage_{k:D2}", ui, "art/ui/window", new Vector2(0.5f, MessageBoxAnchorY), Vector2.Zero, new Vector2(1344f, 576f), sliced: true).RectTransform;
        UIText text = Caption(panel, "Contents", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1200f, 380f), 60f, TextAnchor.UpperLeft, new Color(0x3a, 0x24, 0x1c));
        text.Object.AddComponent<Tutorial_Text>().TextCode = CaptionCode(k);
        RectTransform plate = UiKit.AnchoredImage("NPC_UI", panel, "art/ui/window_title", new Vector2(0.2f, 1f), Vector2.Zero, new Vector2(480f, 128f), sliced: true).RectTransform;
        UiKit.AnchoredCaption("NpcName", plate, "TUTO_NPC_NAME", new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 110f), 60f, color: Color.White);
        return panel.Object;
    }
}
