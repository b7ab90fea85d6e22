using Microsoft.Xna.Framework;
using FontStashSharp;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A string drawn in a font inside the element's rectangle (its box), placed by <see cref="Alignment"/> and tinted by
/// the colour. The string breaks at "\n", and at spaces to fit the width when <see cref="WordWrap"/> is on.
/// <para>
/// Sizes follow the screen: a pixel font is drawn at the whole multiple of its native size nearest
/// <see cref="FontSize"/> at the current scale, never below the native size, on whole screen pixels; a smooth font at
/// the nearest whole pixel size. A text that does not fit its box first wraps (when the box has room for another
/// line and the text is not <see cref="SingleLine"/>), then shrinks by whole steps down to the floor (the native size
/// of a pixel font); one that still does not fit logs one warning ("text does not fit:") naming the object and
/// <see cref="Origin"/>, and is cut with an ellipsis so it stays inside the box (at once, without shrinking or a
/// warning, when it is <see cref="CutInsteadOfShrinking"/>). The lines are laid out again only
/// when the string, font, size, box or scale changes.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    private const string Ellipsis = "...";

    private string _value = "";
    private Font? _font;
    private float _fontSize = 40f;

    /// <summary>Scratch for measuring part of a string (layout runs on the main thread, one measure at a time).</summary>
    private static readonly System.Text.StringBuilder Measured = new();

    /// <summary>Lines a copy made ahead has room for before its first layout (what the list's first growth gives).</summary>
    private const int PreparedLineRoom = 4;

    /// <summary>The laid-out lines, each with its width and the index in the value of its first character.</summary>
    [NonSerialized] private readonly List<(string Line, float Width, int Start)> _lines = new();
    [NonSerialized] private (string Value, Font Font, float Size, Vector2 Box, bool Wrap, bool Single, bool Cut, float Spacing, float Scale)? _laidOutFor;
    [NonSerialized] private int _layouts;
    [NonSerialized] private SpriteFontBase? _raster;
    [NonSerialized] private int _step;
    [NonSerialized] private float _drawScale = 1f;
    [NonSerialized] private float _unitScale = 1f;
    [NonSerialized] private bool _fits = true;
    [NonSerialized] private bool _lacksGlyphs;
    /// <summary>The origin this text last warned about (null before its first warning).</summary>
    [NonSerialized] private string? _warnedOrigin;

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

    /// <summary>Height of a line asked for, in canvas units (drawn at the nearest size the font allows at the current scale).</summary>
    public float FontSize { get => _fontSize; set => _fontSize = value > 0f && float.IsFinite(value) ? value : _fontSize; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Always break lines at spaces to fit the width.</summary>
    public bool WordWrap { get; set; } = true;
    /// <summary>Never wrap to fit: the text is one line (or its own "\n" lines) and shrinks instead.</summary>
    public bool SingleLine { get; set; }
    /// <summary>
    /// Keep the asked size and cut a line too wide with an ellipsis at once, without shrinking and without the warning:
    /// for data that may run long by nature, such as a player's name in a column.
    /// </summary>
    public bool CutInsteadOfShrinking { get; set; }
    /// <summary>Extra space between lines, in canvas units.</summary>
    public float LineSpacing { get; set; }
    /// <summary>
    /// How many characters of <see cref="Value"/> are drawn, from its start (a line break or a space a line wraps at
    /// counts as one); negative draws them all. The lines are laid out once for the whole value and the shown part is
    /// placed as it would be alone, so a text typed out by raising this count looks as if typed into the value.
    /// </summary>
    public int VisibleCharacters { get; set; } = -1;
    /// <summary>What the text shows (for example its language and text code), named in the warning when it does not fit.</summary>
    public string? Origin { get; set; }

    /// <summary>How many times the lines were laid out (a text unchanged between frames is not laid out again).</summary>
    public int LayoutCount => _layouts;

    /// <summary>The laid-out lines (after a layout for the current values).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(EstimatedUnitScale());
            var list = new List<string>(_lines.Count);
            foreach (var (line, _, _) in _lines) list.Add(line);
            return list;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            SpriteFontBase? f = Layout(EstimatedUnitScale());
            if (f == null) return Vector2.Zero;
            float w = 0f;
            foreach (var (_, lw, _) in _lines) w = MathF.Max(w, lw);
            return new Vector2(w, _lines.Count * LineHeight(f) - LineSpacing);
        }
    }

    /// <summary>Whether the text fits its box at or above the size floor without being cut.</summary>
    public bool Fits
    {
        get
        {
            Layout(EstimatedUnitScale());
            return _fits;
        }
    }

    /// <summary>Height of one drawn line in screen pixels at the current scale (a whole number for a pixel font).</summary>
    public float ScreenLineHeight => Layout(EstimatedUnitScale()) is { } f ? f.LineHeight * _drawScale : 0f;

    /// <summary>The smallest line height in screen pixels this text may be drawn at with its font.</summary>
    public float ScreenLineFloor => EffectiveFont is { } font ? font.AtSize(font.IsPixelFont ? font.PixelSize : Font.SmoothFloor).LineHeight : 0f;

    /// <summary>The multiple of the native size a pixel font is drawn at (the pixel size for a smooth font).</summary>
    public int Step
    {
        get
        {
            Layout(EstimatedUnitScale());
            return _step;
        }
    }

    private Font? EffectiveFont => _font ?? Font.Default;

    private float SizeInFont => _fontSize * (EffectiveFont?.SizeFactor ?? 1f);

    private float LineHeight(SpriteFontBase f) => f.LineHeight * _drawScale / _unitScale + LineSpacing;

    /// <summary>Screen pixels per canvas unit of this element, as the next frame will draw it.</summary>
    private float EstimatedUnitScale()
    {
        float perWorld = Canvas.TargetPixelsPerWorldUnit(Object.GetComponentInParent<Canvas>());
        float u = Vector2.TransformNormal(Vector2.UnitX, Transform.World).Length() * perWorld;
        return u > 1e-6f && float.IsFinite(u) ? u : 1f;
    }

    /// <summary>Lays the string out for a scale (screen pixels per canvas unit), unless that was done already.</summary>
    private SpriteFontBase? Layout(float unitScale)
    {
        Font? font = EffectiveFont;
        if (font == null) return null;
        Vector2 box = Transform is RectTransform rt ? rt.Size : new Vector2(float.PositiveInfinity);
        var key = (_value, font, _fontSize, box, WordWrap, SingleLine, CutInsteadOfShrinking, LineSpacing, unitScale);
        if (_laidOutFor == key && _raster != null) return _raster;
        _laidOutFor = key;
        _layouts++;
        _unitScale = unitScale;
        _lacksGlyphs = !font.HasGlyphs(_value);
        Fit(font, box);
        return _raster;
    }

    /// <summary>The largest step from the asked size down to the floor at which the lines fit, wrapping when allowed.</summary>
    private void Fit(Font font, Vector2 box)
    {
        int floor = font.IsPixelFont ? 1 : Font.SmoothFloor;
        float asked = SizeInFont * _unitScale;
        int want = font.IsPixelFont ? (int)MathF.Round(asked / font.PixelSize) : (int)MathF.Round(asked);
        want = Math.Max(want, floor);
        float slack = 1f / _unitScale;
        if (CutInsteadOfShrinking)
        {
            UseStep(font, want);
            LayOut(WordWrap, box.X);
            _fits = Inside(box, slack);
            if (!_fits) Cut(box, slack);
            return;
        }
        for (int step = want; step >= floor; step--)
        {
            UseStep(font, step);
            if (LayOut(WordWrap, box.X) && Inside(box, slack)) { _fits = true; return; }
            if (WrapAllowed(box) && LayOut(true, box.X) && Inside(box, slack)) { _fits = true; return; }
        }
        UseStep(font, floor);
        LayOut(WordWrap || WrapAllowed(box), box.X);
        _fits = false;
        Cut(box, slack);
    }

    private void UseStep(Font font, int step)
    {
        _step = step;
        _raster = font.AtSize(font.IsPixelFont ? font.PixelSize : step);
        _drawScale = font.IsPixelFont ? step : 1f;
    }

    private bool WrapAllowed(Vector2 box) => !SingleLine && !WordWrap && box.Y >= 2f * LineHeight(_raster!) - LineSpacing;

    private bool Inside(Vector2 box, float slack)
    {
        float height = _lines.Count * LineHeight(_raster!) - LineSpacing;
        if (height > box.Y + slack) return false;
        foreach (var (_, w, _) in _lines)
            if (w > box.X + slack) return false;
        return true;
    }

    /// <summary>
    /// Breaks the string into lines (at spaces to the width when wrapping); false when a word alone is too wide. Words
    /// and candidate lines are measured as ranges of the string (through one reused builder), and a line is cut out
    /// of the string only once it is kept, so a text that changes every frame lays out with few allocations; a line
    /// that is the whole string is the string itself.
    /// </summary>
    private bool LayOut(bool wrap, float width)
    {
        _lines.Clear();
        bool wordsFit = true;
        string text = _value;
        for (int start = 0; start <= text.Length;)
        {
            int next = text.IndexOf('\n', start);
            if (next < 0) next = text.Length;
            // A "\r\n" break ends the paragraph with a "\r" that is not drawn.
            int end = next > start && text[next - 1] == '\r' ? next - 1 : next;
            if (!wrap) AddLine(text, start, end);
            else
            {
                // The line so far is [lineStart, lineEnd): the words joined by the single spaces between them.
                int lineStart = start, lineEnd = start;
                for (int wordStart = start; wordStart <= end;)
                {
                    int wordEnd = text.IndexOf(' ', wordStart, end - wordStart);
                    if (wordEnd < 0) wordEnd = end;
                    bool lineEmpty = lineEnd == lineStart;
                    if (!lineEmpty && Measure(text, lineStart, wordEnd) > width)
                    {
                        AddLine(text, lineStart, lineEnd);
                        lineStart = wordStart;
                    }
                    else if (lineEmpty) lineStart = wordStart;
                    lineEnd = wordEnd;
                    if (Measure(text, wordStart, wordEnd) > width) wordsFit = false;
                    wordStart = wordEnd + 1;
                }
                AddLine(text, lineStart, lineEnd);
            }
            start = next + 1;
        }
        return wordsFit || !wrap;
    }

    private void AddLine(string text, int start, int end)
    {
        string line = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        _lines.Add((line, Measure(line), start));
    }

    /// <summary>Width of text[start..end) without cutting it out.</summary>
    private float Measure(string text, int start, int end)
    {
        if (end <= start) return 0f;
        if (start == 0 && end == text.Length) return Measure(text);
        Measured.Clear();
        Measured.Append(text, start, end - start);
        return _raster!.MeasureString(Measured).X * _drawScale / _unitScale;
    }

    /// <summary>Keeps the lines that fit the box's height and ends each line too wide (and the last kept one, when lines were dropped) with an ellipsis.</summary>
    private void Cut(Vector2 box, float slack)
    {
        float lineHeight = LineHeight(_raster!);
        int keep = Math.Clamp((int)((box.Y + slack + LineSpacing) / lineHeight), 1, _lines.Count);
        bool dropped = keep < _lines.Count;
        _lines.RemoveRange(keep, _lines.Count - keep);
        for (int i = 0; i < _lines.Count; i++)
        {
            string line = _lines[i].Line;
            bool last = i == _lines.Count - 1;
            if (_lines[i].Width <= box.X + slack && !(last && dropped)) continue;
            // A box too small for the ellipsis shows nothing of the line (a text scaled down to a speck cuts without allocating).
            if (Measure(Ellipsis) > box.X + slack)
            {
                _lines[i] = ("", 0f, _lines[i].Start);
                continue;
            }
            string cut = line;
            while (cut.Length > 0 && Measure(cut + Ellipsis) > box.X + slack) cut = cut[..^1];
            string shown = cut.TrimEnd() + Ellipsis;
            _lines[i] = (shown, Measure(shown), _lines[i].Start);
        }
    }

    /// <summary>Width of a string in canvas units at the current step.</summary>
    private float Measure(string s) => s.Length == 0 ? 0f : _raster!.MeasureString(s).X * _drawScale / _unitScale;

    /// <summary>
    /// Warns once per object and origin about a text cut to its box or showing "?" for characters its font lacks,
    /// unless the element is scaled by an animation (a popup growing in).
    /// </summary>
    private void WarnIfFaulty()
    {
        bool cutUnasked = !_fits && !CutInsteadOfShrinking;
        if (!cutUnasked && !_lacksGlyphs) return;
        Canvas? canvas = Object.GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            float own = Vector2.TransformNormal(Vector2.UnitX, Transform.World).Length();
            float root = Vector2.TransformNormal(Vector2.UnitX, canvas.RootCanvas.Transform.World).Length();
            if (root > 0f && MathF.Abs(own / root - 1f) > 0.01f) return;
        }
        // The warning names the object and origin once: a text that stays faulty does not build the message every frame.
        if (_warnedOrigin is { } warned && ReferenceEquals(warned, Origin ?? "")) return;
        _warnedOrigin = Origin ?? "";
        string path = PathOf();
        string what = cutUnasked ? "text does not fit" : "text has characters its font lacks (shown as ?)";
        string missing = cutUnasked && _lacksGlyphs ? " (characters the font lacks show as ?)" : "";
        Log.WarningOnce($"text warning|{path}|{Origin}", $"{what}: {path} {Origin}".TrimEnd() + missing);
    }

    private string PathOf()
    {
        string path = Object.Name;
        for (Scenes.Transform? t = Transform.Parent; t != null; t = t.Parent) path = t.Object.Name + "/" + path;
        return path;
    }

    /// <summary>A copy made ahead gets its line list's room now, so its first layout mid-run does not grow the list.</summary>
    internal override void Prepared() => _lines.EnsureCapacity(PreparedLineRoom);

    /// <summary>Glyphs come from the font's atlas.</summary>
    internal override object? BatchTexture => EffectiveFont;

    /// <summary>The box of the laid-out lines where they are drawn, widened by a quarter line for glyphs that reach past it.</summary>
    internal override Rect DrawnRect
    {
        get
        {
            Rect r = RectTransform.Rect;
            SpriteFontBase? f = Layout(_unitScale);
            if (f == null) return r;
            float lineHeight = LineHeight(f);
            float widest = 0f;
            foreach (var (_, width, _) in _lines) widest = MathF.Max(widest, width);
            float total = _lines.Count * lineHeight - LineSpacing;
            int column = (int)Alignment % 3, row = (int)Alignment / 3;
            float top = row switch { 0 => r.YMax, 1 => r.Center.Y + total / 2f, _ => r.Y + total };
            float left = column switch { 0 => r.X, 1 => r.Center.X - widest / 2f, _ => r.XMax - widest };
            float pad = lineHeight / 4f;
            return new Rect(left - pad, top - total - pad, widest + 2f * pad, total + 2f * pad);
        }
    }

    /// <summary>
    /// The lines the visible characters reach, placed as those characters alone would be: a line counts once a
    /// character of it shows, or once the line break before it does.
    /// </summary>
    private int ShownLineCount()
    {
        if (VisibleCharacters < 0) return _lines.Count;
        int count = 1;
        while (count < _lines.Count)
        {
            int start = _lines[count].Start;
            if (start > VisibleCharacters || (start == VisibleCharacters && _value[start - 1] != '\n')) break;
            count++;
        }
        return count;
    }

    internal override void Draw(RenderContext context)
    {
        Color color = DrawColor;
        if (color.A == 0 || _value.Length == 0 || VisibleCharacters == 0) return;
        Matrix m = Transform.World * context.WorldToTarget;
        Vector2 xAxis = Vector2.TransformNormal(Vector2.UnitX, m);
        float unitScale = xAxis.Length();
        if (unitScale < 1e-6f) return;
        SpriteFontBase? f = Layout(unitScale);
        if (f == null)
        {
            Log.WarningOnce("text-no-font", "no font for UI text (default font missing)");
            return;
        }
        EffectiveFont!.Face.Warm(f, context.Batch);
        WarnIfFaulty();
        Rect r = RectTransform.Rect;
        float lineHeight = LineHeight(f);
        int lines = ShownLineCount();
        float total = lines * lineHeight - LineSpacing;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + total / 2f, _ => r.Y + total };
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X);
        bool upright = MathF.Abs(rotation) < 1e-4f;
        for (int i = 0; i < lines; i++)
        {
            var (line, width, start) = _lines[i];
            int shown = VisibleCharacters < 0 ? line.Length : Math.Clamp(VisibleCharacters - start, 0, line.Length);
            if (shown == 0) continue;
            if (shown < line.Length && column != 0) width = Measure(line, 0, shown);
            float x = column switch { 0 => r.X, 1 => r.Center.X - width / 2f, _ => r.XMax - width };
            Vector2 at = Vector2.Transform(new Vector2(x, top - i * lineHeight), m);
            // Whole screen pixels, so every glyph pixel lands on a whole block of screen pixels.
            if (upright) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (shown == line.Length) f.DrawText(context.Batch, line, at, color, rotation, Vector2.Zero, new Vector2(_drawScale));
            else f.DrawText(context.Batch, new StringSegment(line, 0, shown), at, color, rotation, Vector2.Zero, new Vector2(_drawScale));
        }
    }
}
