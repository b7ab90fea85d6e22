using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G05;

/// <summary>
/// Builds scene "G_05": a UI-only board on a 1440 × 2960 canvas (origin at the centre). Cells are 240 × 240, 12
/// apart, the board centred at (0, −100); the queue's first entry 200 × 200 at (−440, 820), the others 140 × 140 to
/// its right; the clear-board button 560 × 170 at (0, −1120); score, best and pause along the top.
/// </summary>
public static class G05_Scene
{
    public const string SceneName = "G_05";
    public const float CellSize = 240f, CellGap = 12f;
    public static readonly Vector2 BoardCentre = new(0f, -100f);
    public static readonly Vector2 ShieldButtonCentre = new(0f, -1120f);
    public static readonly float[] QueueX = { -440f, -220f, -40f, 140f, 320f };
    public const float QueueY = 820f;

    private static readonly Color Backdrop = new(0x25, 0x1B, 0x13);
    private static readonly Color Ink = new(0x16, 0x0F, 0x06);

    /// <summary>Centre of cell (row, column) relative to the board's centre.</summary>
    public static Vector2 CellCentre(int row, int column)
    {
        float step = CellSize + CellGap;
        return new Vector2((column - 2) * step, (2 - row) * step);
    }

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        G05_Main main = GameSceneKit.Controller<G05_Main>();
        GameSceneKit.Camera(Backdrop);
        UiKit.Image(UiKit.Fill("Background", UiKit.Canvas("Backdrop Canvas", 0).Transform), null, Backdrop);
        GameHud hud = GameSceneKit.Hud(main);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, -900f), "GAME_HOWTO_G05");
        // The board's canvas is the top one, so the arrow keys move the keyboard focus over its cells.
        Transform root = UiKit.Canvas("Board Canvas", GameSceneKit.HudSortingOrder + 1).Transform;

        PixelDigits[] queue = BuildQueue(root);
        RectTransform board = BuildBoard(root);
        (SceneObject button, UIText label) = BuildShieldButton(root);

        G05_Board logic = board.Object.AddComponent<G05_Board>();
        logic.textList = queue;
        logic.shield = main.shield;
        main.shield.Button = button;
        main.shield.ButtonLabel = label;
        button.AddComponent<Button>().OnClick.AddPersistentListener(logic.ClearAllBox);

        ActionHud.Shortcuts(main, hud);
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G05_Bot>().board = logic;
    }

    private static PixelDigits[] BuildQueue(Transform root)
    {
        var texts = new PixelDigits[QueueX.Length];
        UiKit.Image(UiKit.Rect("QueueBand", root, new Vector2(-60f, QueueY), new Vector2(1040f, 260f)), "art/ui/panel_dark", null, ImageType.Sliced);
        for (int i = 0; i < QueueX.Length; i++)
        {
            float size = i == 0 ? 200f : 140f;
            RectTransform slot = UiKit.Rect("Queue" + i, root, new Vector2(QueueX[i], QueueY), new Vector2(size, size));
            UiKit.Image(slot, "art/g05/cells#queue_slot");
            RectTransform icon = UiKit.Rect("Eraser", slot, Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f));
            UiKit.Image(icon, "art/g05/cells#eraser").Enabled = false;
            texts[i] = Digits(icon, i == 0 ? "big" : "small", GameSceneKit.Ink);
        }
        return texts;
    }

    private static RectTransform BuildBoard(Transform root)
    {
        float span = 5 * CellSize + 4 * CellGap;
        UiKit.Image(UiKit.Rect("BoardFrame", root, BoardCentre, new Vector2(span + 72f, span + 72f)), "art/ui/panel_navy", null, ImageType.Sliced);
        RectTransform board = UiKit.Rect("Board", root, BoardCentre, new Vector2(span, span));
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++)
            {
                RectTransform cell = UiKit.Rect($"Cell{r}{c}", board, CellCentre(r, c), new Vector2(CellSize, CellSize));
                Image image = UiKit.Image(cell, "art/g05/cells#cell", takesPointer: true);
                // A cell holds two numbers of at most 8: sums of up to two digits.
                Digits(cell, "big", G05_Box.FirstNumberColor, places: 2);
                UiKit.Animator(cell.Object, "anim/g05/cell");
                G05_Box box = cell.Object.AddComponent<G05_Box>();
                Button button = cell.Object.AddComponent<Button>();
                button.OnClick.AddPersistentListener(box.PlusPoint);
                button.TargetGraphic = image;
                // The keyboard cursor is the focused cell: a clear gold tint.
                button.HighlightedColor = new Color(255, 236, 140);
            }
        return board;
    }

    /// <summary>A number in solid pixel digits filling a new child of <paramref name="parent"/>.</summary>
    private static PixelDigits Digits(Transform parent, string cut, Color color, int places = 1)
    {
        PixelDigits digits = UiKit.Fill("Number", parent).Object.AddComponent<PixelDigits>();
        digits.cut = cut;
        digits.places = places;
        digits.Color = color;
        return digits;
    }

    private static (SceneObject Button, UIText Label) BuildShieldButton(Transform root)
    {
        // Wide enough for its label on two lines at the font's smallest size.
        RectTransform rt = UiKit.Rect("ShieldButton", root, ShieldButtonCentre, new Vector2(640f, 170f));
        UiKit.Image(rt, "art/ui/button#yellow", null, ImageType.Sliced, takesPointer: true);
        UiKit.Animator(rt.Object, RunShield.ButtonController);
        UiKit.Image(UiKit.Rect("Icon", rt, new Vector2(-250f, 0f), new Vector2(90f, 90f)), "art/ui/shield#clear");
        UIText label = UiKit.Text(UiKit.Rect("Label", rt, new Vector2(40f, 0f), new Vector2(520f, 160f)),
            TextManager.GetText("GAME_SHIELD_CLEAR") + " [C]", 38f, Ink);
        return (rt.Object, label);
    }
}
