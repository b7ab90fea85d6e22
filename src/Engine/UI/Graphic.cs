using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// A drawn UI element on a <see cref="RectTransform"/>: colour (alpha included) and whether it takes pointer hits
/// (<see cref="RaycastTarget"/>). Selectables tint it through <see cref="Tint"/>, which multiplies the colour, so an
/// animated colour and a hover highlight do not overwrite each other.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    [NonSerialized] internal Color Tint = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name}: a UI graphic needs an object made with a RectTransform");

    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The colour drawn: colour times tint.</summary>
    protected Color DrawColor
    {
        get
        {
            Vector4 c = Color.ToVector4() * Tint.ToVector4();
            return new Color(c);
        }
    }

    /// <summary>Whether a screen point hits this graphic (inside its rectangle).</summary>
    internal virtual bool Hit(Vector2 screen) => Transform is RectTransform rt && rt.ContainsScreenPoint(screen);

    internal abstract void Draw(RenderContext context);

    /// <summary>The texture this element draws from, so a canvas can draw elements of one texture together; null when unknown.</summary>
    internal virtual object? BatchTexture => null;

    /// <summary>The local rectangle the element may cover when drawn.</summary>
    internal virtual Rect DrawnRect => RectTransform.Rect;

    /// <summary>Draws a texture region over a local rectangle of this element.</summary>
    protected void DrawRegion(RenderContext context, TextureData texture, Rectangle source, Vector2 origin, Vector2 size, Color color) =>
        context.DrawQuad(texture, source, Transform.World * context.WorldToTarget, origin, size, color);
}
