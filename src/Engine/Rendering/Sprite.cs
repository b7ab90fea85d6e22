using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// A rectangle of a picture drawn as one sprite: source rectangle (pixels, from the picture's top-left), pivot (fraction
/// of the rectangle from its bottom-left), pixels per world unit and an optional 9-slice border (left, bottom, right,
/// top in pixels).
/// </summary>
public sealed class Sprite
{
    private static Sprite? _placeholder;
    private static Sprite? _white;

    public string Name { get; }
    public TextureData Texture { get; }
    public Rectangle Source { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    public Sprite(string name, TextureData texture, Rectangle source, Vector2 pivot, float pixelsPerUnit = 16f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0f ? 16f : pixelsPerUnit;
        Border = border;
    }

    [NonSerialized] private bool? _opaque;

    /// <summary>Whether every pixel of the rectangle is fully opaque (read once), so drawing it needs no blending.</summary>
    public bool IsOpaque => _opaque ??= ScanOpaque();

    private bool ScanOpaque()
    {
        Rectangle r = Rectangle.Intersect(Source, new Rectangle(0, 0, Texture.Width, Texture.Height));
        if (r.Width <= 0 || r.Height <= 0) return false;
        byte[] pixels = Texture.Pixels;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
                if (pixels[(y * Texture.Width + x) * 4 + 3] != 255) return false;
        return true;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>The magenta and black checker shown for a missing picture.</summary>
    public static Sprite Placeholder => _placeholder ??= MakePlaceholder();

    /// <summary>A 1×1 white sprite (for tinted rectangles).</summary>
    public static Sprite White => _white ??= new Sprite("white", new TextureData("white", 1, 1, new byte[] { 255, 255, 255, 255 }), new Rectangle(0, 0, 1, 1), new Vector2(0.5f), 1f);

    private static Sprite MakePlaceholder()
    {
        var px = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool magenta = (x / 4 + y / 4) % 2 == 0;
                int i = (y * 16 + x) * 4;
                px[i] = (byte)(magenta ? 255 : 0);
                px[i + 1] = 0;
                px[i + 2] = (byte)(magenta ? 255 : 0);
                px[i + 3] = 255;
            }
        return new Sprite("placeholder", new TextureData("placeholder", 16, 16, px), new Rectangle(0, 0, 16, 16), new Vector2(0.5f));
    }

    public override string ToString() => Name;
}
