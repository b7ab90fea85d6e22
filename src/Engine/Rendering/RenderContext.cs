using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// What a renderer draws with during one camera pass: the sprite batch and the mapping from world units to target
/// pixels (y down). Sprites are drawn as quads of their pictures, point sampled, in simple, sliced or tiled mode.
/// </summary>
public sealed class RenderContext
{
    public GraphicsDevice Device { get; internal set; } = null!;
    public SpriteBatch Batch { get; internal set; } = null!;

    /// <summary>World-to-target transform (row vectors): world units in, target pixels (y down) out.</summary>
    public Matrix WorldToTarget { get; internal set; }

    /// <summary>Target pixels per virtual-screen pixel.</summary>
    public float ScreenScale { get; internal set; }

    /// <summary>Target pixels covered by the quads drawn this frame (each on-target part counted once per quad: the blending work).</summary>
    public double BlendedPixels { get; internal set; }

    internal void BeginFrame() => BlendedPixels = 0;

    /// <summary>Counts the on-target part of a drawn quad's bounding box.</summary>
    internal void CountBlended(Vector2 corner, Vector2 xAxis, Vector2 yAxis)
    {
        Viewport v = Device.Viewport;
        var (min, max) = QuadBounds.Of(corner, xAxis, yAxis);
        float w = MathF.Min(max.X, v.Width) - MathF.Max(min.X, 0f), h = MathF.Min(max.Y, v.Height) - MathF.Max(min.Y, 0f);
        if (w > 0f && h > 0f) BlendedPixels += w * h;
    }

    /// <summary>
    /// Draws a sprite whose local rectangle (size in local units, placed by its pivot) is mapped by <paramref name="localToWorld"/>.
    /// In tiled mode <paramref name="textureOffset"/> shifts the repeated picture by that many tiles (wrapping).
    /// </summary>
    public void DrawSprite(Sprite sprite, Matrix localToWorld, Vector2 size, SpriteDrawMode mode, Color color, bool flipX = false, bool flipY = false,
        Vector2 textureOffset = default)
    {
        Matrix m = localToWorld * WorldToTarget;
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        switch (mode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(sprite, m, origin, size, color);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(sprite, m, origin, size, color, textureOffset);
                break;
            default:
                DrawQuad(sprite.Texture, sprite.Source, m, origin, size, color, flipX, flipY);
                break;
        }
    }

