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
/// Builds the HUD pieces the mini-game scenes share, in the 1440 × 2960 reference space: the overlay canvas, images,
/// texts, buttons, the score boxes and the shield badge. Texts, badges and plain images are no hit targets; only
/// buttons are, so a press on the score area still counts as a game press.
/// </summary>
public static class HudBuilder
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>An overlay canvas scaled from the reference resolution.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, new RectTransform());
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;
        return o;
    }

    /// <summary>An element anchored (and pivoted) at <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt);
        rt.SetParent(parent.Transform, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o;
    }

    public static Image Image(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false)
    {
        SceneObject o = Element(parent, name, anchor, position, size);
        Image image = o.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // Art pixels are 8 reference units: sprites have 16 pixels per unit, canvases 100 reference units per unit.
        image.PixelsPerUnitMultiplier = 100f / 16f / 8f;
        image.RaycastTarget = false;
        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        SceneObject o = Element(parent, name, anchor, position, size);
        UIText text = o.AddComponent<UIText>();
        text.FontPath = TextManager.PixelFontPath;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.WordWrap = false;
        text.Color = Color.White;
        return text;
    }

    /// <summary>A button: a sprite image that is the hit target, calling <paramref name="onClick"/> (bound in the scene).</summary>
    public static Button Button(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        Image image = Image(parent, name, sprite, anchor, position, size);
        image.RaycastTarget = true;
        Button button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A dark box with an icon and a number; returns the number's text.</summary>
    public static UIText ScoreBox(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, float width)
    {
        Image box = Image(parent, name, "art/ui/hud_box", anchor, position, new Vector2(width, 150f), sliced: true);
        Image(box.Object, "Icon", "art/ui/icons#" + icon, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 110f));
        return Text(box.Object, "Value", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(width - 160f, 120f), 96f, TextAnchor.MiddleLeft);
    }

    /// <summary>The shield badge: an image with the badge animations; no hit target.</summary>
    public static SceneObject ShieldBadge(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        Image badge = Image(parent, "ShieldBadge", "art/ui/shield#badge", anchor, position, new Vector2(144f, 144f));
        badge.Object.AddComponent<Animator>().ControllerPath = Common.ShieldBadge.ControllerPath;
        return badge.Object;
    }

    /// <summary>The running score with its pop animation ("CurrentPoint_Idle").</summary>
    public static UIText PoppingScore(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        UIText text = Text(parent, "CurrentPoint", anchor, position, new Vector2(600f, 200f), 180f, TextAnchor.MiddleCenter);
        text.Value = "0";
        text.Object.AddComponent<Animator>().ControllerPath = "anim/ui/current_point";
        return text;
    }
}
