using Microsoft.Xna.Framework;
using FontStashSharp;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A string drawn in a font over the element's rectangle: broken at "\n" and, when <see cref="WordWrap"/> is on, at
/// spaces to fit the width; placed by <see cref="Alignment"/>; tinted by the colour. The lines are laid out again only
/// when the string, font, size or width changes. Without a font the built-in sans is used (a missing font warns once).
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private Font? _font;
    private float _fontSize = 40f;

    [NonSerialized] private readonly List<(string Line, float Width)> _lines = new();
    [NonSerialized] private (string Value, Font? Font, float Size, float Width, bool Wrap)? _laidOutFor;
    [NonSerialized] private int _layouts;

    /// <summary>The string shown (null reads as "").</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    public Font? Font { get => _font; set => _font = value; }

    /// <summary>Loads the font by resource path; a missing one falls back to the default font with a warning.</summary>
    public string FontPath
    {
        set
        {
            _font = Font.Load(value);
            if (_font == null) Log.Warning($"{Name}: font {value} missing; the default font is used");
        }
    }

    /// <summary>Height of a line in canvas units (rounded to whole pixels when drawn).</summary>
    public float FontSize { get => _fontSize; set => _fontSize = value > 0f && float.IsFinite(value) ? value : _fontSize; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; } = true;
    /// <summary>Extra space between lines, in canvas units.</summary>
    public float LineSpacing { get; set; }

    /// <summary>How many times the lines were laid out (a text unchanged between frames is not laid out again).</summary>
    public int LayoutCount => _layouts;

    /// <summary>The laid-out lines (after a layout for the current values).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout();
            var list = new List<string>(_lines.Count);
            foreach (var (line, _) in _lines) list.Add(line);
            return list;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            SpriteFontBase? f = Layout();
            if (f == null) return Vector2.Zero;
            float w = 0f;
            foreach (var (_, lw) in _lines) w = MathF.Max(w, lw);
            return new Vector2(w, _lines.Count * LineHeight(f) - LineSpacing);
        }
    }

    private Font? EffectiveFont => _font ?? Font.Default;

    // Glyphs are rasterised at the whole-pixel size nearest the font's size for FontSize and scaled by the rest.
    private float SizeInFont => _fontSize * (EffectiveFont?.SizeFactor ?? 1f);

    private float Scale(SpriteFontBase f) => SizeInFont / f.FontSize;

    private float LineHeight(SpriteFontBase f) => f.LineHeight * Scale(f) + LineSpacing;

    /// <summary>Breaks the string into lines for the current font, size and width, unless that was done already.</summary>
    private SpriteFontBase? Layout()
    {
        Font? font = EffectiveFont;
        if (font == null) return null;
        SpriteFontBase f = font.AtSize(SizeInFont);
        float width = Transform is RectTransform rt ? rt.Size.X : float.PositiveInfinity;
        var key = (_value, font, _fontSize, width, WordWrap);
        if (_laidOutFor == key) return f;
        _laidOutFor = key;
        _layouts++;
        _lines.Clear();
        float scale = Scale(f);
        foreach (string paragraph in _value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!WordWrap) { _lines.Add((paragraph, Measure(f, paragraph) * scale)); continue; }
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(f, candidate) * scale > width)
                {
                    _lines.Add((line, Measure(f, line) * scale));
                    line = word;
                }
                else line = candidate;
            }
            _lines.Add((line, Measure(f, line) * scale));
        }
        return f;
    }

    private static float Measure(SpriteFontBase f, string s) => s.Length == 0 ? 0f : f.MeasureString(s).X;

    /// <summary>Glyphs come from the font's atlas.</summary>
    internal override object? BatchTexture => EffectiveFont;

    /// <summary>The box of the laid-out lines where they are drawn, widened by a quarter line for glyphs that reach past it.</summary>
    internal override Rect DrawnRect
    {
        get
        {
            Rect r = RectTransform.Rect;
            SpriteFontBase? f = Layout();
            if (f == null) return r;
            float lineHeight = LineHeight(f);
            float widest = 0f;
            foreach (var (_, width) in _lines) widest = MathF.Max(widest, width);
            float total = _lines.Count * lineHeight - LineSpacing;
            int column = (int)Alignment % 3, row = (int)Alignment / 3;
            float top = row switch { 0 => r.YMax, 1 => r.Center.Y + total / 2f, _ => r.Y + total };
            float left = column switch { 0 => r.X, 1 => r.Center.X - widest / 2f, _ => r.XMax - widest };
            float pad = lineHeight / 4f;
            return new Rect(left - pad, top - total - pad, widest + 2f * pad, total + 2f * pad);
        }
    }

    internal override void Draw(RenderContext context)
    {
        Color color = DrawColor;
        if (color.A == 0 || _value.Length == 0) return;
        SpriteFontBase? f = Layout();
        if (f == null)
        {
            Log.WarningOnce("text-no-font", "no font for UI text (default font missing)");
            return;
        }
        Rect r = RectTransform.Rect;
        float lineHeight = LineHeight(f);
        float total = _lines.Count * lineHeight - LineSpacing;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + total / 2f, _ => r.Y + total };
        Matrix m = Transform.World * context.WorldToTarget;
        Vector2 xAxis = Vector2.TransformNormal(Vector2.UnitX, m);
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X);
        float scale = xAxis.Length() * Scale(f);
        for (int i = 0; i < _lines.Count; i++)
        {
            var (line, width) = _lines[i];
            if (line.Length == 0) continue;
            float x = column switch { 0 => r.X, 1 => r.Center.X - width / 2f, _ => r.XMax - width };
            Vector2 at = Vector2.Transform(new Vector2(x, top - i * lineHeight), m);
            f.DrawText(context.Batch, line, at, color, rotation, Vector2.Zero, new Vector2(scale));
        }
    }
}