    /// <summary>
    /// Draws the source rectangle of a texture onto the local rectangle (origin = bottom-left, size) mapped by m. An
    /// upright quad (mirrored or not) covers whole target pixels, see <see cref="Snap"/>; a turned one is drawn as mapped.
    /// </summary>
    public void DrawQuad(TextureData texture, Rectangle source, Matrix m, Vector2 origin, Vector2 size, Color color, bool flipX = false, bool flipY = false)
    {
        if (source.Width <= 0 || source.Height <= 0 || size.X == 0f || size.Y == 0f) return;
        // The local rectangle's top-left corner and axes, in target pixels.
        Vector2 topLeft = Vector2.Transform(new Vector2(origin.X, origin.Y + size.Y), m);
        Vector2 xAxis = Vector2.TransformNormal(new Vector2(size.X, 0f), m);
        Vector2 yAxis = Vector2.TransformNormal(new Vector2(0f, -size.Y), m);
        if (MathF.Abs(xAxis.Y) < UprightSlack && MathF.Abs(yAxis.X) < UprightSlack)
        {
            DrawUpright(texture, source, topLeft, xAxis.X, yAxis.Y, color, flipX, flipY);
            return;
        }
        float width = xAxis.Length();
        float height = yAxis.Length();
        if (width < 1e-4f || height < 1e-4f) return;
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X);
        // A mirrored mapping (negative scale) shows as a y axis on the wrong side of the x axis.
        bool mirrored = xAxis.X * yAxis.Y - xAxis.Y * yAxis.X < 0f;
        SpriteEffects effects = SpriteEffects.None;
        if (flipX) effects |= SpriteEffects.FlipHorizontally;
        if (flipY ^ mirrored) effects |= SpriteEffects.FlipVertically;
        Vector2 position = topLeft;
        if (mirrored) position += yAxis;
        var scale = new Vector2(width / source.Width, height / source.Height);
        Batch.Draw(texture.GetTexture(Device), position, source, color, rotation, Vector2.Zero, scale, effects, 0f);
        CountBlended(topLeft, xAxis, yAxis);
    }

    /// <summary>Target pixels an axis may lean across the quad and still count as upright.</summary>
    private const float UprightSlack = 1e-3f;

    /// <summary>
    /// Draws an axis-aligned quad (its x axis <paramref name="dx"/> and y axis <paramref name="dy"/> target pixels long,
    /// negative when mirrored) over the whole pixels between its snapped edges.
    /// </summary>
    private void DrawUpright(TextureData texture, Rectangle source, Vector2 topLeft, float dx, float dy, Color color, bool flipX, bool flipY)
    {
        int left = Snap(MathF.Min(topLeft.X, topLeft.X + dx)), right = Snap(MathF.Max(topLeft.X, topLeft.X + dx));
        int top = Snap(MathF.Min(topLeft.Y, topLeft.Y + dy)), bottom = Snap(MathF.Max(topLeft.Y, topLeft.Y + dy));
        if (right <= left || bottom <= top) return;
        SpriteEffects effects = SpriteEffects.None;
        if (flipX ^ dx < 0f) effects |= SpriteEffects.FlipHorizontally;
        if (flipY ^ dy < 0f) effects |= SpriteEffects.FlipVertically;
        var destination = new Rectangle(left, top, right - left, bottom - top);
        Batch.Draw(texture.GetTexture(Device), destination, source, color, 0f, Vector2.Zero, effects, 0f);
        CountBlended(new Vector2(left, top), new Vector2(destination.Width, 0f), new Vector2(0f, destination.Height));
    }

    /// <summary>
    /// The whole pixel line nearest an edge. Edges that meet are worked out along different paths (the next tile of a
    /// row, another object's corner) and differ in the last bits; rounding first to 1/64 pixel makes them equal, so
    /// both sides snap to the same line and no pixel between them is left uncovered (which would show what is behind)
    /// or sampled at the picture's border (which would take the atlas pixel beside it).
    /// </summary>
    internal static int Snap(float edge) => (int)MathF.Floor(MathF.Round(edge * 64f) / 64f + 0.5f);

    private void DrawSliced(Sprite sprite, Matrix m, Vector2 origin, Vector2 size, Color color)
    {
        Rectangle src = sprite.Source;
        float ppu = sprite.PixelsPerUnit;
        // Border in pixels: left, bottom, right, top.
        int l = (int)sprite.Border.X, b = (int)sprite.Border.Y, r = (int)sprite.Border.Z, t = (int)sprite.Border.W;
        float lw = MathF.Min(l / ppu, size.X / 2f), rw = MathF.Min(r / ppu, size.X / 2f);
        float bh = MathF.Min(b / ppu, size.Y / 2f), th = MathF.Min(t / ppu, size.Y / 2f);
        Span<float> xs = stackalloc float[] { 0f, lw, size.X - rw, size.X };
        Span<float> ys = stackalloc float[] { 0f, bh, size.Y - th, size.Y };
        Span<int> sx = stackalloc int[] { src.X, src.X + l, src.Right - r, src.Right };
        Span<int> sy = stackalloc int[] { src.Bottom, src.Bottom - b, src.Y + t, src.Y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var part = new Rectangle(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                var o = new Vector2(origin.X + xs[i], origin.Y + ys[j]);
                DrawQuad(sprite.Texture, part, m, o, new Vector2(xs[i + 1] - xs[i], ys[j + 1] - ys[j]), color);
            }
    }

    private void DrawTiled(Sprite sprite, Matrix m, Vector2 origin, Vector2 size, Color color, Vector2 offset)
    {
        Vector2 tile = sprite.Size;
        if (tile.X <= 0f || tile.Y <= 0f) return;
        Rectangle src = sprite.Source;
        // The picture repeats from the rectangle's bottom-left corner, shifted by the offset (in tiles, wrapping).
        float u0 = offset.X - MathF.Floor(offset.X), v0 = offset.Y - MathF.Floor(offset.Y);
        int rows = 0;
        for (float y = 0f, v = v0; y < size.Y - 1e-4f && rows < 256; rows++)
        {
            float h = MathF.Min((1f - v) * tile.Y, size.Y - y);
            float v1 = v + h / tile.Y;
            int cols = 0;
            for (float x = 0f, u = u0; x < size.X - 1e-4f && cols < 256; cols++)
            {
                float w = MathF.Min((1f - u) * tile.X, size.X - x);
                float u1 = u + w / tile.X;
                int px = src.X + (int)MathF.Round(u * src.Width);
                int pw = Math.Max(1, (int)MathF.Round(u1 * src.Width) - (int)MathF.Round(u * src.Width));
                int top = src.Bottom - (int)MathF.Round(v1 * src.Height);
                int ph = Math.Max(1, (int)MathF.Round(v1 * src.Height) - (int)MathF.Round(v * src.Height));
                DrawQuad(sprite.Texture, new Rectangle(px, top, pw, ph), m, new Vector2(origin.X + x, origin.Y + y), new Vector2(w, h), color);
                x += w;
                u = 0f;
            }
            y += h;
            v = 0f;
        }
    }
}
