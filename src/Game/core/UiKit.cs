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
/// animators. Used by the game scenes' heads-up displays, the popups and the loading panel. The anchored builders
/// place an element at a fraction of its parent instead (the title, lobby and tutorial windows are laid out so).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Reference = new(ScreenFit.GUI_X, ScreenFit.GUI_Y);

    /// <summary>Reference units per art pixel, so UI art stays on the integer pixel grid.</summary>
    public const float Px = 8f;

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

    /// <summary>
    /// An overlay canvas that fits the whole reference space inside the game area; with
    /// <paramref name="matchWidthOrHeight"/> it follows the width (0), the height (1) or a blend instead (the hall's windows follow the width).
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder, float? matchWidthOrHeight = null)
    {
        var o = new SceneObject(name, new RectTransform());
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        if (matchWidthOrHeight is { } match) scaler.MatchWidthOrHeight = match;
        else scaler.MatchMode = CanvasMatchMode.Expand;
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
        image.PixelsPerUnitMultiplier = 100f / 16f / Px;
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

    /// <summary>An empty rectangle centred at <paramref name="anchor"/> of its parent (fractions), moved by <paramref name="offset"/>.</summary>
    public static RectTransform AnchoredRect(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform rt = Rect(name, parent, offset, size);
        rt.AnchorMin = rt.AnchorMax = anchor;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Inset(string name, Transform parent, float inset)
    {
        RectTransform rt = Fill(name, parent);
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    /// <summary>An anchored image that takes the pointer (windows and plates stop clicks reaching what is behind).</summary>
    public static Image AnchoredImage(string name, Transform parent, string? sprite, Vector2 anchor, Vector2 offset, Vector2 size, bool sliced = false)
    {
        Image image = Image(AnchoredRect(name, parent, anchor, offset, size), sprite, type: sliced ? ImageType.Sliced : ImageType.Simple, takesPointer: true);
        if (sprite == null) image.Sprite = null;
        return image;
    }

    /// <summary>An anchored, wrapping text bound to a language-table code (a plain text set later when the code is empty).</summary>
    public static UIText AnchoredCaption(string name, Transform parent, string code, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        RectTransform rt = AnchoredRect(name, parent, anchor, offset, size);
        UIText text = code == "" ? Text(rt, "", fontSize, color ?? LabelInk, alignment) : Caption(rt, code, fontSize, color ?? LabelInk, alignment);
        if (code == "") rt.Object.AddComponent<TextChange>();
        text.WordWrap = true;
        return text;
    }

    /// <summary>An anchored sliced button with a caption from the language table, calling <paramref name="onClick"/>.</summary>
    public static Button AnchoredButton(string name, Transform parent, string sprite, string code, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick)
    {
        Image image = AnchoredImage(name, parent, sprite, anchor, offset, size, sliced: true);
        Button button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddPersistentListener(onClick);
        if (code != "") AnchoredCaption("Label", image.Transform, code, new Vector2(0.5f), Vector2.Zero, size, 56f, color: LabelInk);
        return button;
    }

    /// <summary>Height of a window's title bar.</summary>
    public const float TitleBarHeight = 144f;

    /// <summary>Reference units between a window's frame and its title bar or content.</summary>
    public const float WindowInset = 24f;

    /// <summary>The dim behind every modal window.</summary>
    public static readonly Color DimColour = new(0, 0, 0, 150);

    /// <summary>
    /// A window in the one window style: a dimmed layer over everything behind it, the frame, a title bar with the
    /// centred title (the text "TitleBar/Title") and, when <paramref name="onClose"/> is given, the close button ("Close")
    /// at the bar's right end. Show and hide the returned frame; the dim follows it. Content goes into the frame below
    /// <see cref="ContentTop"/>.
    /// </summary>
    public static RectTransform Window(string name, Transform parent, Vector2 anchor, Vector2 size, string titleCode, Action? onClose)
    {
        RectTransform dimRect = Fill(name + "Dim", parent);
        Image(dimRect, null, DimColour, takesPointer: true);
        RectTransform frame = AnchoredRect(name, parent, anchor, Vector2.Zero, size);
        frame.Object.AddComponent<ModalDim>().dim = dimRect.Object;
        dimRect.Object.SetActive(false);
        WindowFrame(frame, titleCode, onClose);
        return frame;
    }

    /// <summary>
    /// Gives <paramref name="frame"/> the window style without a dim of its own (the popups share the registry's): the
    /// frame, the title bar ("TitleBar") with the centred title ("TitleBar/Title") and the close button ("Close") when <paramref name="onClose"/> is given.
    /// </summary>
    public static void WindowFrame(RectTransform frame, string titleCode, Action? onClose)
    {
        Image(frame, "art/ui/window", type: ImageType.Sliced, takesPointer: true);
        Vector2 size = frame.SizeDelta;
        var barSize = new Vector2(size.X - 2f * WindowInset, TitleBarHeight);
        Vector2 barAt = new(0f, -WindowInset - TitleBarHeight / 2f);
        Image bar = AnchoredImage("TitleBar", frame, "art/ui/window_title", new Vector2(0.5f, 1f), barAt, barSize, sliced: true);
        bar.RaycastTarget = false;
        // The title keeps clear of the close button on both sides, so it stays centred.
        AnchoredCaption("Title", bar.Transform, titleCode, new Vector2(0.5f), Vector2.Zero, barSize - new Vector2(2f * TitleBarHeight, 16f), 72f, color: Color.White)
            .WordWrap = false;
        if (onClose != null)
        {
            Button close = AnchoredButton("Close", frame, "art/ui/icons#close", "", new Vector2(1f, 1f),
                new Vector2(-WindowInset - TitleBarHeight / 2f, barAt.Y), new Vector2(TitleBarHeight - 32f), onClose);
            close.GetComponent<Image>()!.Type = ImageType.Simple;
        }
    }

    /// <summary>The y (from a window's top edge, negative) where its content starts, below the title bar.</summary>
    public const float ContentTop = -(WindowInset * 2f + TitleBarHeight);

    public static Animator Animator(SceneObject o, string controllerPath, AnimatorUpdateMode mode = AnimatorUpdateMode.Scaled)
    {
        Animator animator = o.AddComponent<Animator>();
        animator.UpdateMode = mode;
        animator.ControllerPath = controllerPath;
        return animator;
    }
}
