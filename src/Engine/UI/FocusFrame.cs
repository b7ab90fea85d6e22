using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// The frame around the focused button while the player steers the focus with keys or a controller: a warm outline
/// one art pixel thick, one art pixel outside the button's rectangle, drawn by the button's canvas over its graphics.
/// </summary>
internal static class FocusFrame
{
    /// <summary>Canvas units (design pixels) per art pixel.</summary>
    private const float ArtPixel = 8f;
    private static readonly Color Colour = new(255, 214, 90);
    private static readonly Color Shade = new(20, 16, 36);

    public static void Draw(RenderContext context, Canvas canvas)
    {
        if (!EventSystem.FocusShown || EventSystem.Selected is not { } selected) return;
        if (selected.Transform is not RectTransform rt || !IsUnder(rt, canvas)) return;
        Rect r = rt.Rect;
        Matrix m = rt.World * context.WorldToTarget;
        // A dark line inside the bright one keeps the frame visible on light and dark buttons alike.
        Outline(context, m, r.X - ArtPixel, r.Y - ArtPixel, r.Width + 2 * ArtPixel, r.Height + 2 * ArtPixel, Shade);
        Outline(context, m, r.X - 2 * ArtPixel, r.Y - 2 * ArtPixel, r.Width + 4 * ArtPixel, r.Height + 4 * ArtPixel, Colour);
    }

    private static void Outline(RenderContext context, Matrix m, float x, float y, float w, float h, Color colour)
    {
        Bar(context, m, x, y, w, ArtPixel, colour);
        Bar(context, m, x, y + h - ArtPixel, w, ArtPixel, colour);
        Bar(context, m, x, y + ArtPixel, ArtPixel, h - 2 * ArtPixel, colour);
        Bar(context, m, x + w - ArtPixel, y + ArtPixel, ArtPixel, h - 2 * ArtPixel, colour);
    }

    private static void Bar(RenderContext context, Matrix m, float x, float y, float w, float h, Color colour)
    {
        Sprite white = Sprite.White;
        context.DrawQuad(white.Texture, white.Source, m, new Vector2(x, y), new Vector2(w, h), colour);
    }

    private static bool IsUnder(Transform t, Canvas canvas)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p == canvas.Transform) return true;
        return false;
    }
}
