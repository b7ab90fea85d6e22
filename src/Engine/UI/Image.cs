using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>Direction a filled image grows in: from the left (or the right with origin 1), or from the bottom (or top).</summary>
public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A sprite drawn over the element's rectangle: stretched (simple), 9-sliced by the sprite's border, tiled, or filled
/// to <see cref="FillAmount"/> (0…1, clamped). Without a sprite it is a plain rectangle of its colour. Sprite pixels map
/// to canvas units by the canvas's reference pixels per unit over the sprite's, divided by
/// <see cref="PixelsPerUnitMultiplier"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>0: fill from the left/bottom; 1: from the right/top.</summary>
    public int FillOrigin { get; set; }
    public float PixelsPerUnitMultiplier { get; set; } = 1f;
    /// <summary>Whether a sliced image draws its middle part; off, it draws only its border (a frame over content).</summary>
    public bool FillCenter { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathEx.Clamp01(value);
    }

    /// <summary>Canvas units per sprite pixel.</summary>
    public float UnitsPerPixel(Sprite sprite) =>
        (Canvas?.ReferencePixelsPerUnit ?? 100f) / sprite.PixelsPerUnit / (PixelsPerUnitMultiplier > 0f ? PixelsPerUnitMultiplier : 1f);

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        float u = UnitsPerPixel(Sprite);
        RectTransform.SetSize(new Vector2(Sprite.Source.Width * u, Sprite.Source.Height * u));
    }

    internal override object? BatchTexture => (Sprite ?? Sprite.White).Texture;

    internal override void Draw(RenderContext context)
    {
        Color color = DrawColor;
        if (color.A == 0) return;
        Sprite sprite = Sprite ?? Sprite.White;
        Rect r = RectTransform.Rect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(context, sprite, r, color);
                break;
            case ImageType.Tiled when Sprite != null:
                DrawTiled(context, sprite, r, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, sprite, r, color);
                break;
            default:
                DrawRegion(context, sprite.Texture, sprite.Source, r.Min, r.Size, color);
                break;
        }
    }

    private void DrawFilled(RenderContext context, Sprite sprite, Rect r, Color color)
    {
        if (_fillAmount <= 0f) return;
        Rectangle src = sprite.Source;
        if (FillMethod == FillMethod.Horizontal)
        {
            int w = Math.Max(1, (int)MathF.Round(src.Width * _fillAmount));
            float lw = r.Width * _fillAmount;
            bool fromRight = FillOrigin == 1;
            var part = new Rectangle(fromRight ? src.Right - w : src.X, src.Y, w, src.Height);
            DrawRegion(context, sprite.Texture, part, new Vector2(fromRight ? r.XMax - lw : r.X, r.Y), new Vector2(lw, r.Height), color);
        }
        else
        {
            int h = Math.Max(1, (int)MathF.Round(src.Height * _fillAmount));
            float lh = r.Height * _fillAmount;
            bool fromTop = FillOrigin == 1;
            var part = new Rectangle(src.X, fromTop ? src.Y : src.Bottom - h, src.Width, h);
            DrawRegion(context, sprite.Texture, part, new Vector2(r.X, fromTop ? r.YMax - lh : r.Y), new Vector2(r.Width, lh), color);
        }
    }

    private void DrawSliced(RenderContext context, Sprite sprite, Rect r, Color color)
    {
        Rectangle src = sprite.Source;
        float u = UnitsPerPixel(sprite);
        int l = (int)sprite.Border.X, b = (int)sprite.Border.Y, rt = (int)sprite.Border.Z, t = (int)sprite.Border.W;
        float lw = MathF.Min(l * u, r.Width / 2f), rw = MathF.Min(rt * u, r.Width / 2f);
        float bh = MathF.Min(b * u, r.Height / 2f), th = MathF.Min(t * u, r.Height / 2f);
        Span<float> xs = stackalloc float[] { r.X, r.X + lw, r.XMax - rw, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bh, r.YMax - th, r.YMax };
        Span<int> sx = stackalloc int[] { src.X, src.X + l, src.Right - rt, src.Right };
        Span<int> sy = stackalloc int[] { src.Bottom, src.Bottom - b, src.Y + t, src.Y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                var part = new Rectangle(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                DrawRegion(context, sprite.Texture, part, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1] - xs[i], ys[j + 1] - ys[j]), color);
            }
    }

    private void DrawTiled(RenderContext context, Sprite sprite, Rect r, Color color)
    {
        Rectangle src = sprite.Source;
        float u = UnitsPerPixel(sprite);
        var tile = new Vector2(src.Width * u, src.Height * u);
        if (tile.X <= 0f || tile.Y <= 0f) return;
        int nx = Math.Min(256, (int)MathF.Ceiling(r.Width / tile.X - 1e-4f));
        int ny = Math.Min(256, (int)MathF.Ceiling(r.Height / tile.Y - 1e-4f));
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                float w = MathF.Min(tile.X, r.Width - i * tile.X);
                float h = MathF.Min(tile.Y, r.Height - j * tile.Y);
                int pw = Math.Max(1, (int)MathF.Round(w / tile.X * src.Width));
                int ph = Math.Max(1, (int)MathF.Round(h / tile.Y * src.Height));
                var part = new Rectangle(src.X, src.Bottom - ph, pw, ph);
                DrawRegion(context, sprite.Texture, part, new Vector2(r.X + i * tile.X, r.Y + j * tile.Y), new Vector2(w, h), color);
            }
    }
}
