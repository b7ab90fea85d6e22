using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// A TTF file read in place through a read-only memory map, for the rasteriser: only the parts of the file the game's
/// glyphs touch come into memory (a few hundred KB of the pixel font's 5 MB), and the file is never copied. Metrics and
/// bitmaps are computed as the library's own source computes them from a copy, so the glyphs come out the same.
/// </summary>
internal sealed unsafe class MappedFontSource : IFontSource, IFontLoader
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private readonly stbtt_fontinfo _font = new();
    private readonly int _kernelWidth, _kernelHeight;
    private readonly int _ascent, _descent, _lineHeight;
    private readonly Dictionary<int, int> _kernings = new();

    /// <summary>The whole file, for reading tables (the character map).</summary>
    public ReadOnlySpan<byte> Bytes => new(Data, (int)_view.Capacity);

    private byte* Data { get; }

    /// <summary>
    /// Maps a TTF file; throws <see cref="IOException"/> or an access error when it cannot be mapped, and
    /// <see cref="InvalidOperationException"/> when it is no TrueType font.
    /// </summary>
    public MappedFontSource(string file, int kernelWidth, int kernelHeight)
    {
        _map = MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        _view = _map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* data = null;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        Data = data + _view.PointerOffset;
        // The rasteriser trusts the file's table offsets; reading past the end of a map would stop the process, so a
        // file whose table directory does not fit inside it is refused first.
        if (!TablesFit(Bytes) || stbtt_InitFont(_font, Data, 0) == 0)
        {
            Dispose();
            throw new InvalidOperationException("not a TrueType font");
        }
        _kernelWidth = kernelWidth;
        _kernelHeight = kernelHeight;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineHeight) = (ascent, descent, ascent - descent + lineGap);
    }

    /// <summary>Whether the bytes start with a TrueType or OpenType table directory whose every table lies inside them.</summary>
    internal static bool TablesFit(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(ttf);
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false; // 1.0, "true", "OTTO"
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        if (tables == 0 || 12 + 16L * tables > ttf.Length) return false;
        for (int t = 0; t < tables; t++)
        {
            ReadOnlySpan<byte> record = ttf.Slice(12 + 16 * t, 16);
            ulong end = (ulong)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > (ulong)ttf.Length) return false;
        }
        return true;
    }

    /// <summary>The font system asks its loader for a source per added font: this one hands itself over.</summary>
    public IFontSource Load(byte[] data) => this;

    private float Scale(float size) => stbtt_ScaleForPixelHeight(_font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(_ascent * scale + 0.5f);
        descent = (int)(_descent * scale - 0.5f);
        lineHeight = (int)(_lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int id = stbtt_FindGlyphIndex(_font, codepoint);
        return id == 0 ? null : id;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int advanceWidth, bearing;
        stbtt_GetGlyphHMetrics(_font, glyphId, &advanceWidth, &bearing);
        advance = (int)(advanceWidth * scale + 0.5f);
        int bx0, by0, bx1, by1;
        stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        (x0, y0, x1, y1) = (bx0, by0, bx1 + _kernelWidth, by1 + _kernelHeight);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
            if (_kernelWidth > 0) stbtt__v_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelWidth);
            if (_kernelHeight > 0) stbtt__h_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelHeight);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        int key = previousGlyphId << 16 | glyphId & 0xFFFF;
        if (!_kernings.TryGetValue(key, out int kern)) _kernings[key] = kern = stbtt_GetGlyphKernAdvance(_font, previousGlyphId, glyphId);
        return (int)(kern * Scale(fontSize));
    }

    public void Dispose()
    {
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map.Dispose();
    }
}
