using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.UI;

/// <summary>A texture drawn over the element's rectangle (a region of it by <see cref="UVRect"/>); draws nothing without one.</summary>
public sealed class RawImage : Graphic
{
    public TextureData? Texture { get; set; }
    /// <summary>Region of the texture in fractions (x, y from the top-left, width, height).</summary>
    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override object? BatchTexture => Texture;

    internal override void Draw(RenderContext context)
    {
        TextureData? texture = Texture;
        Color color = DrawColor;
        if (texture == null || color.A == 0) return;
        Rect uv = UVRect;
        var source = new Rectangle((int)MathF.Round(uv.X * texture.Width), (int)MathF.Round(uv.Y * texture.Height),
            (int)MathF.Round(uv.Width * texture.Width), (int)MathF.Round(uv.Height * texture.Height));
        Rect r = RectTransform.Rect;
        DrawRegion(context, texture, source, r.Min, r.Size, color);
    }
}
