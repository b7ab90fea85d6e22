/*
 * Holds a grid of uint colours and draws shapes on it pixel by pixel, with no anti-aliasing. Rect,
 * Poly, Outline and the like change the canvas and return it, so calls chain and later ones paint
 * over earlier ones. Shaded, Silhouette, Crop, the flips and Rotate leave it alone and return a
 * new canvas, so their result must be used. Pixels go through the indexer, which clips, or
 * straight to the array where a whole canvas is processed. Palette.Clear marks an empty pixel, and
 * shading, outlining and blitting all depend on that one value.
 */
namespace ArcadeHall.AssetGen.Art;

/// <summary>A small pixel canvas in palette colours with the drawing primitives the art is made of.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Row by row from the top: pixel (x, y) sits at y * Width + x, and y grows downwards.
    /// </summary>
    private readonly uint[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new uint[width * height];
        Array.Fill(_px, Palette.Clear);
    }

    public int Width { get; }
    public int Height { get; }

    public uint this[int x, int y]
    {
        // Outside the canvas a read gives Clear and a write is dropped. Shapes may therefore hang
        // over the edge, and Shaded and Outline can look at neighbours without bounds checks.
        get => x < 0 || y < 0 || x >= Width || y >= Height ? Palette.Clear : _px[y * Width + x];
        set
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height) _px[y * Width + x] = value;
        }
    }

    public bool IsClear(int x, int y) => this[x, y] == Palette.Clear;

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        _px.CopyTo(c._px, 0);
        return c;
    }

    public Canvas Fill(uint color) { Array.Fill(_px, color); return this; }

    public Canvas Rect(int x, int y, int w, int h, uint color)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) this[i, j] = color;
        return this;
    }

    public Canvas Frame(int x, int y, int w, int h, uint color)
    {
        Rect(x, y, w, 1, color); Rect(x, y + h - 1, w, 1, color);
        Rect(x, y, 1, h, color); Rect(x + w - 1, y, 1, h, color);
        return this;
    }

    /// <summary>Every other pixel of a rectangle: the palette's stand-in for translucency.</summary>
    public Canvas Dither(int x, int y, int w, int h, uint color, int phase = 0)
    {
        // Tests the canvas coordinates, not the position in the rectangle, so neighbouring dithers
        // of the same phase join without a seam. Phase 1 takes exactly the pixels that phase 0
        // leaves.
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (((i + j + phase) & 1) == 0) this[i, j] = color;
        return this;
    }

    /// <summary>Copies every other opaque pixel of <paramref name="layer"/> (a soft, dithered edge).</summary>
    public Canvas DitherOver(Canvas layer)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!layer.IsClear(x, y) && ((x + y) & 1) == 0) this[x, y] = layer[x, y];
        return this;
    }

    public Canvas Line(int x0, int y0, int x1, int y1, uint color)
    {
        // Bresenham's line with both ends drawn. From (0, 0) to (2, 1): dx = 2, dy = -1 and err =
        // 1, which plots (0, 0), (1, 1) and (2, 1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            this[x0, y0] = color;
            if (x0 == x1 && y0 == y1) return this;
            // Taken once before both tests, so the x step and the y step judge the same error; a
            // diagonal move is both steps in one pass.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Filled ellipse centred on (cx, cy); half-pixel centres give even sizes.</summary>
    public Canvas Ellipse(double cx, double cy, double rx, double ry, uint color)
    {
        for (int y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (int x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
            {
                // A pixel is filled when its centre lies inside. With centre 8 and radius 2 the
                // pixels 6 to 9 are reached, four across, but corner (6, 6) gives 0.5625 + 0.5625
                // = 1.125 and stays empty. A centre of 8.5 gives an odd width instead.
                double nx = (x + 0.5 - cx) / rx, ny = (y + 0.5 - cy) / ry;
                if (nx * nx + ny * ny <= 1.0) this[x, y] = color;
            }
        return this;
    }

    public Canvas Disc(double cx, double cy, double r, uint color) => Ellipse(cx, cy, r, r, color);

    public Canvas Ring(double cx, double cy, double r, double thickness, uint color)
    {
        for (int y = (int)Math.Floor(cy - r); y <= (int)Math.Ceiling(cy + r); y++)
            for (int x = (int)Math.Floor(cx - r); x <= (int)Math.Ceiling(cx + r); x++)
            {
                double d = Math.Sqrt(Math.Pow(x + 0.5 - cx, 2) + Math.Pow(y + 0.5 - cy, 2));
                // The outer edge is included and the inner one is not, so a second ring of radius
                // r - thickness fits inside with neither gap nor overlap.
                if (d <= r && d > r - thickness) this[x, y] = color;
            }
        return this;
    }

    /// <summary>Filled polygon (even-odd rule, pixel centres).</summary>
    public Canvas Poly(uint color, params (double X, double Y)[] pts)
    {
        // Needs at least one point, since Min throws on an empty array.
        double minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        for (int y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
        {
            double py = y + 0.5;
            var xs = new List<double>();
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                // One end of the edge counts and the other does not, so a corner lying exactly on
                // the scan line is not counted twice where the outline passes through it.
                // Horizontal edges never pass the test, which also keeps b.Y - a.Y from being
                // zero.
                if ((a.Y <= py && b.Y > py) || (b.Y <= py && a.Y > py)) xs.Add(a.X + (py - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            // Sorted crossings pair up as entry and exit. Crossings at 1.5 and 4.5 fill pixels 1
            // to 4, whose centres run from 1.5 to 4.5.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)Math.Ceiling(xs[k] - 0.5); x + 0.5 <= xs[k + 1]; x++) this[x, y] = color;
        }
        return this;
    }

    public static (double, double)[] StarPoints(double cx, double cy, double outer, double inner, int points = 5, double turn = 0)
    {
        var pts = new (double, double)[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Even corners are tips and odd ones notches, half a tip spacing apart: 36 degrees for
            // five points. The first tip points straight up, and turn, in radians, moves it
            // clockwise on screen.
            double r = i % 2 == 0 ? outer : inner, a = -Math.PI / 2 + turn + i * Math.PI / points;
            pts[i] = (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
        return pts;
    }

    public Canvas Blit(Canvas src, int x, int y)
    {
        for (int j = 0; j < src.Height; j++)
            for (int i = 0; i < src.Width; i++)
                if (!src.IsClear(i, j)) this[x + i, y + j] = src[i, j];
        return this;
    }

    /// <summary>Draws a shape in a material: the layer is drawn flat, then lit from the top-left.</summary>
    public Canvas Shape(Mat mat, Action<Canvas> draw, int shadow = 1)
    {
        // A layer of its own lets the shading see only this shape's edges, not what is already on
        // the canvas. The callback's colours are replaced by the material's two shades, so details
        // in other colours must be drawn after Shape.
        var layer = new Canvas(Width, Height);
        draw(layer);
        return Blit(layer.Shaded(mat, shadow), 0, 0);
    }

    /// <summary>Recolours the opaque pixels: the last <paramref name="depth"/> pixels towards the
    /// bottom or right edge of the shape take the dark shade, the rest the light one.</summary>
    public Canvas Shaded(Mat mat, int depth = 1)
    {
        var c = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (IsClear(x, y)) continue;
                bool dark = false;
                // Looks right, down and diagonally for an empty pixel. With depth 2, a box
                // covering columns 1 to 14 turns dark from column 13. A shape touching the right
                // or bottom border is shaded there too, and depth 0 leaves it all light.
                for (int d = 1; d <= depth && !dark; d++) dark = IsClear(x + d, y) || IsClear(x, y + d) || IsClear(x + d, y + d);
                c[x, y] = dark ? mat.Dark : mat.Light;
            }
        return c;
    }

    /// <summary>A 1-px outline in <paramref name="color"/> around every opaque pixel (4-neighbourhood).</summary>
    public Canvas Outline(uint color = Palette.Ink)
    {
        // Pixels are collected first and painted afterwards; painting at once would make them
        // opaque and let the outline grow during the scan. A shape needs one free pixel around it,
        // or that side gets no outline.
        var add = new List<(int, int)>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (IsClear(x, y) && (!IsClear(x - 1, y) || !IsClear(x + 1, y) || !IsClear(x, y - 1) || !IsClear(x, y + 1)))
                    add.Add((x, y));
        foreach (var (x, y) in add) this[x, y] = color;
        return this;
    }

    /// <summary>
    /// Merges colours for good: afterwards the recoloured pixels can't be told from those that
    /// already had the target colour.
    /// </summary>
    public Canvas Recolor(uint from, uint to)
    {
        for (int i = 0; i < _px.Length; i++) if (_px[i] == from) _px[i] = to;
        return this;
    }

    /// <summary>Every opaque pixel becomes <paramref name="color"/> (flashes, silhouettes, tint masks).</summary>
    public Canvas Silhouette(uint color)
    {
        var c = Clone();
        for (int i = 0; i < c._px.Length; i++) if (c._px[i] != Palette.Clear) c._px[i] = color;
        return c;
    }

    public Canvas FlipX()
    {
        var c = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) c[Width - 1 - x, y] = this[x, y];
        return c;
    }

    public Canvas FlipY()
    {
        var c = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) c[x, Height - 1 - y] = this[x, y];
        return c;
    }

    /// <summary>Nearest-neighbour resample to a new size (for whole-pixel scaling and previews).</summary>
    public Canvas Resize(int w, int h)
    {
        var c = new Canvas(w, h);
        // Integer division picks the source pixel: at double size, columns 0 and 1 both read
        // column 0. Shrinking skips pixels.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) c[x, y] = this[x * Width / w, y * Height / h];
        return c;
    }

    public Canvas Scale(int k) => Resize(Width * k, Height * k);

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) c[i, j] = this[x + i, y + j];
        return c;
    }

    /// <summary>Moves the picture by (dx, dy) inside its own frame.</summary>
    public Canvas Shift(int dx, int dy) => new Canvas(Width, Height).Blit(this, dx, dy);

    /// <summary>Rotated copy about the centre (nearest neighbour, same size).</summary>
    public Canvas Rotate(double degrees)
    {
        var c = new Canvas(Width, Height);
        // Works backwards, finding a source pixel for each target pixel, so the turned picture has
        // no holes. Positive angles turn clockwise on screen: at 90 degrees the right side reads
        // from the top. Corners that leave the frame are lost.
        double a = degrees * Math.PI / 180, cs = Math.Cos(a), sn = Math.Sin(a), cx = Width / 2.0, cy = Height / 2.0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                int sx = (int)Math.Floor(cs * dx + sn * dy + cx), sy = (int)Math.Floor(-sn * dx + cs * dy + cy);
                c[x, y] = this[sx, sy];
            }
        return c;
    }

    /// <summary>Builds a picture from a text map: one character per pixel, '.' or ' ' transparent.</summary>
    public static Canvas FromMap(IReadOnlyDictionary<char, uint> legend, params string[] rows)
    {
        // The longest row sets the width. Shorter rows stay clear at the right, as do characters
        // missing from the legend; at least one row is required.
        var c = new Canvas(rows.Max(r => r.Length), rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (legend.TryGetValue(rows[y][x], out uint col)) c[x, y] = col;
        return c;
    }

    public int OpaqueCount() => _px.Count(p => p != Palette.Clear);
}
