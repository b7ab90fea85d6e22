using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Scene "G_10": the run controller "Main" holding the floating tile, the HUD with the score box and the 25-second time
/// bar (1080 × 40, pivot at the left, at (−640, 1180)) beside the HUD's shield badge, and the set-up object: a column layout
/// at (0, −80) with 40 units between boards, so six 250-unit boards take 6 × 250 + 5 × 40 = 1700 units. A board is
/// slot, operator, slot, "=", slot across 1240 units; slots are 220 square, each with its tile as its only child.
/// </summary>
public static class G10_Scene
{
    public const string SceneName = "G_10";
    public const string BoardPath = "G10/Board";
    public static readonly Vector2 BoardSize = new(1240f, 250f);
    public const float SlotSize = 220f;
    public const float BoardSpacing = 40f;
    private const float NumberDrop = 12f;
    /// <summary>Canvas units per art pixel of a tile (24 pixels across <see cref="SlotSize"/> − 20).</summary>
    private const float DigitPixel = (SlotSize - 20f) / 24f;
    private static readonly Vector2 DigitSize = new(9f * DigitPixel, 13f * DigitPixel);
    private const int MaxDigits = 3;
    public static readonly Vector2 VerdictCentre = new(630f, 0f);
    public const int MaxBoards = 6;
    public static readonly Vector2 SetupCentre = new(0f, -80f);
    // The bar ends left of the HUD's shield badge under the pause button.
    public static readonly Vector2 BarLeft = new(-640f, 1180f);
    public static readonly Vector2 BarSize = new(1080f, 40f);
    public static readonly Color Background = new(0x14, 0x1C, 0x2E);
    /// <summary>Slot, operator, slot, "=", slot: centres across the board.</summary>
    public static readonly float[] ColumnX = { -460f, -230f, 0f, 230f, 460f };

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        Templates.Register(BoardPath, BuildBoard);
    }

    public static void Build(Scene scene)
    {
        G10_Main main = GameSceneKit.Controller<G10_Main>();
        GameSceneKit.Camera(Background);
        GameHud hud = GameSceneKit.Hud(main);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, -700f), "GAME_HOWTO_G10");
        Transform hudRoot = hud.Canvas.Transform;

        Canvas game = UiKit.Canvas("Game", 0);
        float setupHeight = MaxBoards * BoardSize.Y + (MaxBoards - 1) * BoardSpacing;
        RectTransform setup = UiKit.Rect("Boards", game.Transform, SetupCentre, new Vector2(BoardSize.X, setupHeight));
        GridLayoutGroup column = setup.Object.AddComponent<GridLayoutGroup>();
        column.ColumnCount = 1;
        column.CellSize = BoardSize;
        column.Spacing = new Vector2(0f, BoardSpacing);
        G10_SetBoard boards = setup.Object.AddComponent<G10_SetBoard>();
        boards.oBoards = Resources.Load<SceneObject>(BoardPath);
        // The largest stage's boards are copied while the scene builds, so no stage copies one mid-run.
        SceneObject.Prepare(boards.oBoards, MaxBoards);
        boards.tScore = GameScoreBox.Build(hudRoot);

        RectTransform floating = UiKit.Rect("FloatingTile", game.Transform, Vector2.Zero, new Vector2(SlotSize, SlotSize));
        G10_Container container = floating.Object.AddComponent<G10_Container>();
        container.image = UiKit.Image(floating, "art/g10/tiles#floating");
        container.text = Number(floating);
        main.oContainer = container;

        RectTransform frame = UiKit.Rect("TimeFrame", hudRoot, BarLeft + new Vector2(BarSize.X / 2f, 0f), BarSize + new Vector2(32f, 32f));
        UiKit.Image(frame, "art/g10/time_frame", type: ImageType.Sliced);
        RectTransform barRect = UiKit.Rect("TimeBar", hudRoot, Vector2.Zero, BarSize);
        barRect.Pivot = new Vector2(0f, 0.5f);
        barRect.AnchoredPosition = BarLeft;
        G10_Timer timer = barRect.Object.AddComponent<G10_Timer>();
        timer.bar = UiKit.Image(barRect, "art/g10/time_bar", type: ImageType.Sliced);

        RectTransform cursor = UiKit.Rect("KeyCursor", game.Transform, Vector2.Zero, new Vector2(SlotSize + 30f, SlotSize + 30f));
        // A frame, not a fill: the tile under the cursor (and a carried one) stays readable.
        UiKit.Image(cursor, "art/g08/highlight", new Color(0xFF, 0xE0, 0x60), ImageType.Sliced).FillCenter = false;
        G10_Keys keys = setup.Object.AddComponent<G10_Keys>();
        keys.boards = boards;
        keys.cursor = cursor;
        keys.container = container;

        ActionHud.Shortcuts(main, hud);
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G10_Bot>().boards = boards;
    }

    /// <summary>
    /// The tile's number: a text that holds it (drawn clear) and solid pixel digits in its place, set a little low
    /// so the tile's top-left glint stays clear of them. Digits are drawn at the tile's own pixel size.
    /// </summary>
    private static UIText Number(RectTransform tile)
    {
        UIText text = UiKit.Label(tile, "0", 96f, Color.Transparent);
        var rt = (RectTransform)text.Transform;
        rt.AnchoredPosition = new Vector2(0f, -NumberDrop);
        text.RaycastTarget = false;
        G10_Digits digits = text.Object.AddComponent<G10_Digits>();
        digits.text = text;
        for (int d = 0; d < 10; d++) digits.glyphs[d] = Resources.Load<Sprite>("art/g10/tiles#digit_" + d);
        digits.places = new Image[MaxDigits];
        for (int i = 0; i < MaxDigits; i++)
        {
            digits.places[i] = UiKit.Image(UiKit.Rect("Digit" + i, rt, Vector2.Zero, DigitSize), null);
            digits.places[i].RaycastTarget = false;
            digits.places[i].Object.SetActive(false);
        }
        // A digit is 8 lit pixels and its shadow wide; neighbours stand one pixel apart.
        digits.pitch = DigitPixel * 9f;
        return text;
    }

    private static SceneObject BuildBoard()
    {
        RectTransform rt = UiKit.Rect("EquationBoard", null, Vector2.Zero, BoardSize);
        UiKit.Image(rt, "art/g10/board", type: ImageType.Sliced);
        UiKit.Animator(rt.Object, "anim/g10/board");
        G10_GameChecker board = rt.Object.AddComponent<G10_GameChecker>();
        board.spriteRed = Resources.Load<Sprite>("art/g10/tiles#red");
        board.spriteBlue = Resources.Load<Sprite>("art/g10/tiles#blue");
        board.spriteGreen = Resources.Load<Sprite>("art/g10/tiles#green");
        board.spriteRight = Resources.Load<Sprite>("art/g10/tiles#right");
        board.spriteWrong = Resources.Load<Sprite>("art/g10/tiles#wrong");

        board.tFirst = Slot(rt, G10_GameChecker.FirstTag, ColumnX[0], movable: false);
        board.tMark = Sign(rt, "Mark", ColumnX[1], "+");
        board.tSecond = Slot(rt, G10_GameChecker.SecondTag, ColumnX[2], movable: false);
        Sign(rt, "Equals", ColumnX[3], "=");
        board.tResult = Slot(rt, G10_GameChecker.ResultTag, ColumnX[4], movable: true);
        // Beside the tile colours, a tick or a cross on the board's edge tells right from wrong by shape too.
        board.verdict = UiKit.Image(UiKit.Rect("Verdict", rt, VerdictCentre, new Vector2(12f, 12f) * DigitPixel), "art/g10/tiles#wrong");
        board.verdict.RaycastTarget = false;
        return rt.Object;
    }

    /// <summary>A slot with its tile (an image whose only child is the number text); returns the text.</summary>
    private static UIText Slot(RectTransform board, string role, float x, bool movable)
    {
        RectTransform slot = UiKit.Rect(role, board, new Vector2(x, 0f), new Vector2(SlotSize, SlotSize));
        slot.Object.Tag = role;
        UiKit.Image(slot, "art/g10/tiles#slot", takesPointer: true);
        UiKit.Animator(slot.Object, "anim/g10/slot");
        G10_DragDropTest test = slot.Object.AddComponent<G10_DragDropTest>();
        test.isMoved = movable;
        RectTransform tile = UiKit.Rect("Tile", slot, Vector2.Zero, new Vector2(SlotSize - 20f, SlotSize - 20f));
        UiKit.Image(tile, movable ? "art/g10/tiles#blue" : "art/g10/tiles#red", takesPointer: true);
        test.data = tile.Object;
        return Number(tile);
    }

    private static UIText Sign(RectTransform board, string name, float x, string value)
    {
        UIText text = UiKit.Text(UiKit.Rect(name, board, new Vector2(x, 0f), new Vector2(120f, 200f)), value, 120f, GameSceneKit.Ink);
        text.RaycastTarget = false;
        return text;
    }
}
