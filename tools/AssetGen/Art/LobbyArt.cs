/*
 * Draws the lobby and title art in code and writes it, with the animation controllers that play
 * it, to an ArtOutput. Make runs the five sections, which share no mutable state; each fills
 * sheets or sprites and passes them to the output. A sheet must hold its frames before it is
 * written, and controllers refer to frames through the names or references the sheet gives back.
 * Machine and Emblem build the cabinets, which the title façade reuses in its windows.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>The lobby: people, hall tiles and props, arcade machines, doors, marks, title façade.</summary>
public static class LobbyArt
{
    /// <summary>Each game's cabinet colour, G01 first.</summary>
    public static readonly Mat[] GameColours = [Mat.Lime, Mat.Orange, Mat.Blue, Mat.Mint, Mat.Yellow, Mat.Red, Mat.Violet, Mat.Cyan, Mat.Pink, Mat.Tan];

    public static void Make(ArtOutput o)
    {
        Characters(o);
        Hall(o);
        Machines(o);
        Door(o);
        Title(o);
    }

    private static void Characters(ArtOutput o)
    {
        // The controller below finds its frames by name in this sheet, so the names built in
        // People.Sheet and the ones asked for here have to stay in step.
        var player = People.Sheet("art/lobby/player", People.Player);
        o.Write(player);
        var ctl = new AnimController("anim/lobby/player", "CHARACTER_DOWN_IDLE");
        foreach (var f in Enum.GetValues<Facing>())
        {
            // Frame names use the lower-case facing and state names the upper-case one, so
            // renaming a Facing member changes both, for example left_walk_0 and
            // CHARACTER_LEFT_WALK.
            string d = f.ToString().ToLowerInvariant(), up = f.ToString().ToUpperInvariant();
            // Four frames at 8 per second fill exactly the 0.5 s of the state; a different frame
            // count or rate needs a matching length for the loop to stay even.
            ctl.State($"CHARACTER_{up}_WALK", 0.5, true).Frames(8, Enumerable.Range(0, 4).Select(i => player.Ref($"{d}_walk_{i}")).ToArray());
            ctl.State($"CHARACTER_{up}_IDLE", 0.5, true).Frames(2, player.Ref($"{d}_idle"));
        }
        o.Write(ctl);
        // The file number is the index in People.Npcs, so reordering that array gives the existing
        // paths other looks.
        for (int i = 0; i < People.Npcs.Length; i++) o.Write(People.Sheet($"art/lobby/npc_{i}", People.Npcs[i]));
        // Highlight of a talkable NPC or machine: the code swaps the sprites, this clip only tints.
        var target = new AnimController("anim/lobby/npc", "NPC_IDLE");
        target.State("NPC_IDLE", 0.1, true).Color("", (0, 1, 1, 1, 1));
        // The third colour value dips to 0.6 halfway and returns to 1, a yellowish pulse. The last
        // key equals the first, so the loop has no visible jump.
        target.State("NPC_TARGET", 0.8, true).Color("", (0, 1, 1, 1, 1), (0.4, 1, 1, 0.6, 1), (0.8, 1, 1, 1, 1));
        o.Write(target);
        o.Sprite("art/lobby/mark", Kit.Piece(8, 14, c =>
        {
            // The bar covers rows 1 to 8 and the dot rows 10 to 12, leaving row 9 free to part
            // them.
            c.Shape(Mat.Yellow, l => l.Rect(2, 1, 4, 8, White).Rect(2, 10, 4, 3, White));
        }));
        var mark = new AnimController("anim/lobby/mark", "MARK_IDLE");
        // Rises by 0.12 in the first half and comes back in the second, ending where it began so
        // that it can loop.
        mark.State("MARK_IDLE", 0.6, true).Pos("", (0, 0, 0), (0.3, 0, 0.12), (0.6, 0, 0));
        o.Write(mark);
    }

    /// <summary>
    /// A square wooden floor tile seen from above: lit on its top and left edges, a dark seam on its bottom and right
    /// edges (light from the top-left), and a few quiet grain marks.
    /// </summary>
    public static Canvas FloorTile()
    {
        var c = new Canvas(16, 16).Fill(Wood);
        // The light edges stop at 15 pixels, which leaves the top-right and bottom-left corners to
        // the dark seam drawn next.
        c.Rect(0, 0, 15, 1, Tan).Rect(0, 0, 1, 15, Tan);
        c.Rect(0, 15, 16, 1, Bark).Rect(15, 0, 1, 16, Bark);
        foreach ((int x, int y, int w) in new[] { (3, 4, 3), (9, 7, 4), (4, 11, 2), (11, 12, 2) }) c.Rect(x, y, w, 1, Tan);
        c[7, 4] = c[13, 7] = c[6, 11] = Bark;
        return c;
    }

    private static void Hall(ArtOutput o)
    {
        var t = new Sheet("art/lobby/tiles");
        // The checker tiles repeat without a break because their 8-pixel squares divide the
        // 16-pixel tile evenly.
        t.Add("floor_a", Checker(Plum, Violet));
        t.Add("floor_b", Checker(Navy, Blue));
        var carpet = new Canvas(16, 16).Fill(Wine);
        carpet.Dither(0, 0, 16, 16, Red, 0).Rect(0, 0, 16, 1, Gold).Rect(0, 15, 16, 1, Gold);
        for (int i = 0; i < 4; i++) carpet[4 + i * 4 % 16, 7] = Yellow;
        t.Add("carpet", carpet);
        t.Add("floor_wood", FloorTile());
        var wall = new Canvas(16, 16).Fill(Navy);
        wall.Rect(0, 0, 16, 2, Blue).Rect(0, 6, 16, 1, Plum).Rect(0, 12, 16, 4, Night);
        wall.Rect(3, 8, 2, 2, Pink).Rect(11, 8, 2, 2, Cyan);
        t.Add("wall", wall);
        t.Add("wall_top", new Canvas(16, 16).Fill(Night).Rect(0, 13, 16, 3, Soot).Rect(0, 15, 16, 1, Stone));
        t.Add("wall_side", new Canvas(16, 16).Fill(Night).Rect(6, 0, 4, 16, Soot).Rect(6, 0, 1, 16, Stone));
        t.Add("void", new Canvas(16, 16).Fill(Ink));
        o.Write(t);

        var p = new Sheet("art/lobby/props");
        p.Add("plant", Kit.Piece(16, 24, c =>
        {
            c.Shape(Mat.Wood, l => l.Poly(White, (3, 15), (13, 15), (11.5, 23), (4.5, 23)), 2);
            c.Shape(Mat.Green, l => l.Ellipse(8, 8, 6, 6, White).Ellipse(4, 11, 3, 3, White).Ellipse(12, 11, 3, 3, White));
            c.Rect(6, 4, 2, 2, Lime).Rect(9, 7, 2, 1, Lime);
        }));
        p.Add("sofa", Kit.Piece(32, 16, c =>
        {
            c.Shape(Mat.Red, l => l.Rect(2, 1, 28, 8, White), 2);
            c.Shape(Mat.Red, l => l.Rect(1, 7, 30, 7, White), 2);
            c.Rect(15, 8, 1, 5, Wine).Rect(3, 14, 2, 1, Bark).Rect(27, 14, 2, 1, Bark);
        }));
        p.Add("vending", Kit.Piece(16, 32, c =>
        {
            c.Shape(Mat.Blue, l => l.Rect(1, 1, 14, 30, White), 2);
            c.Rect(3, 3, 7, 18, Ice);
            // Two columns of four cans. The colour index is the row plus the column, so neighbours
            // differ: row 0 shows Red and Yellow, row 1 Yellow and Lime, and row 3 wraps round to
            // Pink and Red.
            for (int r = 0; r < 4; r++) for (int k = 0; k < 2; k++) c.Rect(4 + k * 3, 5 + r * 4, 2, 3, new[] { Red, Yellow, Lime, Pink }[(r + k) % 4]);
            c.Rect(11, 6, 2, 4, Yellow).Rect(11, 12, 2, 2, Ink).Rect(3, 24, 10, 4, Ink);
        }));
        p.Add("counter", Kit.Piece(32, 16, c =>
        {
            c.Shape(Mat.Wood, l => l.Rect(1, 4, 30, 11, White), 2);
            c.Shape(Mat.Tan, l => l.Rect(0, 1, 32, 4, White));
            c.Blit(Kit.Icon(Mat.Yellow, l => l.Disc(3, 3, 2.5, White), 6), 24, 0);
        }));
        p.Add("poster", Kit.Piece(16, 20, c =>
        {
            c.Shape(Mat.White, l => l.Rect(1, 1, 14, 18, White));
            c.Rect(3, 3, 10, 10, Sky).Blit(Kit.Star(8, Mat.Yellow), 4, 4);
            c.Rect(3, 15, 10, 1, Stone).Rect(3, 17, 6, 1, Stone);
        }));
        p.Add("lamp", Kit.Piece(10, 28, c =>
        {
            c.Shape(Mat.Stone, l => l.Rect(4, 8, 2, 18, White).Rect(2, 25, 6, 2, White));
            c.Shape(Mat.Yellow, l => l.Poly(White, (2, 1), (8, 1), (9.5, 8), (0.5, 8)));
        }));
        p.Add("bin", Kit.Piece(12, 14, c => { c.Shape(Mat.Grey, l => l.Rect(2, 3, 8, 10, White), 2); c.Shape(Mat.Stone, l => l.Rect(1, 1, 10, 3, White)); }));
        p.Add("prize_shelf", Kit.Piece(32, 32, c =>
        {
            c.Shape(Mat.Wood, l => l.Rect(1, 1, 30, 30, White), 2);
            c.Rect(3, 3, 26, 26, Bark);
            for (int r = 0; r < 3; r++)
            {
                // Boards lie at y 10, 19 and 28. The 8-pixel prizes start at y 2, 11 and 20, so
                // their last row is the one just above their board; board and prizes must keep the
                // same step of 9.
                c.Rect(3, 10 + r * 9, 26, 1, Tan);
                c.Blit(Kit.Heart(8, Mat.Pink), 5, 2 + r * 9).Blit(Kit.Star(8, Mat.Yellow), 14, 2 + r * 9)
                 .Blit(Kit.Icon(Mat.Mint, l => l.Disc(4, 4, 3, White), 8), 22, 2 + r * 9);
            }
        }));
        p.Add("rope", Kit.Piece(32, 12, c =>
        {
            c.Shape(Mat.Gold, l => l.Rect(1, 2, 3, 9, White).Rect(28, 2, 3, 9, White));
            // Half a sine wave makes the rope sag: it hangs at y 4 beside the posts and up to 2
            // pixels lower midway, near x 16. The x range 4 to 27 fills the gap between the two
            // posts exactly.
            c.Shape(Mat.Red, l => { for (int x = 4; x < 28; x++) l.Rect(x, 4 + (int)(2 * Math.Sin((x - 4) * Math.PI / 24)), 1, 2, White); });
        }));
        o.Write(p);
        // An 8-pixel border on a 24-pixel panel leaves an 8-pixel middle to stretch; the video
        // frame's 6-pixel border leaves 12.
        o.Sprite("art/lobby/arcade_panel", Kit.Panel(24, 24, Plum, Violet, Night), border: (8, 8, 8, 8));
        o.Sprite("art/lobby/video_frame", Kit.Panel(24, 24, Ink, Stone, Soot), border: (6, 6, 6, 6));
    }

    /// <summary>
    /// Fills the tile with a, then paints two diagonally opposite quarters in b.
    /// </summary>
    private static Canvas Checker(uint a, uint b)
    {
        var c = new Canvas(16, 16).Fill(a);
        c.Rect(0, 0, 8, 8, b).Rect(8, 8, 8, 8, b);
        return c;
    }

    private static void Machines(ArtOutput o)
    {
        var s = new Sheet("art/lobby/machines") { Pivot = (0.5, 0.1) };
        // The count must not exceed the length of GameColours, which Machine indexes directly.
        // File names count from one while the index counts from zero, so index 0 becomes g01,
        // g01_off and g01_lit.
        for (int g = 0; g < 10; g++)
        {
            s.Add($"g{g + 1:00}", Machine(g, MachineLight.On));
            s.Add($"g{g + 1:00}_off", Machine(g, MachineLight.Off));
            s.Add($"g{g + 1:00}_lit", Machine(g, MachineLight.Lit));
        }
        o.Write(s);
    }

    /// <summary>
    /// Off draws a dark cabinet without an emblem, On the game's colours, and Lit adds a white
    /// strip and a yellow outline to On.
    /// </summary>
    public enum MachineLight { Off, On, Lit }

    /// <summary>A 24×40 arcade cabinet in the game's colour with its game's emblem on the screen.</summary>
    public static Canvas Machine(int game, MachineLight light)
    {
        var m = GameColours[game];
        // The body takes the game's shadow colour as its lit side, so the sign above it, drawn in
        // the full material, stands out brighter.
        var body = light == MachineLight.Off ? Mat.Coal : new Mat(m.Dark, Palette.Night);
        var c = new Canvas(24, 40);
        c.Shape(body, l => l.Rect(2, 1, 20, 38, White), 2);
        c.Shape(light == MachineLight.Off ? Mat.Stone : m, l => l.Rect(3, 2, 18, 6, White));
        if (light == MachineLight.Lit) c.Rect(4, 3, 16, 1, White);
        c.Rect(4, 10, 16, 13, Ink);
        c.Rect(5, 11, 14, 11, light == MachineLight.Off ? Night : Navy);
        // The 12×9 emblem at (6, 12) leaves a rim of one pixel inside the 14×11 screen. A larger
        // emblem would run into the bezel.
        if (light != MachineLight.Off) c.Blit(Emblem(game), 6, 12);
        c.Shape(light == MachineLight.Off ? Mat.Stone : Mat.Grey, l => l.Poly(White, (1, 24), (23, 24), (22, 29), (2, 29)));
        c.Rect(6, 25, 1, 2, Ink).Disc(6.5, 25, 1.3, Red).Disc(14, 27, 1, Yellow).Disc(17, 27, 1, Sky);
        c.Rect(9, 32, 6, 3, Night).Rect(11, 33, 2, 1, light == MachineLight.Off ? Stone : Orange);
        // The yellow line has to come before the ink one, so that the ink closes round the
        // highlight and not the reverse.
        if (light == MachineLight.Lit) c.Outline(Yellow);
        return c.Outline();
    }

    /// <summary>A 12×9 emblem of each game for screens, thumbnails and icons.</summary>
    public static Canvas Emblem(int game)
    {
        var c = new Canvas(12, 9);
        // The index counts from zero as in GameColours. The last game, index 9, is drawn by the
        // default branch, so a new game needs its own case or it shows that same emblem.
        switch (game)
        {
            case 0: c.Rect(0, 7, 12, 2, Green).Ellipse(6, 4.5, 4, 3.5, Lime).Rect(6, 3, 1, 2, Ink).Rect(8, 3, 1, 2, Ink); break;
            case 1: c.Rect(1, 0, 1, 9, Stone).Rect(10, 0, 1, 9, Stone).Rect(4, 1, 4, 7, Orange).Rect(4, 2, 4, 2, Ice); break;
            case 2: c.Disc(6, 6, 3, Sky).Rect(5, 0, 2, 4, Ash).Disc(2, 2, 1.5, Pink).Disc(10, 2, 1.5, Lime); break;
            case 3: c.Frame(0, 0, 12, 9, Mint).Rect(3, 0, 1, 6, Mint).Rect(8, 3, 1, 6, Mint).Disc(5.5, 6.5, 1.5, Lime); break;
            case 4: PixelFont.Draw(c, "12", 2, 2, Yellow); break;
            case 5: c.Rect(1, 1, 3, 3, Red).Disc(9, 2.5, 1.8, Sky).Rect(5, 5, 3, 3, Lime).Disc(6, 8, 1, White); break;
            case 6: c.Rect(1, 1, 4, 4, Violet).Disc(9, 3, 2, Pink).Poly(Yellow, (6, 5), (9, 9), (3, 9)); break;
            case 7: c.Rect(0, 6, 8, 3, Cyan).Rect(4, 3, 8, 3, Orange).Rect(0, 0, 4, 3, Pink); break;
            case 8: c.Rect(3, 6, 6, 3, Pink).Rect(2, 3, 7, 3, Blush).Rect(4, 0, 5, 3, Pink).Rect(4, 7, 1, 1, Yellow).Rect(6, 4, 1, 1, Yellow); break;
            default: PixelFont.Draw(c, "1+2", 0, 2, Tan); break;
        }
        return c;
    }

    private static void Door(ArtOutput o)
    {
        var s = new Sheet("art/lobby/door");
        // ToArray makes the drawing happen here. Select is lazy, so without it the sheet would
        // still be empty when it is written, and going through the names again would add the
        // frames again. The gaps are 0, 4, 8 and 12 pixels.
        var frames = Enumerable.Range(0, 4).Select(i => s.Add($"open_{i}", DoorFrame(i * 4))).ToArray();
        o.Write(s);
        var ctl = new AnimController("anim/lobby/door", "DOOR_CLOSE_IDLE");
        ctl.State("DOOR_CLOSE_IDLE", 0.1, true).Frames(10, frames[0]);
        // Four frames at 10 per second last the 0.4 s of the state, which then hands over to the
        // idle state holding the last frame. Closing plays the same frames backwards and ends on
        // the first.
        ctl.State("DOOR_OPEN", 0.4, false).Then("DOOR_OPEN_IDLE").Frames(10, frames);
        ctl.State("DOOR_OPEN_IDLE", 0.1, true).Frames(10, frames[3]);
        ctl.State("DOOR_CLOSE", 0.4, false).Then("DOOR_CLOSE_IDLE").Frames(10, frames.Reverse().ToArray());
        o.Write(ctl);
    }

    /// <summary>A 32×32 sliding glass door with its two leaves pushed apart by <paramref name="gap"/> pixels.</summary>
    private static Canvas DoorFrame(int gap)
    {
        var c = new Canvas(32, 32);
        // Painting Clear inside the shape cuts the doorway out of the frame before shading; the
        // next line fills the hole with ink as the dark behind the glass.
        c.Shape(Mat.Stone, l => l.Rect(0, 0, 32, 32, White).Rect(3, 4, 26, 28, Clear), 2);
        c.Rect(3, 4, 26, 28, Ink);
        for (int side = 0; side < 2; side++)
        {
            // Each leaf moves by the whole gap, so the opening is twice as wide: a gap of 4 puts
            // the leaves at x -1 and 20 and leaves 8 free columns, 12 to 19. At gap 0 they meet
            // between columns 15 and 16.
            int x = side == 0 ? 3 - gap : 16 + gap;
            var leaf = new Canvas(32, 32);
            leaf.Rect(x, 4, 13, 28, Sky).Frame(x, 4, 13, 28, Ash).Rect(x + 2, 6, 2, 8, Ice).Rect(x + 4, 6, 1, 4, Ice);
            // The leaf is drawn on its own canvas and cropped to the doorway, columns 3 to 28, so
            // a pushed-back leaf disappears behind the frame and does not paint over it. At gap 12
            // one column of each stays visible.
            c.Blit(leaf.Crop(3, 0, 26, 32), 3, 0);
        }
        c.Rect(3, 1, 26, 2, Cyan);
        return c.Outline();
    }

    private static void Title(ArtOutput o)
    {
        o.Sprite("art/title/facade", Facade());
        var logo = new AnimController("anim/title/logo", "LOGO_HIDE");
        logo.State("LOGO_HIDE", 0.1, true).Alpha("", (0, 0));
        // Fades in during the first 0.2 s while growing from 0.4 to 1.15, then settles at 1. It
        // ends with the alpha and scale that LOGO_IDLE starts from, so the change of state does
        // not show.
        logo.State("LOGO_START", 0.6, false).Then("LOGO_IDLE").Alpha("", (0, 0), (0.2, 1)).Scale("", (0, 0.4, 0.4), (0.35, 1.15, 1.15), (0.6, 1, 1));
        logo.State("LOGO_IDLE", 2, true).Alpha("", (0, 1)).Scale("", (0, 1, 1), (1, 1.04, 1.04), (2, 1, 1));
        o.Write(logo);
    }

    /// <summary>
    /// Paints from back to front: sky, building, sign, windows, entrance, pavement, plants. Later
    /// steps cover parts of earlier ones, so the order matters. Walls, sign and pavement follow the
    /// screen width, but windows, entrance and plants have fixed positions and must be moved by
    /// hand if it changes.
    /// </summary>
    private static Canvas Facade()
    {
        int w = UiArt.ScreenW, h = UiArt.ScreenH;
        var c = new Canvas(w, h).Fill(Navy);
        // The fixed seed gives the same stars on each run. An extra call to the generator in the
        // loop shifts the stars after it.
        var rng = new Random(6001);
        c.Rect(0, 0, w, 60, Night);
        c.Dither(0, 60, w, 16, Night);
        for (int i = 0; i < 40; i++) c[rng.Next(w), rng.Next(110)] = rng.Next(3) == 0 ? Yellow : Ice;
        // A second disc in the sky colour, set off to the upper left, bites the moon into a
        // crescent. It works because the sky is still plain Night at this height.
        c.Disc(150, 28, 10, Ice).Disc(146, 25, 9, Night);
        // building
        c.Rect(8, 100, w - 16, h - 100, Wine);
        for (int y = 104; y < h; y += 6)
            for (int x = 8 + (y / 6 % 2) * 6; x < w - 8; x += 12) c.Rect(x, y, 11, 5, Rust);
        c.Rect(8, 100, w - 16, 3, Red);
        c.Rect(4, 92, w - 8, 10, Soot).Rect(4, 92, w - 8, 2, Stone);
        // sign board where the logo sits
        c.Rect(18, 118, w - 36, 76, Ink).Rect(20, 120, w - 40, 72, Plum);
        // The lower bulbs sit 3 pixels further right, half the step, so the two rows alternate.
        for (int x = 22; x < w - 22; x += 6) { c[x, 122] = Yellow; c[x + 3, 189] = Pink; }
        // windows with lit machines
        for (int k = 0; k < 4; k++)
        {
            int x = 16 + k * 40;
            c.Rect(x, 208, 28, 36, Ink).Rect(x + 2, 210, 24, 32, Sky).Dither(x + 2, 210, 24, 32, Blue);
            // Shows the cabinets of games 0, 2, 4 and 6. Cropped to 30 rows and placed at y 212,
            // they end exactly at the lower edge of the glass, as if standing behind the sill.
            c.Blit(Machine(k * 2, MachineLight.On).Crop(0, 0, 24, 30), x + 2, 212);
        }
        // entrance
        c.Rect(54, 262, 72, 108, Ink).Rect(56, 264, 68, 106, Soot);
        c.Rect(58, 270, 31, 100, Sky).Rect(91, 270, 31, 100, Sky).Dither(58, 270, 64, 100, Ice, 1);
        c.Rect(50, 256, 80, 8, Red).Rect(50, 256, 80, 2, Pink);
        for (int x = 52; x < 128; x += 8) c.Rect(x, 258, 4, 4, Yellow);
        // Comes after the entrance because the doors run down to y 370; the pavement covers their
        // part from y 352.
        c.Rect(0, 352, w, 18, Soot).Rect(0, 352, w, 1, Stone);
        c.Blit(Kit.Piece(16, 24, p => p.Shape(Mat.Green, l => l.Ellipse(8, 10, 6, 8, White))), 24, 328).Blit(Kit.Piece(16, 24, p => p.Shape(Mat.Green, l => l.Ellipse(8, 10, 6, 8, White))), 140, 328);
        return c;
    }
}
