using FontStashSharp;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// A TTF font loaded by resource path ("Fonts/Mabinogi_Classic_TTF" resolves through the font aliases). Glyphs are
/// rasterised on demand at whole-pixel sizes; a character the font lacks shows as "?". A JSON file beside the TTF
/// (<c>{ "sizeFactor": 1.2 }</c>) sets <see cref="SizeFactor"/>, so fonts with smaller letters at the same nominal
/// size read at a similar height when a text switches font with its language.
/// </summary>
public sealed class Font
{
    /// <summary>Role name of the built-in sans font used when a text has none or its font is missing.</summary>
    public const string DefaultPath = "Fonts/Sans";

    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();

    static Font() => Resources.RegisterLoader(LoadFile);

    public string Name { get; }

    /// <summary>Multiplier on every size a text asks of this font (1 unless the font's JSON file says otherwise).</summary>
    public float SizeFactor { get; }

    public Font(string name, byte[] ttf, float sizeFactor = 1f)
    {
        Name = name;
        SizeFactor = sizeFactor > 0f && float.IsFinite(sizeFactor) ? sizeFactor : 1f;
        _system = new FontSystem { DefaultCharacter = '?' };
        _system.AddFont(ttf);
    }

    /// <summary>Loads a font by resource path; null (with a warning) when missing.</summary>
    public static Font? Load(string path) => Resources.Load<Font>(path);

    /// <summary>The sans font, or null when it is not installed.</summary>
    public static Font? Default => Load(DefaultPath);

    /// <summary>The font at a whole-pixel size (at least 1).</summary>
    internal SpriteFontBase AtSize(float size)
    {
        int px = Math.Max(1, (int)MathF.Round(size));
        if (!_sizes.TryGetValue(px, out SpriteFontBase? font)) _sizes[px] = font = _system.GetFont(px);
        return font;
    }

    private static Font? LoadFile(string path)
    {
        string? file = Resources.FindFile(path, "ttf", "otf");
        if (file == null) return null;
        try
        {
            return new Font(path, File.ReadAllBytes(file), ReadSizeFactor(Path.ChangeExtension(file, ".json")));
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
    }

    private static float ReadSizeFactor(string file)
    {
        if (!File.Exists(file)) return 1f;
        try
        {
            var options = new System.Text.Json.JsonSerializerOptions { PropertyNameCaseInsensitive = true };
            return System.Text.Json.JsonSerializer.Deserialize<FontSettings>(File.ReadAllText(file), options)?.SizeFactor ?? 1f;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            Log.Warning($"font settings {file} could not be read: {e.Message}");
            return 1f;
        }
    }

    public override string ToString() => Name;
}
