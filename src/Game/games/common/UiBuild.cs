using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// Small helpers the game scene builders share to make UI objects: a 1440 × 2960 scaled overlay canvas, rectangles
/// placed by centre and size, images from sprite paths, texts in the language's font, buttons and animators.
/// </summary>
public static class UiBuild
{
    public static readonly Vector2 Reference = new(1440f, 2960f);

    /// <summary>An overlay canvas scaled to the reference resolution (fitted inside the window).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, new RectTransform());
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A rectangle centred at <paramref name="centre"/> (parent's centre as origin) of a given size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt);
        rt.SetParent(parent, false);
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

    public static Image Image(RectTransform rt, string? spritePath, Color? color = null, ImageType type = ImageType.Simple)
    {
        Image image = rt.Object.AddComponent<Image>();
        image.Sprite = spritePath == null ? Sprite.White : Resources.Load<Sprite>(spritePath);
        image.Type = type;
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
        text.Value = value;
        return text;
    }

    /// <summary>A text filling a new child rectangle of <paramref name="parent"/>.</summary>
    public static UIText Label(Transform parent, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text(Fill("Text", parent), value, size, color, alignment);

    public static Button Button(RectTransform rt, Action onClick)
    {
        Button button = rt.Object.AddComponent<Button>();
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    public static Animator Animator(SceneObject o, string controllerPath)
    {
        Animator animator = o.AddComponent<Animator>();
        animator.ControllerPath = controllerPath;
        return animator;
    }
}
