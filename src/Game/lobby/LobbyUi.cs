using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// Builds the UI elements of the title and lobby scenes in the 1440 × 2960 reference space: canvases, panels, images,
/// bound texts and buttons. One UI pixel of the art is 8 reference units, so art stays on the integer pixel grid.
/// </summary>
internal static class LobbyUi
{
    /// <summary>Reference units per art pixel.</summary>
    public const float Px = 8f;

    public static Canvas Canvas(string name, int order)
    {
        var o = new SceneObject(name, new RectTransform());
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = order;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1440f, 2960f);
        scaler.MatchWidthOrHeight = 0f;
        return canvas;
    }

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> of its parent (fractions), centred on it.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        RectTransform rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    public static Image Image(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false)
    {
        Image image = Rect(parent, name, anchor, position, size).Object.AddComponent<Image>();
        image.Sprite = sprite == null ? null : Resources.Load<Sprite>(sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // Slice borders at the same 8 units per art pixel (the canvas has 100 reference units per unit, the art 16 pixels).
        image.PixelsPerUnitMultiplier = 100f / 16f / Px;
        return image;
    }

    /// <summary>A text bound to a language-table code (or a plain string when <paramref name="code"/> is empty).</summary>
    public static Engine.UI.Text Label(Transform parent, string name, string code, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        SceneObject o = Rect(parent, name, anchor, position, size).Object;
        Engine.UI.Text text = o.AddComponent<Engine.UI.Text>();
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = color ?? new Color(0x3a, 0x24, 0x1c);
        text.FontPath = TextManager.FontPath();
        o.AddComponent<TextChange>().TextCode = code;
        return text;
    }

    public static Button Button(Transform parent, string name, string sprite, string code, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick)
    {
        Image image = Image(parent, name, sprite, anchor, position, size, sliced: true);
        Button button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddPersistentListener(onClick);
        if (code != "") Label(image.Transform, "Label", code, new Vector2(0.5f), Vector2.Zero, size, 56f, color: Core.UiKit.LabelInk);
        return button;
    }
}
