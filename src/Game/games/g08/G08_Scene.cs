using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// Scene "G_08": the run controller and HUD, and on a game canvas the 10 × 8 board (cells 160 units square, pivot at
/// the left middle, cell x = −640 + 160 c and row y = −720 + 160 r around the board's centre at (0, −80)), the landing
/// bar, the warning line between rows 8 and 9, the score box and the one-time clear button. Block templates are
/// 1 to 4 cells wide and take no pointer hits, so presses reach the cells beneath them.
/// </summary>
public static class G08_Scene
{
    public const string SceneName = "G_08";
    public const string ItemPath = "G08/Item";
    public const string ExploPath = "G08/Explo";
    public const float Cell = 160f;
    public const int Rows = 10, Columns = 8, BlockKinds = 4;
    public static readonly Vector2 BoardCentre = new(0f, -80f);
    public static readonly Vector2 BoardSize = new(Columns * Cell, Rows * Cell);
    public const float FrameMargin = 24f;
    public static readonly Vector2 FrameSize = BoardSize + new Vector2(2f * FrameMargin);
    public static readonly Vector2 ShieldCentre = new(0f, UiKit.AboveBanner(190f, 40f));
    public static readonly Color Background = new(0x1A, 0x12, 0x0C);
    public static readonly Color CursorColour = new(0xFF, 0xE0, 0x60);
    public const int FragmentCount = 6;
    public const int PreparedBlocks = 24, PreparedExplosions = 24;
    public const float FragmentSize = 40f;

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        for (int w = 1; w <= BlockKinds; w++)
        {
            int width = w;
            Templates.Register(ItemPath + width, () => BuildItem(width));
        }
        Templates.Register(ExploPath, BuildExplo);
    }

    /// <summary>Left x of column c around the board's centre.</summary>
    public static float CellX(int column) => -BoardSize.X / 2f + Cell * column;

    /// <summary>Middle y of row r around the board's centre.</summary>
    public static float RowY(int row) => -BoardSize.Y / 2f + Cell / 2f + Cell * row;

    public static void Build(Scene scene)
    {
        G08_Main main = GameSceneKit.Controller<G08_Main>();
        GameSceneKit.Camera(Background);
        GameHud hud = GameSceneKit.Hud(main);
        HowToCaption.BesideShieldBadge(hud.Canvas.Transform, 950f, "GAME_HOWTO_G08");
        Transform hudRoot = hud.Canvas.Transform;

        Canvas game = UiKit.Canvas("Game", 0);
        RectTransform frame = UiKit.Rect("BoardFrame", game.Transform, BoardCentre, FrameSize);
        FrameLook(UiKit.Image(frame, "art/ui/panel_dark", type: ImageType.Sliced));

        RectTransform boardRect = UiKit.Rect("Board", game.Transform, BoardCentre, BoardSize);
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                RectTransform cell = LeftPivot(UiKit.Rect($"Cell_{r}_{c}", boardRect, Vector2.Zero, new Vector2(Cell, Cell)), new Vector2(CellX(c), RowY(r)));
                cell.Object.Tag = G08_SetBase.CellTag;
                UiKit.Image(cell, "art/g08/board#cell", takesPointer: true);
                cell.Object.AddComponent<G08_Grid>();
            }
        RectTransform bar = LeftPivot(UiKit.Rect("LandingBar", boardRect, Vector2.Zero, new Vector2(Cell, BoardSize.Y)), new Vector2(CellX(0), 0f));
        bar.Object.Tag = G08_SetBase.BarTag;
        UiKit.Image(bar, "art/g08/highlight", new Color(1f, 1f, 1f, 0.35f), ImageType.Sliced);
        // The landing guide shows only while a block is held.
        bar.Object.SetActive(false);

        G08_SetBase board = boardRect.Object.AddComponent<G08_SetBase>();
        board.oItems = new SceneObject[BlockKinds];
        for (int w = 1; w <= BlockKinds; w++) board.oItems[w - 1] = Resources.Load<SceneObject>(ItemPath + w)!;
        PrepareBlocks(board.oItems);

        BuildRim(game.Transform);

        // The warning line lies between rows 8 and 9, over the blocks.
        RectTransform line = UiKit.Rect("RedLine", game.Transform, BoardCentre + new Vector2(0f, RowY(8) + Cell / 2f), new Vector2(BoardSize.X + 40f, 16f));
        UiKit.Image(line, "art/g08/board#line", type: ImageType.Tiled);
        UiKit.Animator(line.Object, "anim/g08/redline");
        line.Object.AddComponent<G08_Line>();
        board.redLine = line.Object;

        board.tCntPoint = GameScoreBox.Build(hudRoot);

        Button shield = UiKit.Button("ShieldButton", hudRoot, ShieldCentre, new Vector2(760f, 190f), "art/ui/button#green", "", GameSceneKit.Ink);
        UiKit.Image(UiKit.Rect("Icon", shield.Transform, new Vector2(-300f, 0f), new Vector2(130f, 130f)), "art/ui/clear_button");
        main.shield.ButtonLabel = UiKit.Text(UiKit.Rect("Label", shield.Transform, new Vector2(60f, 0f), new Vector2(560f, 170f)), TextManager.GetText("GAME_SHIELD_CLEAR"), 62f, UiKit.LabelInk);
        main.shield.ButtonLabel.RaycastTarget = false;
        UiKit.Animator(shield.Object, RunShield.ButtonController);
        shield.OnClick.AddPersistentListener(board.AllClearBox);
        main.shield.Button = shield.Object;
        board.shield = main.shield;

        RectTransform cursor = LeftPivot(UiKit.Rect("KeyCursor", boardRect, Vector2.Zero, new Vector2(Cell, Cell)), new Vector2(CellX(0), RowY(0)));
        // A frame, not a fill: the block or cell under the cursor stays readable.
        UiKit.Image(cursor, "art/g08/highlight", CursorColour, ImageType.Sliced).FillCenter = false;
        G08_Keys keys = boardRect.Object.AddComponent<G08_Keys>();
        keys.board = board;
        keys.cursor = cursor;

        ActionHud.Shortcuts(main, hud, shield.Object);
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G08_Bot>().board = board;
    }

    /// <summary>
    /// Fills the pool with blocks and their explosions while the scene builds, so a run copies none mid-play: as many
    /// as the longest bot runs had at once of each width and of explosions, with room to spare.
    /// </summary>
    private static void PrepareBlocks(SceneObject[] items)
    {
        for (int w = 0; w < items.Length; w++) SceneObject.Prepare(items[w], PreparedBlocks);
        SceneObject.Prepare(Resources.Load<SceneObject>(ExploPath), PreparedExplosions);
    }

    /// <summary>
    /// Over the blocks: a skirt in the background colour under the frame, where a new row waits before it rises, and
    /// the frame's border again (without its middle), so a rising row slides in from under the frame's bottom edge.
    /// </summary>
    private static void BuildRim(Transform game)
    {
        float frameBottom = BoardCentre.Y - FrameSize.Y / 2f;
        RectTransform skirt = UiKit.Rect("BoardSkirt", game, new Vector2(BoardCentre.X, frameBottom - Cell / 2f), new Vector2(FrameSize.X, Cell));
        UiKit.Image(skirt, null, Background);
        RectTransform rim = UiKit.Rect("BoardRim", game, BoardCentre, FrameSize);
        FrameLook(UiKit.Image(rim, "art/ui/panel_dark", type: ImageType.Sliced)).FillCenter = false;
    }

    /// <summary>The frame's border fits the margin around the board exactly, so the rim never covers a cell.</summary>
    private static Image FrameLook(Image frame)
    {
        if (frame.Sprite is { } sprite && sprite.Border.X > 0f)
            frame.PixelsPerUnitMultiplier = frame.UnitsPerPixel(sprite) * sprite.Border.X / FrameMargin;
        return frame;
    }

    /// <summary>Moves the pivot to the left middle and places the element's left middle at <paramref name="leftMiddle"/>.</summary>
    private static RectTransform LeftPivot(RectTransform rt, Vector2 leftMiddle)
    {
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = leftMiddle;
        return rt;
    }

    private static SceneObject BuildItem(int width)
    {
        RectTransform rt = LeftPivot(UiKit.Rect("Block" + width, null, Vector2.Zero, new Vector2(Cell * width, Cell)), Vector2.Zero);
        rt.Object.Tag = G08_SetBase.BlockTag;
        UiKit.Image(rt, "art/g08/board#block_" + width);
        rt.Object.AddComponent<G08_Item>().box = new bool[width];
        rt.Object.AddComponent<G08_BoxDelete>().DiedFX = Resources.Load<SceneObject>(ExploPath);
        UiKit.Animator(rt.Object, "anim/g08/block");
        return rt.Object;
    }

    private static SceneObject BuildExplo()
    {
        RectTransform rt = UiKit.Rect("Explosion", null, Vector2.Zero, new Vector2(Cell * 1.5f, Cell * 1.5f));
        UiKit.Image(rt, "art/g08/board#explosion_0");
        UiKit.Animator(rt.Object, "anim/g08/explosion");
        for (int i = 0; i < FragmentCount; i++)
            UiKit.Image(UiKit.Rect("Fragment" + i, rt, Vector2.Zero, new Vector2(FragmentSize, FragmentSize)), "art/g08/board#fragment_" + i % 3);
        rt.Object.AddComponent<G08_Explo>();
        return rt.Object;
    }
}
