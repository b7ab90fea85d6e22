using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Builds UI objects in the 1440 × 2960 reference space: overlay canvases scaled to the window, rectangles placed by
/// centre and size (the parent's centre is the origin), images, texts in the current language's font, buttons and
/// animators. Used by the game scenes' heads-up displays, the popups and the loading panel.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Reference = new(ScreenFit.GUI_X, ScreenFit.GUI_Y);

    /// <summary>Letters on the light button faces and tiles (the palette's darkest brown): 4.5:1 or better on every one of them.</summary>
    public static readonly Color LabelInk = new(0x25, 0x1B, 0x13);

    /// <summary>Height of the house banner across the bottom of the reference space (full width, the art's proportions).</summary>
    public const float BannerHeight = (float)ScreenFit.GUI_X * Online.AdSize.ArtHeight / Online.AdSize.ArtWidth;

    /// <summary>The lowest y (from the reference space's centre) a scene's own UI may reach: the banner's top edge.</summary>
    public const float SafeBottom = -ScreenFit.GUI_Y / 2f + BannerHeight;

    /// <summary>The centre y of an element <paramref name="height"/> tall sitting <paramref name="gap"/> above the banner.</summary>
    public static float AboveBanner(float height, float gap) => SafeBottom + gap + height / 2f;

    /// <summary>The same place as a fraction of the reference height from the bottom (for anchored layouts).</summary>
    public static float AboveBannerAnchor(float height, float gap) => (BannerHeight + gap + height / 2f) / ScreenFit.GUI_Y;

    /// <summary>An overlay canvas that fits the whole reference space inside the window.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var o = new SceneObject(name, new RectTransform());
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        scaler.MatchMode = CanvasMatchMode.Expand;
        return canvas;
    }

    /// <summary>A rectangle centred at <paramref name="centre"/> relative to its parent's centre.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 centre, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        if (parent != null) rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        RectTransform rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>An image of a sprite path (a plain rectangle of <paramref name="color"/> when the path is null).</summary>
    public static Image Image(RectTransform rt, string? sprite, Color? color = null, ImageType type = ImageType.Simple, bool takesPointer = false)
    {
        Image image = rt.Object.AddComponent<Image>();
        image.Sprite = sprite == null ? Sprite.White : Resources.Load<Sprite>(sprite);
        image.Type = type;
        // Art pixels are 8 reference units; sprites are 16 pixels per unit and canvases 100 reference units per unit.
        image.PixelsPerUnitMultiplier = 100f / 16f / 8f;
        image.RaycastTarget = takesPointer;
        if (color is { } c) image.Color = c;
        return image;
    }

    public static UIText Text(RectTransform rt, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        UIText text = rt.Object.AddComponent<UIText>();
        text.FontPath = TextManager.FontPath();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Value = value;
        return text;
    }

    /// <summary>A text bound to a language-table code: shown in the current language each time it is enabled.</summary>
    public static UIText Caption(RectTransform rt, string textCode, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        UIText text = Text(rt, TextManager.GetText(textCode), size, color, alignment);
        rt.Object.AddComponent<TextChange>().TextCode = textCode;
        return text;
    }

    /// <summary>A text that fills a new child rectangle of <paramref name="parent"/>.</summary>
    public static UIText Label(Transform parent, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text(Fill("Text", parent), value, size, color, alignment);

    /// <summary>A sliced button sprite with a caption from the language table.</summary>
    public static Button Button(string name, Transform parent, Vector2 centre, Vector2 size, string sprite, string textCode, Color ink)
    {
        RectTransform rt = Rect(name, parent, centre, size);
        Image image = Image(rt, sprite, type: ImageType.Sliced, takesPointer: true);
        Button button = rt.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        if (textCode != "") Caption(Fill("Text", rt), textCode, size.Y * 0.42f, ink);
        return button;
    }

    public static Animator Animator(SceneObject o, string controllerPath, AnimatorUpdateMode mode = AnimatorUpdateMode.Scaled)
    {
        Animator animator = o.AddComponent<Animator>();
        animator.UpdateMode = mode;
        animator.ControllerPath = controllerPath;
        return animator;
    }
}
