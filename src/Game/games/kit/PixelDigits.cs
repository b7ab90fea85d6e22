using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// A number drawn in solid pixel digits ("art/ui/digits", in a big and a small cut) centred on its rectangle: one
/// image per digit, each at the art's pixel size (8 reference units a pixel), tinted by <see cref="Color"/>, their
/// outlines overlapping by a pixel. A number too wide for the rectangle in <see cref="cut"/> takes the smaller cut.
/// Characters other than digits are left out with a warning.
/// </summary>
public sealed class PixelDigits : Behaviour
{
    public const string SheetPath = "art/ui/digits#";
    public const float UnitsPerPixel = 8f;

    /// <summary>The cuts from the largest; a number too wide in one takes the next.</summary>
    public static readonly string[] Cuts = { "big", "small" };

    /// <summary>The largest cut to use: "big" or "small".</summary>
    public string cut = "big";

    /// <summary>Digit images made when the object is created, so numbers this long never make one during play.</summary>
    public int places = 1;

    [NonSerialized] private string _value = "";
    [NonSerialized] private Color _color = Color.White;
    [NonSerialized] private readonly List<Image> _digits = new();
    [NonSerialized] private int _count;
    [NonSerialized] private readonly List<Sprite> _glyphs = new();
    // The digit sprites of each cut, looked up once: a number changes often during a run.
    [NonSerialized] private readonly Dictionary<string, Sprite?[]> _sheets = new(StringComparer.Ordinal);

    /// <summary>The digits shown ("" shows nothing).</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            Layout();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (Image d in _digits) d.Color = value;
        }
    }

    /// <summary>
    /// Looks up the digit sprites of every cut it may use and makes its digit images, put away until a number first
    /// needs them: a number changes often during a run.
    /// </summary>
    protected override void OnCreate()
    {
        int first = Array.IndexOf(Cuts, cut);
        for (int k = first; k >= 0 && k < Cuts.Length; k++)
            for (int d = 0; d < 10; d++) Digit(Cuts[k], d);
        while (_digits.Count < places) AddDigit().Object.SetActive(false);
    }

    protected override void OnEnabled() => Show(true);

    protected override void OnDisabled() => Show(false);

    private void Show(bool on)
    {
        for (int i = 0; i < _digits.Count; i++) _digits[i].Enabled = on && i < _count;
    }

    private void Layout()
    {
        float room = Transform is RectTransform own ? own.Rect.Width : float.MaxValue;
        List<Sprite> sprites = Glyphs(cut);
        for (int k = Array.IndexOf(Cuts, cut) + 1; k > 0 && k < Cuts.Length && Width(sprites) > room; k++) sprites = Glyphs(Cuts[k]);
        while (_digits.Count < sprites.Count) AddDigit();
        _count = sprites.Count;
        float x = -Width(sprites) / 2f;
        for (int i = 0; i < _digits.Count; i++)
        {
            Image image = _digits[i];
            image.Enabled = i < _count && Enabled;
            if (i >= _count) continue;
            if (!image.Object.ActiveSelf) image.Object.SetActive(true);
            Sprite s = sprites[i];
            var size = new Vector2(s.Source.Width, s.Source.Height) * UnitsPerPixel;
            image.Sprite = s;
            image.Color = _color;
            image.RectTransform.SizeDelta = size;
            image.RectTransform.AnchoredPosition = new Vector2(x + size.X / 2f, 0f);
            x += size.X - UnitsPerPixel;
        }
    }

    private Image AddDigit()
    {
        RectTransform rt = Core.UiKit.Rect("Digit", Transform, Vector2.Zero, Vector2.Zero);
        Image image = Core.UiKit.Image(rt, null);
        _digits.Add(image);
        return image;
    }

    /// <summary>The value's digit sprites in <paramref name="glyphCut"/>, in a list reused from layout to layout.</summary>
    private List<Sprite> Glyphs(string glyphCut)
    {
        _glyphs.Clear();
        foreach (char ch in _value)
        {
            if (ch is >= '0' and <= '9' && Digit(glyphCut, ch - '0') is { } s) _glyphs.Add(s);
            else Log.Warning($"{Name}: no pixel digit for '{ch}'");
        }
        return _glyphs;
    }

    private Sprite? Digit(string glyphCut, int digit)
    {
        if (!_sheets.TryGetValue(glyphCut, out Sprite?[]? sheet)) _sheets[glyphCut] = sheet = new Sprite?[10];
        return sheet[digit] ??= Resources.Load<Sprite>(SheetPath + glyphCut + "_" + (char)('0' + digit));
    }

    /// <summary>Width of the digits side by side, outlines overlapping.</summary>
    private static float Width(List<Sprite> sprites)
    {
        float width = -UnitsPerPixel * (sprites.Count - 1);
        foreach (Sprite s in sprites) width += s.Source.Width * UnitsPerPixel;
        return sprites.Count == 0 ? 0f : width;
    }
}
