using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G06;

/// <summary>The number label of a shape: a text on the world-space label canvas that the shape keeps over itself.</summary>
public static class G06_Label
{
    /// <summary>About 0.4 world units tall: two digits stay inside a box or a circle 0.76 across.</summary>
    public const float FontSize = 104f;
    /// <summary>A triangle's inscribed circle is smaller (radius about 0.23), so its number is too.</summary>
    public const float TriangleFontSize = 80f;
    /// <summary>Two digits on a triangle: small enough that "88" stays inside the inscribed circle.</summary>
    public const float TriangleTwoDigitFontSize = 56f;

    /// <summary>The label template: a centred, unwrapped pixel-font text that takes no pointer.</summary>
    public static SceneObject Template()
    {
        var rt = new RectTransform();
        var o = new SceneObject("Label", rt);
        rt.SizeDelta = new Vector2(240f, 160f);
        UIText text = o.AddComponent<UIText>();
        text.FontPath = TextManager.PixelFontPath;
        text.FontSize = FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return o;
    }

    /// <summary>A label on <paramref name="canvas"/>, taken from the engine pool (a broken shape's label goes back to it).</summary>
    public static UIText? Create(Transform canvas, SceneObject template, float fontSize)
    {
        UIText? text = SceneObject.Take(template, canvas).GetComponent<UIText>();
        if (text != null) text.FontSize = fontSize;
        return text;
    }
}
