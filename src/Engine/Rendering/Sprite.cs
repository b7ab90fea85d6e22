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
        return r.Width > 0 && r.Height > 0 && Texture.IsOpaque(r);
    }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>The magenta and black checker shown for a missing picture.</summary>
    public static Sprite Placeholder => _placeholder ??= MakePlaceholder();

    /// <summary>A 1×1 white sprite (for tinted rectangles).</summary>
    public static Sprite White => _white ??= new Sprite("white", new TextureData("white", 1, 1, new byte[] { 255, 255, 255, 255 }), new Rectangle(0, 0, 1, 1), new Vector2(0.5f), 1f);

    private static Sprite MakePlaceholder() =>
        new("placeholder", new TextureData("placeholder", 16, 16, TextureData.Checker(16, 16)), new Rectangle(0, 0, 16, 16), new Vector2(0.5f));

    public override string ToString() => Name;
}
