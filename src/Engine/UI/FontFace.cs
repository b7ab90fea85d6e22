using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// The loaded form of one TTF file: the rasteriser with its glyph atlas, the sizes asked so far and the characters the
/// file covers. Fonts that name the same file (the font roles) share one face, so the file is held once.
/// </summary>
internal sealed class FontFace
{
    /// <summary>Glyph atlas pages of 512 × 512 (1 MB) rather than the library's 1024 × 1024: one page holds over a
    /// thousand glyphs of the pixel font, and a text that needs more opens another page.</summary>
    private const int AtlasSize = 512;

    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();
    private readonly CharacterMap _map;
    /// <summary>The sizes whose common characters are in the atlas already.</summary>
    private readonly HashSet<SpriteFontBase> _warmed = new();

    /// <summary>Printable ASCII: digits for every score, and the letters of most strings.</summary>
    private const string CommonCharacters = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    /// <summary>A face over TTF bytes in memory.</summary>
    /// <param name="pixelSize">For a pixel font, its native size: glyphs are rasterised with hard edges; 0 for a smooth font.</param>
    public FontFace(byte[] ttf, int pixelSize)
    {
        _system = new FontSystem(Settings(pixelSize)) { DefaultCharacter = '?' };
        _system.AddFont(ttf);
        _map = new CharacterMap(ttf);
    }

    /// <summary>A face over a TTF file read in place (<see cref="MappedFontSource"/>).</summary>
    private FontFace(MappedFontSource source, FontSystemSettings settings)
    {
        settings.FontLoader = source;
        _system = new FontSystem(settings) { DefaultCharacter = '?' };
        // The loader ignores the bytes and hands over the mapped file.
        _system.AddFont(Array.Empty<byte>());
        _map = new CharacterMap(source.Bytes);
    }

    /// <summary>
    /// A face over a TTF file, read in place through a memory map; when the file cannot be mapped, read into memory.
    /// Throws <see cref="IOException"/> or an access error when it cannot be read, and
    /// <see cref="InvalidOperationException"/> when it is no TrueType font.
    /// </summary>
    public static FontFace FromFile(string file, int pixelSize)
    {
        if (new FileInfo(file).Length < 12) throw new InvalidOperationException("not a TrueType font");
        FontSystemSettings settings = Settings(pixelSize);
        MappedFontSource source;
        try
        {
            source = new MappedFontSource(file, settings.KernelWidth, settings.KernelHeight);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontFace(File.ReadAllBytes(file), pixelSize);
        }
        return new FontFace(source, settings);
    }

    private static FontSystemSettings Settings(int pixelSize)
    {
        var settings = new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize };
        if (pixelSize > 0)
        {
            // Whole multiples of the native size, point sampled: no blur kernel, and every pixel fully on or off.
            settings.KernelWidth = settings.KernelHeight = 0;
            settings.FontResolutionFactor = 1f;
            settings.GlyphRenderer = HardEdges;
        }
        return settings;
    }

    public bool Has(int codepoint) => _map.Has(codepoint);

    /// <summary>The face rasterised at a whole-pixel size.</summary>
    public SpriteFontBase AtPixels(int px)
    {
        if (!_sizes.TryGetValue(px, out SpriteFontBase? font)) _sizes[px] = font = _system.GetFont(px);
        return font;
    }

    /// <summary>
    /// The first time a size is drawn, puts its common characters into the glyph atlas in one go, off screen and
    /// unseen. A glyph first drawn later is rasterised and uploaded mid-frame, after other quads already use the
    /// atlas, and under a software driver that upload waits for the frame's pending drawing: a score's new digit
    /// cost a frame 1-8 ms.
    /// </summary>
    public void Warm(SpriteFontBase raster, SpriteBatch batch)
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
}
