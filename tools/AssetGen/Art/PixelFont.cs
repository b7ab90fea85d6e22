/*
 * Paints short texts onto a canvas from glyphs stored as strings of 0s and 1s. A glyph string
 * holds five rows of three cells, top row first, and a 1 becomes one filled square. Draw walks the
 * text from left to right, while DrawCentred asks Measure for the width and then hands over to
 * Draw.
 */
namespace ArcadeHall.AssetGen.Art;

/// <summary>A 3×5 pixel font for the few words drawn into pictures (logo, marks, captions).</summary>
public static class PixelFont
{
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111",
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "110001010100111", ['3'] = "110001010001110",
        ['4'] = "101101111001001", ['5'] = "111100110001110", ['6'] = "011100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001110",
        ['+'] = "000010111010000", ['-'] = "000000111000000", ['!'] = "010010010000010", ['?'] = "110001010000010",
        ['.'] = "000000000000010", [':'] = "000010000010000", ['='] = "000111000111000", ['x'] = "000101010101000",
        ['/'] = "001001010100100", [' '] = "000000000000000",
    };

    /// <summary>
    /// A glyph takes 4 cells, 3 of picture and 1 of gap, and the gap after the last one is left
    /// off: ARCADE at scale 4 is (6 * 4 - 1) * 4 = 92 pixels.
    /// </summary>
    public static int Measure(string text, int scale = 1) => text.Length == 0 ? 0 : (text.Length * 4 - 1) * scale;

    public static Canvas Draw(Canvas c, string text, int x, int y, uint color, int scale = 1)
    {
        foreach (char ch in text)
        {
            // Characters missing from the table throw KeyNotFoundException, and so do all
            // lower-case letters except x.
            string g = Glyphs[ch];
            // Cell 7, for example, is column 7 % 3 = 1 of row 7 / 3 = 2, the middle of the glyph.
            for (int i = 0; i < 15; i++)
                if (g[i] == '1') c.Rect(x + i % 3 * scale, y + i / 3 * scale, scale, scale, color);
            x += 4 * scale;
        }
        return c;
    }

    /// <summary>Text centred horizontally on <paramref name="cx"/>.</summary>
    public static Canvas DrawCentred(Canvas c, string text, int cx, int y, uint color, int scale = 1) =>
        Draw(c, text, cx - Measure(text, scale) / 2, y, color, scale);
}
