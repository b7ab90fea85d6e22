using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// Builds scene "G_07": the camera on the 3 × 3 board (view half-height 9.5, so the 4 × 4 board of cells 1.8 wide
/// fits the width once the camera has moved to the centre), the board, the preview strip above it at half size
/// (one unit per preview), the heads-up display with the score, and the board-clear button at the bottom. The strip
/// and its tray ride on the camera, centred in the view, so the seven previews stay on screen while the camera starts
/// on the 3 × 3 board and when it glides to the 4 × 4 one; the how-to sits between the tray and the score row, clear
/// of both boards and of the bottom banner.
/// </summary>
public static class G07_Scene
{
    public const string SceneName = "G_07";
    public const string CellPath = "games/g07/cell";
    public static readonly string[] ShapePaths = { "games/g07/shape1", "games/g07/shape2", "games/g07/shape3" };
    private static readonly string[] ShapeSprites = { "art/g07/board#circle", "art/g07/board#box", "art/g07/board#triangle" };

    public const float ViewHalfHeight = 9.5f;
    public const float CellSize = 1.8f;
    public static readonly Vector3 CameraStart = new(-1f, 1f, -10f);
    /// <summary>The strip's holder in the camera's space: the seven previews (strip x −3 … 9 at half size) centred.</summary>
    public static readonly Vector3 PreviewHolder = new(-1.5f, 5.4f, -CameraStart.Z);
    /// <summary>Height of the how-to, level with the shield badge (it stops short of the badge).</summary>
    public const float HowToY = 1130f;
    public const float PreviewScale = 0.5f;
    public static readonly Vector2 ShieldButtonCentre = new(0f, UiKit.AboveBanner(190f, 40f));
    public static readonly Color Background = new(0x2B, 0x1D, 0x3A);

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        Templates.Register(CellPath, BuildCell);
        for (int k = 0; k < ShapePaths.Length; k++)
        {
            string sprite = ShapeSprites[k];
            string name = "Shape" + (k + 1);
            Templates.Register(ShapePaths[k], () => BuildShape(name, sprite));
        }
    }

    public static void Build(Scene scene)
    {
        G07_Main controller = GameSceneKit.Controller<G07_Main>();
        Camera camera = GameSceneKit.Camera(Background);
        camera.OrthographicSize = ViewHalfHeight;
        camera.Transform.Position = CameraStart;
        camera.Object.AddComponent<G07_CameraMove>();

        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.BesideShieldBadge(hud.Canvas.Transform, HowToY, "GAME_HOWTO_G07");
        Transform root = hud.Canvas.Transform;
        UIText score = GameSceneKit.Counter(root, "Score", GameSceneKit.ScoreCentre, "GAME_SCORE");

        SceneObject?[] shapes = new SceneObject?[ShapePaths.Length];
        for (int k = 0; k < shapes.Length; k++) shapes[k] = Resources.Load<SceneObject>(ShapePaths[k]);

        var boardObject = new SceneObject("Board");
        G07_Board board = boardObject.AddComponent<G07_Board>();
        board.oBox = Resources.Load<SceneObject>(CellPath);
        board.oCircle = shapes;
        board.tCurrentPoint = score;

        BuildPreview(camera.Transform, shapes);
        Button shield = BuildShieldButton(root, board, controller.shield);

        TapToStartCaption.Build(root, new Vector2(0f, -800f));

        ActionHud.Shortcuts(controller, hud, shield.Object);
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G07_Bot>().board = board;
    }

    private static void BuildPreview(Transform camera, SceneObject?[] shapes)
    {
        var holder = new SceneObject("NextHolder");
        holder.Transform.SetParent(camera, false);
        holder.Transform.LocalPosition = PreviewHolder;
        holder.Transform.LocalScale = new Vector3(PreviewScale, PreviewScale, 1f);

        // The tray behind the seven previews and a lit slot behind the next one (3 units left of the view's centre).
        var tray = new SceneObject("NextTray");
        tray.Transform.SetParent(camera, false);
        tray.Transform.LocalPosition = new Vector3(0f, PreviewHolder.Y, PreviewHolder.Z + 2f);
        SpriteRenderer trayRenderer = WorldKit.Sprite(tray, "art/ui/panel_dark", 0);
        trayRenderer.DrawMode = SpriteDrawMode.Sliced;
        trayRenderer.Size = new Vector2(7.6f, 1.5f);
        var slot = new SceneObject("NextSlot");
        slot.Transform.SetParent(camera, false);
        slot.Transform.LocalPosition = new Vector3(-3f, PreviewHolder.Y, PreviewHolder.Z + 1.5f);
        SpriteRenderer slotRenderer = slot.AddComponent<SpriteRenderer>();
        slotRenderer.Sprite = SpriteVariants.WithHeight("art/g07/board#cell", 1.15f);

        SceneObject strip = WorldKit.Child(holder, "ShowBox", new Vector3(G07_ShowBox.StartX, 0f, 0f));
        G07_ShowBox showBox = strip.AddComponent<G07_ShowBox>();
        showBox.oCircle = shapes;
    }

    private static Button BuildShieldButton(Transform root, G07_Board board, RunShield runShield)
    {
        Button button = UiKit.Button("ShieldButton", root, ShieldButtonCentre, new Vector2(760f, 190f), "art/ui/button#green", "", GameSceneKit.Ink);
        UiKit.Animator(button.Object, RunShield.ButtonController);
        button.OnClick.AddPersistentListener(board.AllBoxClear);
        RectTransform icon = UiKit.Rect("Icon", button.Transform, new Vector2(-290f, 0f), new Vector2(130f, 130f));
        UiKit.Image(icon, "art/ui/shield#clear");
        UIText label = UiKit.Text(UiKit.Rect("Label", button.Transform, new Vector2(60f, 0f), new Vector2(560f, 170f)),
            TextManager.GetText("GAME_SHIELD_CLEAR"), 60f, UiKit.LabelInk);
        runShield.Button = button.Object;
        runShield.ButtonLabel = label;
        board.shield = runShield;
        return button;
    }

    private static SceneObject BuildCell()
    {
        var cell = new SceneObject("Cell");
        cell.AddComponent<SpriteRenderer>().Sprite = SpriteVariants.WithHeight("art/g07/board#cell", CellSize);
        cell.AddComponent<G07_Box>();
        return cell;
    }

    private static SceneObject BuildShape(string name, string sprite)
    {
        var shape = new SceneObject(name);
        SpriteRenderer renderer = shape.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteVariants.WithHeight(sprite, CellSize);
        renderer.SortingOrder = 1;
        UiKit.Animator(shape, "anim/g07/shape");
        G07_ReleaseBox release = shape.AddComponent<G07_ReleaseBox>();

        SceneObject puff = WorldKit.Child(shape, "DiedFX");
        SpriteRenderer puffRenderer = WorldKit.Sprite(puff, "art/g07/board#puff_0", 0);
        puff.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        puffRenderer.SortingOrder = 2;
        UiKit.Animator(puff, "anim/g07/puff");
        release.DiedFX = puff;
        return shape;
    }
}
