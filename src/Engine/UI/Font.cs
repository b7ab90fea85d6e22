using FontStashSharp;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// A TTF font loaded by resource path ("Fonts/Mabinogi_Classic_TTF" resolves through the font aliases); a character
/// the font lacks shows as "?". A JSON file beside the TTF sets two things: <c>sizeFactor</c> (a multiplier on every
/// size a text asks, so fonts with smaller letters read at a similar height) and <c>pixelSize</c>, which marks a pixel
/// font: the rasteriser size at which one pixel of the font's design grid is one screen pixel. A pixel font is
/// rasterised once at that size with hard edges and drawn only at whole multiples of it; a smooth font is rasterised
/// at each whole-pixel size it is drawn at.
/// </summary>
public sealed class Font
{
    /// <summary>Role name of the built-in font used when a text has none or its font is missing.</summary>
    public const string DefaultPath = "Fonts/Sans";

    /// <summary>The smallest size in screen pixels a smooth font is shrunk to when a text does not fit.</summary>
    public const int SmoothFloor = 10;

    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();
    private readonly CharacterMap _map;
    /// <summary>The sizes whose common characters are in the atlas already.</summary>
    private readonly HashSet<SpriteFontBase> _warmed = new();

    /// <summary>Printable ASCII: digits for every score, and the letters of most strings.</summary>
    private const string CommonCharacters = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    static Font() => Resources.RegisterLoader(LoadFile);

    public string Name { get; }

    /// <summary>Multiplier on every size a text asks of this font (1 unless the font's JSON file says otherwise).</summary>
    public float SizeFactor { get; }

    /// <summary>Rasteriser size of one design pixel per screen pixel for a pixel font; 0 for a smooth font.</summary>
    public int PixelSize { get; }

    public bool IsPixelFont => PixelSize > 0;

    public Font(string name, byte[] ttf, float sizeFactor = 1f, int pixelSize = 0)
    {
        Name = name;
        SizeFactor = sizeFactor > 0f && float.IsFinite(sizeFactor) ? sizeFactor : 1f;
        PixelSize = Math.Max(0, pixelSize);
        var settings = new FontSystemSettings();
        if (IsPixelFont)
        {
            // Whole multiples of the native size, point sampled: no blur kernel, and every pixel fully on or off.
            settings.KernelWidth = settings.KernelHeight = 0;
            settings.FontResolutionFactor = 1f;
            settings.GlyphRenderer = HardEdges;
        }
        _system = new FontSystem(settings) { DefaultCharacter = '?' };
        _system.AddFont(ttf);
        _map = new CharacterMap(ttf);
    }

    /// <summary>Loads a font by resource path; null (with a warning) when missing.</summary>
    public static Font? Load(string path) => Resources.Load<Font>(path);

    /// <summary>The default font, or null when it is not installed.</summary>
    public static Font? Default => Load(DefaultPath);

    /// <summary>Whether every character of a string has a glyph in this font (white space and controls need none).</summary>
    public bool HasGlyphs(string s)
    {
        foreach (System.Text.Rune r in s.EnumerateRunes())
            if (!System.Text.Rune.IsWhiteSpace(r) && !System.Text.Rune.IsControl(r) && !_map.Has(r.Value)) return false;
        return true;
    }

    /// <summary>The font rasterised at a whole-pixel size (at least 1).</summary>
    internal SpriteFontBase AtSize(float size)
    {
        int px = Math.Max(1, (int)MathF.Round(size));
        if (!_sizes.TryGetValue(px, out SpriteFontBase? font)) _sizes[px] = font = _system.GetFont(px);
        return font;
    }

    /// <summary>
    /// The first time a size is drawn, puts its common characters into the glyph atlas in one go, off screen and
    /// unseen. A glyph first drawn later is rasterised and uploaded mid-frame, after other quads already use the
    /// atlas, and under a software driver that upload waits for the frame's pending drawing: a score's new digit
    /// cost a frame 1-8 ms.
    /// </summary>
    internal void Warm(SpriteFontBase raster, SpriteBatch batch)
    {
        if (_warmed.Add(raster)) raster.DrawText(batch, CommonCharacters, new Vector2(-100000f), Color.Transparent);
    }

    /// <summary>Coverage above one half becomes an opaque white pixel, the rest transparent.</summary>
    private static void HardEdges(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int n = options.Size.X * options.Size.Y;
        for (int i = 0; i < n; i++)
        {
            byte on = input[i] >= 128 ? (byte)255 : (byte)0;
            output[i * 4] = output[i * 4 + 1] = output[i * 4 + 2] = options.PremultiplyAlpha ? on : (byte)255;
            output[i * 4 + 3] = on;
        }
    }

    private static Font? LoadFile(string path)
    {
        string? file = Resources.FindFile(path, "ttf", "otf");
        if (file == null) return null;
        try
        {
            FontSettings settings = ReadSettings(Path.ChangeExtension(file, ".json"));
            return new Font(path, File.ReadAllBytes(file), settings.SizeFactor, settings.PixelSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"font {file} could not be read: {e.Message}");
            return null;
        }
    }

    private sealed class FontSettings
    {
        public float SizeFactor { get; set; } = 1f;
        public int PixelSize { get; set; }
    }

    private static readonly System.Text.Json.JsonSerializerOptions SettingsJson = new() { PropertyNameCaseInsensitive = true };

    private static FontSettings ReadSettings(string file)
    {
        if (!File.Exists(file)) return new FontSettings();
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<FontSettings>(File.ReadAllText(file), SettingsJson) ?? new FontSettings();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            Log.Warning($"font settings {file} could not be read: {e.Message}");
            return new FontSettings();
        }
    }

    public override string ToString() => Name;
}
