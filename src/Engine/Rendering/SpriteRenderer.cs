using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>How a sprite fills its area: once (scaled by the transform), 9-sliced or tiled over <see cref="SpriteRenderer.Size"/>.</summary>
public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a <see cref="Sprite"/> at its object's pose, tinted by <see cref="Color"/>, with point sampling.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Area in world units for the sliced and tiled modes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Tiled mode: shift of the repeated picture in tiles (wraps), for scrolling textures.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>World-space bounds (axis aligned, ignoring rotation).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Sprite == null) { Vector3 p = Transform.Position; return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
            Vector2 size = DrawMode == SpriteDrawMode.Simple ? Sprite.Size : Size;
            Vector3 s = Transform.LossyScale;
            Vector3 pos = Transform.Position;
            var world = new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
            var min = new Vector2(pos.X - world.X * Sprite.Pivot.X, pos.Y - world.Y * Sprite.Pivot.Y);
            return (min, min + world);
        }
    }

    internal override bool IsOpaque => Sprite is { IsOpaque: true } && Color.A == 255 && DrawMode == SpriteDrawMode.Simple;

    /// <summary>Tests the sprite's local rectangle mapped through the object's full pose (rotation included).</summary>
    internal override bool Overlaps(Vector2 min, Vector2 max)
    {
        Sprite? sprite = Sprite;
        if (sprite == null) return false;
        Vector2 size = DrawMode == SpriteDrawMode.Simple ? sprite.Size : Size;
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var (low, high) = QuadBounds.Of(origin, size, Transform.World);
        return high.X >= min.X && low.X <= max.X && high.Y >= min.Y && low.Y <= max.Y;
    }

    internal override void Draw(RenderContext context)
    {
        Sprite? sprite = Sprite;
        if (sprite == null || Color.A == 0) return;
        Vector2 size = DrawMode == SpriteDrawMode.Simple ? sprite.Size : Size;
        context.DrawSprite(sprite, Transform.World, size, DrawMode, Color, FlipX, FlipY, TextureOffset);
    }
}
