/*
 * Compares two font sources over one font file: MappedFontSource, built from the path, and the
 * library's StbTrueType loader, fed a byte array. FontFile finds the asset; the first test walks a
 * string through both sources and demands exactly equal size metrics, glyph ids, boxes, bitmaps
 * and kerning. The second test writes broken files to a temp folder and expects FontFace.FromFile
 * to throw.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

/// <summary>The font file read in place gives the same glyphs as the library's source over a copy of the file.</summary>
public class MappedFontSourceTests
{
    private static string FontFile()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the result
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ArcadeHall.sln"))) return Path.Combine(dir.FullName, "assets", "fonts", "Galmuri11.ttf");
        throw new DirectoryNotFoundException("assets folder not found");
    }

    [Theory]
    [InlineData(0, 14f)]   // the pixel font at its native size
    [InlineData(0, 28f)]
    [InlineData(1, 23f)]   // a blur kernel, as smooth fonts may have
    public void Metrics_and_bitmaps_match_the_library_source(int kernel, float size)
    {
        string file = FontFile();
        using var mapped = new MappedFontSource(file, kernel, kernel);
        using IFontSource copy = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { KernelWidth = kernel, KernelHeight = kernel }).Load(File.ReadAllBytes(file));

        mapped.GetMetricsForSize(size, out int a1, out int d1, out int l1);
        copy.GetMetricsForSize(size, out int a2, out int d2, out int l2);
        Assert.Equal((a2, d2, l2), (a1, d1, l1));
        int? previous = null;
        foreach (char c in "AVg?점수종료Ñ\u2603")
        {
            int? id = mapped.GetGlyphId(c);
            // Ids are compared before the skip, so a character that only one source lacks fails
            // here. After a skip, previous keeps the last glyph found, and the next kerning pair
            // spans the gap.
            Assert.Equal(copy.GetGlyphId(c), id);
            if (id is not { } glyph) continue;
            mapped.GetGlyphMetrics(glyph, size, out int adv1, out int x0, out int y0, out int x1, out int y1);
            copy.GetGlyphMetrics(glyph, size, out int adv2, out int u0, out int v0, out int u1, out int v1);
            Assert.Equal((adv2, u0, v0, u1, v1), (adv1, x0, y0, x1, y1));
            int w = x1 - x0, h = y1 - y0;
            byte[] ours = new byte[w * h], theirs = new byte[w * h];
            mapped.RasterizeGlyphBitmap(glyph, size, ours, 0, w, h, w);
            copy.RasterizeGlyphBitmap(glyph, size, theirs, 0, w, h, w);
            Assert.Equal(theirs, ours);
            if (previous is { } p) Assert.Equal(copy.GetGlyphKernAdvance(p, glyph, size), mapped.GetGlyphKernAdvance(p, glyph, size));
            previous = glyph;
        }
    }

    [Theory]
    [InlineData(0)]        // empty
    [InlineData(-1)]       // plain text
    [InlineData(4000)]     // cut short: the table directory points past the end
    [InlineData(2000000)]
    public void A_file_that_is_no_whole_font_is_refused(int keep)
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("ah-font-").FullName, "bad.ttf");
        // A negative keep writes text; otherwise the first keep bytes of the real font are
        // written, and that font must be at least so long or the slice itself throws.
        if (keep < 0) File.WriteAllText(file, "this is plain text and no font file");
        else File.WriteAllBytes(file, File.ReadAllBytes(FontFile())[..keep]);
        Assert.Throws<InvalidOperationException>(() => FontFace.FromFile(file, 0));
    }
}
