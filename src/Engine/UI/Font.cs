using FontStashSharp;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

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

    /// <summary>Loaded faces by TTF file, so the font roles that name one file hold it once.</summary>
    private static readonly Dictionary<string, FontFace> Faces = new(StringComparer.Ordinal);

    static Font() => Resources.RegisterLoader(LoadFile);

    public string Name { get; }

    /// <summary>Multiplier on every size a text asks of this font (1 unless the font's JSON file says otherwise).</summary>
    public float SizeFactor { get; }

    /// <summary>Rasteriser size of one design pixel per screen pixel for a pixel font; 0 for a smooth font.</summary>
    public int PixelSize { get; }

    public bool IsPixelFont => PixelSize > 0;

    public Font(string name, byte[] ttf, float sizeFactor = 1f, int pixelSize = 0)
        : this(name, new FontFace(ttf, Math.Max(0, pixelSize)), sizeFactor, pixelSize)
    {
    }

    private Font(string name, FontFace face, float sizeFactor, int pixelSize)
    {
        Name = name;
        Face = face;
        SizeFactor = sizeFactor > 0f && float.IsFinite(sizeFactor) ? sizeFactor : 1f;
        PixelSize = Math.Max(0, pixelSize);
    }

    internal FontFace Face { get; }

    /// <summary>Loads a font by resource path; null (with a warning) when missing.</summary>
    public static Font? Load(string path) => Resources.Load<Font>(path);

    /// <summary>The default font, or null when it is not installed.</summary>
    public static Font? Default => Load(DefaultPath);

    /// <summary>Whether every character of a string has a glyph in this font (white space and controls need none).</summary>
    public bool HasGlyphs(string s)
    {
        foreach (System.Text.Rune r in s.EnumerateRunes())
            if (!System.Text.Rune.IsWhiteSpace(r) && !System.Text.Rune.IsControl(r) && !Face.Has(r.Value)) return false;
        return true;
    }

    /// <summary>The font rasterised at a whole-pixel size (at least 1).</summary>
    internal SpriteFontBase AtSize(float size) => Face.AtPixels(Math.Max(1, (int)MathF.Round(size)));

    private static Font? LoadFile(string path)
    {
        string? file = Resources.FindFile(path, "ttf", "otf");
        if (file == null) return null;
        try
        {
            FontSettings settings = ReadSettings(Path.ChangeExtension(file, ".json"));
            if (!Faces.TryGetValue(file, out FontFace? face))
                Faces[file] = face = FontFace.FromFile(file, Math.Max(0, settings.PixelSize));
            return new Font(path, face, settings.SizeFactor, settings.PixelSize);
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

    /// <summary>Forgets the loaded faces (with the resource cache).</summary>
    internal static void ResetFaces() => Faces.Clear();

    public override string ToString() => Name;
}
