/*
 * Lays sheets first, then clips, in rows from left to right, and wraps when the next item would
 * pass the page width. Places are worked out before anything is drawn, because the page's height
 * is known only after the last row.
 */
namespace ArcadeHall.AssetGen.Art;

/// <summary>Lays every generated picture on one labelled page for review.</summary>
public static class ContactSheet
{
    public static Canvas Build(ArtOutput output, int pageWidth = 1200)
    {
        // Drops the first four characters of the path, so "art/g01/blob" is labelled "G01/BLOB".
        var items = output.Sheets.Select(s => (Label: s.Path[4..].ToUpperInvariant(), Pic: Fit(s.Pack().Picture)))
            .Concat(output.Clips.Select(c => (Label: c.Path.ToUpperInvariant(), Pic: c.Grid))).ToList();
        var places = new List<(string, Canvas, int, int)>();
        int x = 4, y = 4, rowH = 0;
        foreach (var (label, pic) in items)
        {
            // Leaves 7 pixels for the label line above the picture and 3 below it.
            int w = Math.Max(pic.Width, PixelFont.Measure(Sanitise(label))) + 6, h = pic.Height + 10;
            if (x + w > pageWidth) { x = 4; y += rowH; rowH = 0; }
            places.Add((Sanitise(label), pic, x, y));
            x += w;
            rowH = Math.Max(rowH, h);
        }
        var page = new Canvas(pageWidth, y + rowH + 4).Fill(Palette.Soot);
        foreach (var (label, pic, px, py) in places)
        {
            PixelFont.Draw(page, label, px, py, Palette.Fog);
            // A two-tone chequered backing shows which pixels of the picture are clear.
            page.Rect(px, py + 7, pic.Width, pic.Height, Palette.Stone);
            page.Dither(px, py + 7, pic.Width, pic.Height, Palette.Ash);
            page.Blit(pic, px, py + 7);
        }
        return page;
    }

    /// <summary>Very tall sheets (the iris) show only their top part.</summary>
    private static Canvas Fit(Canvas pic) => pic.Height > 400 ? pic.Crop(0, 0, pic.Width, 400) : pic;

    private static string Sanitise(string s) => new(s.Select(ch => char.IsAsciiLetterOrDigit(ch) || "+-!?.:=/".Contains(ch) ? char.ToUpperInvariant(ch) : '-').ToArray());
}
