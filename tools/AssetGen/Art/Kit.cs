namespace ArcadeHall.AssetGen.Art;

/// <summary>Shared drawing recipes: outlined pieces, 9-slice panels, icons and frame sequences.</summary>
public static class Kit
{
    /// <summary>An outlined piece: drawn with <paramref name="draw"/>, then given the 1-px ink outline.</summary>
    public static Canvas Piece(int w, int h, Action<Canvas> draw)
    {
        var c = new Canvas(w, h);
        draw(c);
        return c.Outline();
    }

    /// <summary>A 9-slice panel: ink outline, lit rim on top-left, shadow rim on bottom-right.</summary>
    public static Canvas Panel(int w, int h, uint fill, uint light, uint dark, bool outline = true)
    {
        var c = new Canvas(w, h);
        int o = outline ? 1 : 0;
        c.Rect(o, o, w - 2 * o, h - 2 * o, fill);
        c.Rect(o, o, w - 2 * o, 1, light).Rect(o, o, 1, h - 2 * o, light);
        c.Rect(o, h - 1 - o, w - 2 * o, 2 - o, dark).Rect(w - 1 - o, o, 1, h - 2 * o, dark);
        if (outline)
        {
            c.Frame(0, 0, w, h, Palette.Ink);
            c[0, 0] = c[w - 1, 0] = c[0, h - 1] = c[w - 1, h - 1] = Palette.Clear;
        }
        return c;
    }

    /// <summary>A round icon button of the given size with a glyph drawn on top.</summary>
    public static Canvas RoundButton(int size, Mat body, Action<Canvas> glyph)
    {
        var c = new Canvas(size, size);
        c.Shape(body, l => l.Disc(size / 2.0, size / 2.0, size / 2.0 - 1, Palette.White), 2);
        c.Disc(size / 2.0 - 2, size / 2.0 - 3, 1.5, body.Light == Palette.White ? Palette.Fog : Palette.White);
        glyph(c);
        return c.Outline();
    }

    /// <summary>An icon of 16×16: a shaded shape with its outline.</summary>
    public static Canvas Icon(Mat mat, Action<Canvas> draw, int size = 16)
    {
        var c = new Canvas(size, size);
        c.Shape(mat, draw);
        return c.Outline();
    }

    public static Canvas Star(int size, Mat mat)
    {
        double r = size / 2.0 - 1;
        return Icon(mat, l => l.Poly(Palette.White, Canvas.StarPoints(size / 2.0, size / 2.0 + 0.5, r, r * 0.45)), size);
    }

    public static Canvas Heart(int size, Mat mat) => Icon(mat, l =>
    {
        double s = size / 16.0;
        l.Disc(5 * s, 6 * s, 3.2 * s, Palette.White).Disc(11 * s, 6 * s, 3.2 * s, Palette.White)
         .Poly(Palette.White, (1.9 * s, 7 * s), (14.1 * s, 7 * s), (8 * s, 14 * s));
    }, size);

    /// <summary>A burst of rays and sparks, frame <paramref name="i"/> of <paramref name="n"/>, for hit and death effects.</summary>
    public static Canvas Burst(int size, int i, int n, uint a, uint b)
    {
        var c = new Canvas(size, size);
        double cx = size / 2.0, t = (i + 1.0) / n, r = (size / 2.0 - 2) * t;
        if (i == 0) c.Disc(cx, cx, size / 5.0, a);
        for (int k = 0; k < 8; k++)
        {
            double ang = k * Math.PI / 4 + (k % 2) * 0.2;
            int x = (int)(cx + Math.Cos(ang) * r), y = (int)(cx + Math.Sin(ang) * r);
            int len = Math.Max(1, (int)((1 - t) * size / 6) + 1);
            c.Rect(x - len / 2, y - len / 2, len, len, k % 2 == 0 ? a : b);
        }
        if (i < n - 1) c.Ring(cx, cx, r * 0.7 + 1, 1, b);
        return c;
    }

    /// <summary>Frame names name_0 … name_{n-1}.</summary>
    public static string[] AddFrames(Sheet s, string name, IEnumerable<Canvas> frames) =>
        frames.Select((f, i) => s.Add($"{name}_{i}", f)).ToArray();
}

/// <summary>Short forms for the common kinds of states.</summary>
public static class StateKit
{
    /// <summary>A looping state that shows one frame.</summary>
    public static AnimState Still(this AnimController c, string name, string frame) => c.State(name, 0.1, true).Frames(10, frame);

    /// <summary>A looping flip-book.</summary>
    public static AnimState Loop(this AnimController c, string name, double fps, params string[] frames) =>
        c.State(name, frames.Length / fps, true).Frames(fps, frames);

    /// <summary>A one-shot flip-book that switches the renderer off at its end.</summary>
    public static AnimState Effect(this AnimController c, string name, double fps, params string[] frames) =>
        c.State(name, frames.Length / fps, false).Frames(fps, frames).Flag("", "enabled", (0, true), (frames.Length / fps, false));

    /// <summary>Pops in from nothing with a small overshoot.</summary>
    public static AnimState PopIn(this AnimState s, string path = "") =>
        s.Scale(path, (0, 0, 0), (s.Length * 0.6, 1.15, 1.15), (s.Length, 1, 1));

    /// <summary>Swells and fades out, then switches the renderer off.</summary>
    public static AnimState Vanish(this AnimState s, string path = "") =>
        s.Scale(path, (0, 1, 1), (s.Length * 0.4, 1.25, 1.25), (s.Length, 0, 0)).Flag(path, "enabled", (0, true), (s.Length, false));
}
