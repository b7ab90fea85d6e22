using System.Buffers.Binary;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// The characters a TrueType font has glyphs for, read from its "cmap" table (Unicode subtables of format 4 and 12).
/// A file it cannot read counts as covering everything, so a damaged table never turns good text into warnings.
/// </summary>
internal sealed class CharacterMap
{
    private readonly HashSet<int>? _codepoints;

    public CharacterMap(ReadOnlySpan<byte> ttf)
    {
        try { _codepoints = Read(ttf); }
        catch (ArgumentOutOfRangeException) { _codepoints = null; }
    }

    public bool Has(int codepoint) => _codepoints == null || _codepoints.Count == 0 || _codepoints.Contains(codepoint);

    private static HashSet<int> Read(ReadOnlySpan<byte> ttf)
    {
        var set = new HashSet<int>();
        int tables = U16(ttf, 4);
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + 16 * t;
            if (!ttf.Slice(record, 4).SequenceEqual("cmap"u8)) continue;
            int cmap = (int)U32(ttf, record + 8);
            int subtables = U16(ttf, cmap + 2);
            for (int s = 0; s < subtables; s++)
            {
                int platform = U16(ttf, cmap + 4 + 8 * s);
                if (platform != 0 && platform != 3) continue;
                int at = cmap + (int)U32(ttf, cmap + 4 + 8 * s + 4);
                switch (U16(ttf, at))
                {
                    case 4: ReadFormat4(ttf, at, set); break;
                    case 12: ReadFormat12(ttf, at, set); break;
                }
            }
        }
        return set;
    }

    // Segments of end codes and start codes; a glyph id of 0 (computed through the delta or the index array) is none.
    private static void ReadFormat4(ReadOnlySpan<byte> ttf, int at, HashSet<int> set)
    {
        int segments = U16(ttf, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(ttf, ends + 2 * i), start = U16(ttf, starts + 2 * i);
            int delta = U16(ttf, deltas + 2 * i), offset = U16(ttf, offsets + 2 * i);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(ttf, offsets + 2 * i + offset + 2 * (c - start));
                if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> ttf, int at, HashSet<int> set)
    {
        long groups = U32(ttf, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = at + 16 + (int)(12 * g);
            long start = U32(ttf, group), end = U32(ttf, group + 4);
            for (long c = start; c <= end && c <= 0x10FFFF; c++) set.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
