/*
 * Draws short looping clips for ten games and cuts still pictures from them. For each game Make
 * lets Frame paint 24 canvases, writes them as a clip, then takes Thumb from frame 6 and Help from
 * the middle frame, or from a recorded clip if there is one. Frame carries nothing over from one
 * frame to the next: it works out every position from the frame number, the loop phase t and its
 * sine. LoadingCard paints three further cards that use no clip frames.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>Looping 24-frame preview clips of the ten games drawn from their own sprites, plus the
/// thumbnails and help pages cut from them.</summary>
public static class Previews
{
    public const int W = 96, H = 128, Frames = 24;
    /// <summary>The recorded clips' grid, and the frame of them the help pictures show (the clip's middle).</summary>
    private const int Columns = 8, HelpFrame = 12;

    public static void Make(ArtOutput o)
    {
        var thumbs = new Sheet("art/ui/thumbnails");
        var help = new Sheet("art/lobby/help");
        for (int g = 0; g < 10; g++)
        {
            // The list is built at once because its frames are used again below, for the clip, the
            // thumbnail and perhaps the help picture.
            var frames = Enumerable.Range(0, Frames).Select(f => Frame(g, f)).ToList();
            o.Clip($"video/g{g + 1:00}", frames);
            thumbs.Add($"g{g + 1:00}", Thumb(frames[6]));
            // The help picture shows the real game: a frame of the clip recorded from play where there is one.
            Canvas? played = o.RecordedFrame($"video/g{g + 1:00}", HelpFrame, W, H, Columns);
            help.Add($"g{g + 1:00}", Help(played ?? frames[12]));
        }
        o.Write(thumbs);
        o.Write(help);
        for (int i = 1; i <= 3; i++) o.Sprite($"art/ui/loading_{i}", LoadingCard(i));
    }

    /// <summary>
    /// The loading panel's cards: a corner of the hall at the world's own pixel scale (the panel shows them at it too),
    /// with its machines, its people, or a prize, inside a frame that keeps clear of the screen's edges.
    /// </summary>
    private static Canvas LoadingCard(int i)
    {
        const int w = 96, h = 128;
        // i runs from 1 to 3; other values fall outside the colour array and throw.
        var c = Kit.Panel(w, h, new[] { Navy, Plum, DeepTeal }[i - 1], White, Night);
        Canvas tile = LobbyArt.FloorTile();
        // Tiles at the right and bottom are cropped so the floor stays inside the 4-pixel frame:
        // the last column starts at 84 and gets min(16, 96 - 4 - 84) = 8 pixels.
        for (int y = 4; y < h - 4; y += 16)
        for (int x = 4; x < w - 4; x += 16) c.Blit(tile.Crop(0, 0, Math.Min(16, w - 4 - x), Math.Min(16, h - 4 - y)), x, y);
        switch (i)
        {
            case 1:
                for (int k = 0; k < 3; k++) c.Blit(LobbyArt.Machine(k * 3, LobbyArt.MachineLight.Lit), 8 + k * 28, 36 + (k % 2) * 8);
                break;
            case 2:
                c.Blit(LobbyArt.Machine(4, LobbyArt.MachineLight.Lit), 32, 16);
                c.Blit(People.Draw(People.Player, Facing.Up, 0), 28, 80);
                c.Blit(People.Draw(People.Npcs[0], Facing.Left, 0, People.Pose.HandUp), 52, 76);
                break;
            default:
                c.Blit(Kit.Star(48, Mat.Yellow), 24, 28).Blit(UiArt.Crown(), 40, 84);
                break;
        }
        return c;
    }

    private static Canvas Thumb(Canvas frame)
    {
        var c = frame.Crop(16, 40, 64, 64);
        c.Frame(0, 0, 64, 64, Ink);
        return c;
    }

    private static Canvas Help(Canvas frame)
    {
        // The canvas is 4 pixels larger each way, so the Ink fill shows as a 2-pixel edge around a
        // frame of W by H.
        var c = new Canvas(W + 4, H + 4).Fill(Ink).Blit(frame, 2, 2);
        c.Blit(UiArt.Hand(), W - 20, H - 24);
        return c;
    }

    /// <summary>
    /// Works on a clone, so the shape passed in keeps its colours. Each replacement runs on the
    /// result of the one before, so a light tone equal to Fog or Ash would be recoloured again.
    /// </summary>
    private static Canvas Tint(Canvas c, Mat m) => c.Clone().Recolor(White, m.Light).Recolor(Fog, m.Dark).Recolor(Ash, m.Dark);

    private static Canvas Frame(int g, int f)
    {
        var c = new Canvas(W, H);
        // t stays below 1, since frame 24 would be frame 0 again. wave is 0 at frame 0, 1 at frame
        // 6, back to 0 at frame 12 and -1 at frame 18.
        double t = f / (double)Frames, wave = Math.Sin(t * 2 * Math.PI);
        switch (g)
        {
            case 0:
                c.Fill(Sky).Dither(0, 80, W, 20, Ice);
                // One tile beyond the right edge fills the gap that opens as the ground slides
                // left. The shift returns to 0 every 8 frames, and 24 is a multiple of 8, so the
                // ground loops without a jump.
                for (int x = -16; x < W + 16; x += 16)
                {
                    int sx = x - f * 2 % 16;
                    c.Rect(sx, 104, 16, 24, Bark).Rect(sx, 104, 16, 4, Green).Rect(sx, 104, 16, 1, Lime).Rect(sx + 5, 114, 2, 1, Wood);
                }
                c.Blit(Kit.Star(12, Mat.Yellow), 84 - f * 4, 64);
                c.Blit(Kit.Piece(16, 8, p => p.Shape(Mat.Grey, l => { for (int k = 0; k < 4; k++) l.Poly(White, (k * 4 + 0.5, 8), (k * 4 + 2, 1), (k * 4 + 3.5, 8)); })), 100 - f * 5 % 120, 96);
                // The absolute sine gives two hops per clip, with peaks of 28 pixels on frames 6
                // and 18. Above 20 pixels, on frames 4 to 8 and 16 to 20, the blob is drawn with
                // -2 instead of 0.
                int jump = (int)(Math.Abs(Math.Sin(t * 2 * Math.PI)) * 28);
                c.Blit(GamesA.Blob(jump > 20 ? -2 : 0), 24, 88 - jump);
                break;
            case 1:
                c.Fill(Soot);
                c.Rect(0, 0, 10, H, Green).Rect(W - 10, 0, 10, H, Green);
                for (int y = -16; y < H; y += 16)
                {
                    int sy = y + f * 4 % 16;
                    c.Rect(10, sy, 3, 8, Red).Rect(10, sy + 8, 3, 8, White).Rect(W - 13, sy, 3, 8, Red).Rect(W - 13, sy + 8, 3, 8, White);
                    foreach (int lx in new[] { 31, 48, 65 }) c.Rect(lx, sy, 1, 8, Fog);
                }
                c.Blit(GamesA.Car(Mat.Blue), 33, -30 + f * 7);
                c.Blit(GamesA.Car(Mat.Yellow), 67, -80 + f * 8);
                c.Blit(GamesA.Car(Mat.Green, 28), 14, 20 + f * 5);
                c.Blit(GamesA.Car(Mat.Red, 22, true), 40 + (int)(wave * 10), 96);
                break;
            case 2:
                c.Fill(Navy).Dither(0, 0, W, 40, Plum);
                for (int k = 0; k < 3; k++)
                {
                    // 2.1 radians is about a third of a turn, which spreads the three bubbles
                    // evenly over an ellipse with radii 28 and 14. The -14 below goes from a
                    // bubble's centre to its corner.
                    double a = t * 2 * Math.PI + k * 2.1;
                    int bx = 48 + (int)(Math.Cos(a) * 28) - 14, by = 34 + (int)(Math.Sin(a) * 14) - 14;
                    c.Blit(new Canvas(28, 28).Ring(14, 14, 13.5, 1, Ice).Ring(14, 14, 12.5, 1, Sky).Outline(), bx, by);
                    c.Blit(GamesA.Critter(new[] { Mat.Yellow, Mat.White, Mat.Pink }[k], new[] { Orange, Pink, Wine }[k], k), bx + 6, by + 6);
                }
                // The shot climbs 5 pixels a frame and starts again at frame 16, when 16 * 5 % 80
                // is 0. It is drawn before the barrel, which covers it at the start of its flight.
                c.Blit(Kit.Piece(10, 10, p => p.Shape(Mat.Cyan, l => l.Disc(5, 5, 4, White))), 43 + (int)(wave * 8), 96 - f * 5 % 80);
                c.Blit(Kit.Piece(12, 20, p => { p.Shape(Mat.Stone, l => l.Rect(2, 3, 8, 16, White), 2); p.Shape(Mat.Gold, l => l.Rect(1, 1, 10, 3, White)); }).Rotate(wave * 30), 42, 92);
                c.Blit(Kit.Piece(32, 32, p => { p.Shape(Mat.Wood, l => l.Rect(4, 20, 24, 10, White), 2); p.Shape(Mat.Stone, l => l.Disc(16, 18, 10, White), 2); }), 32, 96);
                break;
            case 3:
                c.Fill(Navy);
                for (int y = 0; y < H; y += 16) for (int x = 0; x < W; x += 16)
                        if (x == 0 || x == W - 16 || (y == 48 && x < 64) || (y == 96 && x > 16)) c.Rect(x, y, 16, 16, Teal).Rect(x, y, 16, 2, Mint).Rect(x, y + 14, 16, 2, DeepTeal);
                // Chevrons 8 pixels apart shift by 0, 2, 4 and 6 and then repeat; the range test
                // drops those whose left edge leaves the first 13 pixels of their cell.
                for (int x = 16; x < 80; x += 16) for (int k = -1; k < 3; k++) { int bx = x + k * 8 + f % 4 * 2; if (bx >= x && bx < x + 13) c.Poly(Yellow, (bx, 116), (bx + 3, 120), (bx, 124)); }
                int px = 20 + (int)((wave + 1) * 28);
                c.Blit(GamesA.Slime(wave > 0 ? Facing.Right : Facing.Left), px, 70);
                for (int k = 1; k < 4; k++) c.Disc(px + 8 - k * 5 * Math.Sign(Math.Cos(t * 2 * Math.PI)), 78, 3 - k * 0.7, Mint);
                c.Blit(Kit.Star(12, Mat.Yellow), 64, 20);
                c.Blit(Kit.Piece(16, 16, p => p.Shape(Mat.Violet, l => l.Poly(White, Canvas.StarPoints(8, 8, 7.5, 4.5, 6, f * 0.3)))), 30, 24 + (int)(wave * 8));
                break;
            case 4:
                c.Fill(Plum);
                for (int r = 0; r < 4; r++) for (int k = 0; k < 3; k++)
                    {
                        // Scatters the order in which the cells fill: cell 5 gives 25 % 24 = 1 and
                        // turns yellow at frame 2, while cell 4 gives 20 and waits until frame 21.
                        // The largest value is 21, so the board is full from frame 22.
                        bool full = (r * 3 + k) * 5 % 24 < f;
                        int bx = 10 + k * 26, by = 8 + r * 26;
                        var cell = Kit.Piece(24, 24, p => { p.Shape(full ? Mat.Yellow : Mat.Sky, l => l.Rect(1, 1, 22, 22, White), 2); p.Rect(2, 2, 5, 1, White); });
                        c.Blit(cell, bx, by);
                        PixelFont.DrawCentred(c, ((r * 7 + k * 3) % 9 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), bx + 12, by + 9, Ink);
                    }
                c.Rect(0, 112, W, 16, Night);
                for (int k = 0; k < 4; k++) c.Blit(Kit.Piece(16, 16, p => p.Shape(Mat.Orange, l => l.Disc(8, 8, 7, White), 2)), 8 + k * 20 - f % 6, 112);
                break;
            case 5:
                c.Fill(Night).Rect(0, 0, 6, H, Stone).Rect(W - 6, 0, 6, H, Stone).Rect(6, 104, W - 12, 1, Red);
                for (int k = 0; k < 3; k++)
                {
                    var shape = Tint(GamesB.TintShape(k, 20), new[] { Mat.Red, Mat.Blue, Mat.Lime }[k]);
                    c.Blit(shape, 10 + k * 28, 60 - f * 2 + k * 8);
                }
                c.Blit(Kit.Star(12, Mat.Yellow), 68, 20 - f + 40);
                // Variables declared straight in a case are in scope for the whole switch, so
                // these can't share the names bx and by with the loops of other cases. The ball's
                // centre stays between 12 and 84, clear of the walls.
                int bx2 = 48 + (int)(Math.Sin(t * 4 * Math.PI) * 36), by2 = 100 - (int)(Math.Abs(Math.Sin(t * 2 * Math.PI)) * 90);
                c.Blit(Kit.Piece(8, 8, p => p.Shape(Mat.White, l => l.Disc(4, 4, 3, White))), bx2 - 4, by2);
                for (int k = 1; k < 5; k++) c.Rect(48 + (int)(wave * k * 4), 112 - k * 6, 2, 2, Fog);
                c.Blit(Kit.Piece(32, 32, p => { p.Shape(Mat.Navy, l => l.Ellipse(16, 24, 14, 7, White), 2); p.Shape(Mat.Sky, l => l.Disc(16, 18, 8, White), 2); }), 32, 100);
                break;
            case 6:
                c.Fill(Night);
                for (int r = 0; r < 3; r++) for (int k = 0; k < 3; k++) c.Rect(0 + k * 32, 20 + r * 32, 32, 32, Plum).Rect(1 + k * 32, 21 + r * 32, 30, 30, Violet).Rect(2 + k * 32, 22 + r * 32, 28, 28, Plum);
                int slide = Math.Min(32, f * 4);
                // The first piece reaches the next column at frame 8; the last one waits until
                // frame 10 and has moved up one row by frame 18.
                c.Blit(GamesB.Shape7(0), slide, 20).Blit(GamesB.Shape7(1), 32, 52).Blit(GamesB.Shape7(2), 64, 84 - Math.Min(32, Math.Max(0, f - 10) * 4));
                c.Blit(GamesB.Shape7(0), 0, 84).Blit(GamesB.Shape7(1), 64, 20);
                c.Rect(0, 120, W, 8, Soot);
                break;
            case 7:
                c.Fill(Fog);
                for (int y = 0; y < H; y += 16) for (int x = 0; x < W; x += 16) c.Rect(x, y, 16, 1, White).Rect(x, y, 1, 16, White).Rect(x + 15, y, 1, 16, Ash).Rect(x, y + 15, 16, 1, Ash);
                int rise = f * 16 / Frames;
                c.Blit(GamesB.Block8(3), 0, 112 - rise).Blit(GamesB.Block8(2), 64, 112 - rise);
                // Dividing by 16 and multiplying again drops everything short of a whole cell, so
                // the last block stands at 16, except at 32 on frame 6 and at 0 on frame 18.
                c.Blit(GamesB.Block8(1), 16, 96 - rise).Blit(GamesB.Block8(4), 32, 80 - rise).Blit(GamesB.Block8(2), 16 + (int)(wave * 16) / 16 * 16, 64 - rise);
                c.Rect(0, 16, W, 2, Red);
                break;
            case 8:
                c.Blit(SkyBackdrop(), 0, 0);
                for (int k = 0; k < 5; k++)
                {
                    // Each floor is 4 pixels narrower and starts 2 further right, which keeps it
                    // centred; odd floors are then pushed 2 pixels aside.
                    int fw = 48 - k * 4, fx = 24 + k * 2 + (k % 2) * 2;
                    c.Rect(fx, 112 - k * 16, fw, 16, Pink).Rect(fx, 112 - k * 16, fw, 2, Blush).Rect(fx, 126 - k * 16, fw, 2, Wine);
                    for (int wx = fx + 4; wx < fx + fw - 6; wx += 10) c.Rect(wx, 116 - k * 16, 6, 7, (wx + k) % 3 == 0 ? Navy : Yellow);
                }
                int sw = 24 + (int)(wave * 24);
                c.Rect(sw, 20, 36, 16, Pink).Rect(sw, 20, 36, 2, Blush).Rect(sw, 34, 36, 2, Wine);
                break;
            default:
                c.Fill(Bark).Blit(Kit.Panel(88, 60, Wood, Tan, Bark), 4, 30);
                string[] row = ["3", "+", "4", "=", "7"];
                var mats = new[] { Mat.Red, Mat.Blue, Mat.Red, Mat.Green, Mat.Red };
                for (int k = 0; k < 5; k++)
                {
                    c.Blit(GamesB.Tile10(mats[k]).Crop(0, 0, 24, 26).Resize(16, 18), 8 + k * 16, 50);
                    PixelFont.DrawCentred(c, row[k], 16 + k * 16, 56, White);
                }
                int lift = (int)(Math.Abs(wave) * 6);
                c.Blit(GamesB.Tile10(Mat.Yellow, 1).Resize(16, 18), 40 + (int)(wave * 24), 100 - lift);
                // The bar shrinks by 3 pixels a frame, from 78 to 9 at frame 23.
                c.Rect(8, 10, 80, 6, Night).Rect(9, 11, 78 - f * 3, 4, Lime);
                break;
        }
        return c;
    }

    private static Canvas SkyBackdrop()
    {
        var c = new Canvas(W, H).Fill(Sky);
        c.Rect(0, 0, W, 40, Blue).Dither(0, 40, W, 8, Blue).Dither(0, 100, W, 28, Ice);
        return c;
    }
}
