/*
 * Draws the sprites of five games in code and builds the animations that show them. Make runs G01
 * to G05 in turn; they share nothing but the ArtOutput they write to. Inside each, a canvas is
 * added to a Sheet under a name, Add returns a string, and that string is given to an
 * AnimController as a frame, so a picture must be added before the state that uses it. Finished
 * sheets, controllers and single sprites then go to the output. Frame, state and event names are
 * plain strings, so renaming one means changing whatever refers to it.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>Sprites and animations of the first five games.</summary>
public static class GamesA
{
    public static void Make(ArtOutput o)
    {
        G01(o);
        G02(o);
        G03(o);
        G04(o);
        G05(o);
    }

    /// <summary>
    /// Positive squash makes the body lower and wider, negative makes it taller and thinner. The
    /// centre moves down by half of squash while the vertical radius shrinks by the same half, so
    /// the base stays at 14.5 and only the top moves: 1.5 at -2, 3.5 at 0 and 5.5 at 2.
    /// </summary>
    public static Canvas Blob(int squash, int lookX = 0, Mat? mat = null) => Kit.Piece(16, 16, c =>
    {
        c.Shape(mat ?? Mat.Lime, l => l.Ellipse(8, 9 + squash / 2.0, 6.5 + squash / 2.0, 5.5 - squash / 2.0, White), 2);
        // Highlight and eyes move by the full squash, just as far as the top of the body, so the
        // face stays in place on it. They are drawn after Shape, which would otherwise recolour
        // them.
        c.Rect(4, 5 + squash, 2, 1, White);
        c.Rect(6 + lookX, 7 + squash, 1, 3, Ink).Rect(9 + lookX, 7 + squash, 1, 3, Ink);
    });

    private static void G01(ArtOutput o)
    {
        var b = new Sheet("art/g01/blob");
        string[] run = [b.Add("idle_0", Blob(0)), b.Add("idle_1", Blob(1))];
        string jump = b.Add("jump", Blob(-2)), fall = b.Add("fall", Blob(2));
        // The body is flatter and sits one pixel further right than in the other poses, which
        // leaves the left columns free for the two speed streaks.
        string dash = b.Add("dash", Kit.Piece(16, 16, c => { c.Shape(Mat.Lime, l => l.Ellipse(9, 9, 6.5, 4.5, White), 2); c.Rect(0, 8, 2, 1, Mint).Rect(0, 11, 3, 1, Mint); c.Rect(11, 7, 1, 3, Ink).Rect(13, 7, 1, 3, Ink); }));
        var die = Kit.AddFrames(b, "die", Enumerable.Range(0, 5).Select(i => Kit.Burst(16, i, 5, Lime, Green)));
        o.Write(b);
        o.Sprite("art/g01/eyes", new Canvas(8, 4).Rect(0, 0, 3, 4, White).Rect(5, 0, 3, 4, White).Rect(1, 1, 2, 2, Ink).Rect(6, 1, 2, 2, Ink));
        var blob = new AnimController("anim/g01/blob", "Run");
        blob.Loop("Run", 6, run);
        blob.Still("Jump", jump);
        blob.Still("Fall", fall);
        blob.Still("Dash", dash);
        blob.Effect("Died", 12, die);
        o.Write(blob);

        var sh = new Sheet("art/g01/shield");
        // The first ring runs from radius 10.5 in to 9 and the second starts at 9, so they touch
        // without overlapping. The 22-pixel canvas leaves a free pixel around them for the
        // outline.
        string bubble = sh.Add("bubble", new Canvas(22, 22).Ring(11, 11, 10.5, 1.5, Cyan).Ring(11, 11, 9, 1, Ice).Rect(5, 5, 2, 2, White).Outline());
        var brk = Kit.AddFrames(sh, "break", Enumerable.Range(0, 4).Select(i =>
        {
            var c = new Canvas(22, 22);
            for (int k = 0; k < 6; k++)
            {
                // Six splinters stand 60 degrees apart, turned by 0.3 radians, and fly out 1.2
                // pixels per frame. Their width is 3 - i / 2 in whole numbers, so it goes 3, 3, 2,
                // 2 over the four frames.
                double a = k * Math.PI / 3 + 0.3, r = 8 + i * 1.2;
                c.Rect((int)(11 + Math.Cos(a) * r) - 1, (int)(11 + Math.Sin(a) * r) - 1, 3 - i / 2, 2, k % 2 == 0 ? Cyan : Ice);
            }
            return c;
        }));
        o.Write(sh);
        var shc = new AnimController("anim/g01/shield", "Shield_Idle");
        // The first and last keys hold the same scale, so the end of the pulse meets its start
        // without a jump.
        shc.State("Shield_Idle", 0.8, true).Frames(10, bubble).Scale("", (0, 1, 1), (0.4, 1.06, 1.06), (0.8, 1, 1));
        shc.Effect("Shield_Break", 12, brk);
        o.Write(shc);

        var st = new Sheet("art/g01/star");
        string[] shine = [st.Add("star_0", Kit.Star(12, Mat.Yellow)), st.Add("star_1", Kit.Star(12, Mat.Yellow).Recolor(Yellow, White).Recolor(White, Yellow))];
        o.Write(st);
        var star = new AnimController("anim/g01/star", "Star_Idle");
        star.State("Star_Idle", 1, true).Frames(2, shine).Pos("", (0, 0, 0), (0.5, 0, 0.1), (1, 0, 0));
        // Growing and fading end at 0.3, the moment the flag is switched off, so the star is
        // already fully faded when it is disabled.
        star.State("Star_Died", 0.3, false).Frames(10, shine[0]).Scale("", (0, 1, 1), (0.3, 1.8, 1.8)).Alpha("", (0, 1), (0.3, 0)).Flag("", "enabled", (0.3, false));
        o.Write(star);

        var t = new Sheet("art/g01/tiles");
        var grass = new Canvas(16, 16).Fill(Bark).Rect(0, 0, 16, 4, Green).Rect(0, 0, 16, 1, Lime);
        // Single green pixels under the turf, three columns apart, break up the straight line
        // between grass and soil.
        for (int x = 0; x < 16; x += 3) grass[x, 4] = Green;
        grass.Rect(3, 9, 2, 1, Wood).Rect(11, 12, 2, 1, Wood);
        t.Add("ground_top", grass);
        t.Add("ground", new Canvas(16, 16).Fill(Bark).Rect(3, 3, 2, 1, Wood).Rect(10, 9, 2, 1, Wood).Rect(6, 13, 2, 1, Night));
        var brick = new Canvas(16, 16).Fill(Rust);
        // Courses are four pixels high with mortar in the fourth row. The upright joint alternates
        // between column 4 and column 12, half a tile apart, so the bond carries on when the tile
        // is repeated both ways.
        for (int y = 0; y < 16; y += 4) { brick.Rect(0, y + 3, 16, 1, Wine); brick.Rect(y % 8 == 0 ? 4 : 12, y, 1, 3, Wine); }
        t.Add("brick", brick);
        // A pit: the soil's cut edge at the ground line, then darkness that deepens downwards.
        var pitTop = new Canvas(16, 16).Fill(Night).Rect(0, 0, 16, 2, Soot).Dither(0, 2, 16, 3, Soot);
        pitTop.Rect(2, 7, 2, 1, Soot).Rect(11, 10, 2, 1, Soot);
        t.Add("pit_top", pitTop);
        // Only the lower half is dithered with Ink, so the tile gets darker towards its bottom.
        var pit = new Canvas(16, 16).Fill(Night).Dither(0, 8, 16, 8, Ink);
        t.Add("pit", pit.Rect(5, 3, 1, 1, Soot));
        t.Add("stone", new Canvas(16, 16).Fill(Stone).Rect(0, 0, 16, 1, Ash).Rect(0, 15, 16, 1, Soot).Rect(7, 4, 4, 1, Soot));
        t.Add("sky", SkyColumn());
        t.Add("zone_dash", Zone(Cyan, false));
        t.Add("zone_flip", Zone(Pink, true));
        o.Write(t);

        var p = new Sheet("art/g01/hazards");
        p.Add("spikes", Kit.Piece(16, 8, c => c.Shape(Mat.Grey, l => { for (int k = 0; k < 4; k++) l.Poly(White, (k * 4 + 0.5, 8), (k * 4 + 2, 1), (k * 4 + 3.5, 8)); })));
        // Eight tips stand 45 degrees apart and the second frame is turned by half of that, 22.5
        // degrees. One more such step would look like the first frame again, so two frames are
        // enough for a steady spin.
        string[] saw = Enumerable.Range(0, 2).Select(i => p.Add($"killer_{i}", Kit.Piece(16, 16, c =>
        {
            c.Shape(Mat.Red, l => l.Poly(White, Canvas.StarPoints(8, 8, 7.5, 5, 8, i * Math.PI / 8)));
            c.Disc(8, 8, 2, Ink).Rect(7, 7, 1, 1, Fog);
        }))).ToArray();
        o.Write(p);
        var k = new AnimController("anim/g01/killer", "Spin");
        k.Loop("Spin", 12, saw);
        o.Write(k);
        o.Sprite("art/g01/platform", Kit.Panel(24, 8, Tan, Skin, Wood), border: (4, 4, 4, 4));
        o.Sprite("art/g01/rotor", Kit.Piece(48, 8, c => { c.Shape(Mat.Stone, l => l.Rect(1, 2, 46, 4, White)); c.Shape(Mat.Gold, l => l.Disc(24, 4, 3.5, White)); }));
        var fx = new Sheet("art/g01/fx");
        var splat = Kit.AddFrames(fx, "die", Enumerable.Range(0, 6).Select(i => Kit.Burst(32, i, 6, Lime, Yellow)));
        o.Write(fx);
        var fxc = new AnimController("anim/g01/fx_die", "FX_PLAY");
        fxc.Effect("FX_PLAY", 12, splat);
        o.Write(fxc);
    }

    /// <summary>A translucent-looking trigger zone: dithered fill with arrows.</summary>
    /// <summary>
    /// One column of the runner's sky, as tall as the view plus a margin (17 units) so it tiles only sideways: clear
    /// blue overhead, hazing into ice blue towards the horizon in ordered-dither steps of a quarter.
    /// </summary>
    private static Canvas SkyColumn()
    {
        // The picture is 272 pixels high. Rows 112 to 135 get level 1, 136 to 159 level 2, 160 to
        // 183 level 3, and from row 184 down level 4 covers the blue completely.
        const int height = 17 * 16, hazeTop = 112, step = 24;
        var c = new Canvas(16, height).Fill(Sky);
        for (int y = hazeTop; y < height; y++)
        {
            int level = Math.Min((y - hazeTop) / step + 1, 4);
            for (int x = 0; x < 16; x++)
            {
                // 2 × 2 ordered dither: level n of 4 lights n of the cell's pixels.
                int rank = ((x ^ y) & 1) * 2 + (y & 1);
                // Within a cell the ranks are 0 at the top left, 1 at the bottom right, 2 at the
                // top right and 3 at the bottom left. Level 2 therefore lights a diagonal pair,
                // which repeats as an even chequerboard.
                if (rank < level) c[x, y] = Ice;
            }
        }
        return c;
    }

    private static Canvas Zone(uint color, bool vertical)
    {
        var c = new Canvas(16, 16).Dither(0, 0, 16, 16, color);
        // A vertical zone shows one arrow up and one down, the other kind two arrows to the right.
        // The fill covers only half of the pixels, so the background shows between them.
        if (vertical) c.Poly(White, (8, 2), (13, 7), (3, 7)).Poly(White, (8, 14), (13, 9), (3, 9));
        else c.Poly(White, (3, 3), (8, 8), (3, 13)).Poly(White, (9, 3), (14, 8), (9, 13));
        return c;
    }

    /// <summary>
    /// The front is at the top. Rear wheels and rear window are placed from length, so a longer car
    /// stretches only in the middle: the rear wheels start at row 15 for length 22 and at row 21
    /// for 28.
    /// </summary>
    public static Canvas Car(Mat body, int length = 22, bool player = false) => Kit.Piece(16, length + 2, c =>
    {
        // Wheels come before the body, which covers their inner column and leaves one pixel
        // showing on each side.
        c.Rect(1, 4, 2, 5, Ink).Rect(13, 4, 2, 5, Ink).Rect(1, length - 7, 2, 5, Ink).Rect(13, length - 7, 2, 5, Ink);
        c.Shape(body, l => l.Rect(3, 1, 10, length, White).Rect(2, 3, 12, length - 4, White), 2);
        c.Rect(4, 5, 8, 4, Ice).Rect(4, 5, 8, 1, White).Rect(4, length - 6, 8, 3, Sky);
        // The white stripe runs over the windows too. Its dark part fills the roof between them:
        // at length 22 it covers rows 10 to 14, with the windscreen ending at row 8 and the rear
        // window starting at row 16.
        if (player) c.Rect(7, 1, 2, length, White).Rect(7, 10, 2, length - 17, body.Dark);
        c.Rect(3, 1, 2, 1, Yellow).Rect(11, 1, 2, 1, Yellow);
    });

    /// <summary>A rounded-box shield ring that fits around a car seen from above (the runner's bubble is round).</summary>
    private static Canvas CarShield(int w, int h)
    {
        var c = new Canvas(w, h);
        const double radius = 7;
        // One pixel less than half the size on each side, which keeps the border free for the
        // outline.
        double hw = w / 2.0 - 1, hh = h / 2.0 - 1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double qx = Math.Abs(x + 0.5 - w / 2.0) - (hw - radius), qy = Math.Abs(y + 0.5 - h / 2.0) - (hh - radius);
                // Signed distance to a rounded box: negative inside, zero on the edge. In the 22 ×
                // 30 shield, at half height, column 0 gives 0.5 and stays free, column 1 gives
                // -0.5 and turns Cyan, column 2 gives -1.5 and turns Ice, and column 3 gives -2.5
                // and stays clear.
                double d = Math.Sqrt(Math.Pow(Math.Max(qx, 0), 2) + Math.Pow(Math.Max(qy, 0), 2)) + Math.Min(Math.Max(qx, qy), 0) - radius;
                if (d <= 0 && d > -1.5) c[x, y] = Cyan;
                else if (d <= -1.5 && d > -2.5) c[x, y] = Ice;
            }
        return c.Rect(4, 4, 2, 2, White).Outline();
    }

    private static void G02(ArtOutput o)
    {
        // Handed to all four sheets of this game, so that cars, shield, road and gauge keep their
        // sizes relative to each other.
        const int ppu = 25;
        var car = new Sheet("art/g02/cars", ppu);
        string player = car.Add("player", Car(Mat.Red, 22, true));
        // Each kind of car comes in three paints (the first is the kind's own colour).
        car.Add("enemy_0", Car(Mat.Blue));
        car.Add("enemy_0_1", Car(Mat.White));
        car.Add("enemy_0_2", Car(Mat.Violet));
        car.Add("enemy_1", Car(Mat.Yellow));
        car.Add("enemy_1_1", Car(Mat.Orange));
        car.Add("enemy_1_2", Car(Mat.Pink));
        car.Add("enemy_2", Car(Mat.Green, 28));
        car.Add("enemy_2_1", Car(Mat.Teal, 28));
        car.Add("enemy_2_2", Car(Mat.Stone, 28));
        // The two light marks sit three rows apart and move down by one row in the second frame,
        // which reads as the tyre turning.
        string[] wheels = [car.Add("wheel_0", new Canvas(4, 6).Fill(Ink).Rect(1, 1, 2, 1, Soot).Rect(1, 4, 2, 1, Soot)),
            car.Add("wheel_1", new Canvas(4, 6).Fill(Ink).Rect(1, 2, 2, 1, Soot).Rect(1, 5, 2, 1, Soot))];
        var crash = Kit.AddFrames(car, "crash", Enumerable.Range(0, 5).Select(i => Kit.Burst(24, i, 5, Orange, Yellow)));
        o.Write(car);
        var pc = new AnimController("anim/g02/player", "Player_Drive");
        pc.State("Player_Drive", 0.1, true).Frames(10, player).Scale("", (0, 1, 1));
        // Overshoots to 1.4 and settles at 1.3, the scale at which Player_Boost begins.
        // Player_SCALE_DOWN starts from 1.3 as well and ends at the 1 of Player_Drive. Change the
        // boosted size in all three states together, or the car jumps when one follows another.
        pc.State("Player_SCALE_UP", 0.3, false).Then("Player_Boost").Scale("", (0, 1, 1), (0.2, 1.4, 1.4), (0.3, 1.3, 1.3)).EndEvent("BoostUp");
        pc.State("Player_Boost", 0.2, true).Scale("", (0, 1.3, 1.3), (0.1, 1.33, 1.27), (0.2, 1.3, 1.3));
        pc.State("Player_SCALE_DOWN", 0.3, false).Then("Player_Drive").Scale("", (0, 1.3, 1.3), (0.3, 1, 1)).EndEvent("BoostDown");
        o.Write(pc);
        var wc = new AnimController("anim/g02/wheel", "Wheel_Spin");
        wc.Loop("Wheel_Spin", 12, wheels);
        o.Write(wc);
        var cc = new AnimController("anim/g02/crash", "FX_PLAY");
        cc.Effect("FX_PLAY", 12, crash);
        o.Write(cc);

        var sh = new Sheet("art/g02/shield", ppu);
        string guard = sh.Add("car", CarShield(22, 30));
        o.Write(sh);
        var shc = new AnimController("anim/g02/shield", "Shield_Idle");
        shc.State("Shield_Idle", 0.8, true).Frames(10, guard).Scale("", (0, 1, 1), (0.4, 1.05, 1.04), (0.8, 1, 1));
        o.Write(shc);

        var road = new Sheet("art/g02/road", ppu);
        road.Add("asphalt", new Canvas(16, 16).Fill(Soot).Rect(5, 3, 1, 1, Stone).Rect(12, 11, 1, 1, Night));
        // Only the upper eight rows carry the line, so tiles stacked on top of each other give a
        // dashed line with dashes and gaps of equal length.
        road.Add("lane_line", new Canvas(16, 16).Fill(Soot).Rect(0, 0, 1, 8, Fog));
        // The kerb changes from red to white every eight rows and so continues from tile to tile.
        // The right edge is the same pattern in the last three columns.
        road.Add("edge_left", new Canvas(16, 16).Fill(Soot).Rect(0, 0, 3, 8, Red).Rect(0, 8, 3, 8, White));
        road.Add("edge_right", new Canvas(16, 16).Fill(Soot).Rect(13, 0, 3, 8, Red).Rect(13, 8, 3, 8, White));
        road.Add("grass", new Canvas(16, 16).Fill(Green).Dither(0, 0, 16, 16, Forest).Rect(4, 5, 2, 2, Lime));
        // Roadside things on the shoulders, clear of the outer lanes: a cone, a drain grate, a marker post, a lamp.
        road.Add("cone", Kit.Piece(8, 10, c => { c.Shape(Mat.Orange, l => l.Poly(White, (4, 1), (6.5, 8), (1.5, 8))); c.Rect(3, 5, 2, 1, White).Rect(1, 8, 6, 1, Rust); }));
        road.Add("grate", Kit.Piece(10, 8, c => { c.Rect(1, 1, 8, 6, Stone); for (int x = 2; x < 9; x += 2) c.Rect(x, 2, 1, 4, Night); }));
        road.Add("post", Kit.Piece(6, 14, c => { c.Shape(Mat.White, l => l.Rect(1, 1, 4, 12, White)); c.Rect(1, 3, 4, 2, Red); }));
        road.Add("lamp", Kit.Piece(10, 22, c => { c.Shape(Mat.Stone, l => l.Rect(4, 4, 2, 17, White).Rect(1, 1, 6, 3, White)); c.Rect(2, 3, 4, 1, Yellow); }));
        // Two dark squares on a diagonal are enough: repeated, the tile gives an unbroken
        // chequerboard.
        road.Add("finish", new Canvas(16, 16).Fill(White).Rect(0, 0, 8, 8, Ink).Rect(8, 8, 8, 8, Ink));
        road.Add("boost_pad", Kit.Piece(16, 16, c =>
        {
            c.Shape(Mat.Yellow, l => l.Rect(1, 1, 14, 14, White));
            // Two chevrons pointing up, the second five pixels lower. Its lowest corners are at y
            // = 15, exactly the lower edge of the pad, so a larger offset would run over the rim.
            for (int k = 0; k < 2; k++) c.Poly(Orange, (3, 8 + k * 5), (8, 3 + k * 5), (13, 8 + k * 5), (13, 10 + k * 5), (8, 5 + k * 5), (3, 10 + k * 5));
        }));
        o.Write(road);

        var g = new Sheet("art/g02/gauge", ppu) { Border = (4, 4, 4, 4) };
        g.Add("frame", Kit.Panel(16, 12, Night, Soot, Ink));
        g.Add("fill", Kit.Panel(16, 12, White, White, Fog, outline: false));
        // The bolt is drawn in the button's 24-pixel space; its corners go round the outline in
        // order, as Poly joins neighbouring points and closes the last to the first.
        g.Add("button", Kit.RoundButton(24, Mat.Orange, c => c.Poly(Yellow, (13, 3), (7, 13), (11, 13), (9, 21), (17, 10), (13, 10))));
        o.Write(g);
        var nc = new AnimController("anim/g02/nitro", "NITRO_IDLE");
        nc.State("NITRO_IDLE", 0.1, true).Scale("", (0, 1, 1));
        nc.State("NITRO_MAX", 0.5, true).Scale("", (0, 1, 1), (0.25, 1.12, 1.12), (0.5, 1, 1));
        o.Write(nc);
    }

    private static void G03(ArtOutput o)
    {
        var cn = new Sheet("art/g03/cannon");
        cn.Add("base", Kit.Piece(32, 32, c =>
        {
            c.Shape(Mat.Wood, l => l.Rect(4, 20, 24, 10, White), 2);
            c.Shape(Mat.Stone, l => l.Disc(16, 16, 10, White), 2);
            c.Disc(16, 16, 4, Soot).Disc(15, 15, 1.5, Ash);
        }));
        // The barrel turns by frames, one every 7.5 degrees, each drawn upright at the art's pixel size.
        for (int k = 0; k < 48; k++) cn.Add("barrel_" + k, Barrel(k * 7.5));
        string shot0 = cn.Add("shot_0", Kit.Piece(10, 10, c => c.Shape(Mat.Cyan, l => l.Disc(5, 5, 4, White)).Rect(3, 3, 1, 1, White)));
        string shot1 = cn.Add("shot_1", Kit.Piece(10, 10, c => c.Shape(Mat.Sky, l => l.Disc(5, 5, 4, White)).Rect(3, 3, 1, 1, White)));
        o.Write(cn);
        var shot = new AnimController("anim/g03/shot", "Bullet_Fly");
        shot.State("Bullet_Fly", 0.2, true).Frames(10, shot0, shot1);
        // Spawning shows only the first picture and then passes to Bullet_Fly, which swaps between
        // the two.
        shot.State("Bullet_Spawn", 0.2, false).Then("Bullet_Fly").Frames(10, shot0).PopIn();
        o.Write(shot);

        var gd = new Sheet("art/g03/guards");
        gd.Add("bubble", new Canvas(28, 28).Ring(14, 14, 13.5, 1, Ice).Ring(14, 14, 12.5, 1, Sky).Rect(7, 7, 3, 2, White).Rect(7, 9, 1, 2, White).Outline());
        // The guards are bubbles in the colours of their pop (green, pink, yellow).
        gd.Add("guard_0", GuardBubble(new Mat(Lime, Green)));
        gd.Add("guard_1", GuardBubble(new Mat(Pink, Wine)));
        gd.Add("guard_2", GuardBubble(new Mat(Yellow, Gold)));
        string open = gd.Add("eyes_open", Eyes(0, false)), shut = gd.Add("eyes_closed", Eyes(0, true));
        string left = gd.Add("eyes_left", Eyes(-1, false)), right = gd.Add("eyes_right", Eyes(1, false));
        o.Write(gd);
        var eyes = new AnimController("anim/g03/eyes", "Eyes_IDLE");
        eyes.Still("Eyes_IDLE", open);
        // The frame count fits the state's length: four frames at 10 fill 0.4, and four at 4 fill
        // the 1.0 of the sideways glance below. Adding a frame means adjusting the length too.
        eyes.State("Eyes_IDLE_01", 0.4, false).Then("Eyes_IDLE").Frames(10, open, shut, shut, open);
        eyes.State("Eyes_IDLE_02", 1.0, false).Then("Eyes_IDLE").Frames(4, left, left, right, open);
        o.Write(eyes);

        var an = new Sheet("art/g03/animals");
        an.Add("animal_a", Critter(Mat.Yellow, Orange, 0));
        an.Add("animal_b", Critter(Mat.White, Pink, 1));
        an.Add("animal_c", Critter(Mat.Pink, Wine, 2));
        // The plate is six pixels wider than its text and the text starts at 3, which gives equal
        // margins whatever the word.
        foreach (var (name, text, m) in new[] { ("caption_a", "FREE", Mat.Lime), ("caption_b", "YAY!", Mat.Yellow), ("caption_c", "SAVED", Mat.Pink) })
            an.Add(name, Kit.Piece(PixelFont.Measure(text) + 6, 11, c => { c.Shape(m, l => l.Rect(0, 0, PixelFont.Measure(text) + 6, 11, White)); PixelFont.Draw(c, text, 3, 3, Ink); }));
        an.Add("life", Kit.Heart(12, Mat.Red));
        an.Add("star", Kit.Star(12, Mat.Yellow));
        o.Write(an);
        var esc = new AnimController("anim/g03/animal", "Animal_Idle");
        esc.State("Animal_Idle", 0.8, true).Pos("", (0, 0, 0), (0.4, 0, 0.06), (0.8, 0, 0)).Flag("Caption", "active", (0, false));
        // Makes one escape state per letter, such as Animal_A_Escape; B turns the opposite way to
        // the other two. Opacity holds at 1 until 0.6 and is gone at 0.8, when the rise ends. The
        // Caption is switched on at time 0 here and off by Animal_Idle, so the two states belong
        // together.
        foreach (var letter in "ABC")
            esc.State($"Animal_{letter}_Escape", 0.8, false).Pos("", (0, 0, 0), (0.3, 0, 1.0), (0.8, 0, 2.0))
                .Rot("", (0, 0), (0.8, letter == 'B' ? -30 : 30)).Alpha("", (0, 1), (0.6, 1), (0.8, 0))
                .Flag("Caption", "active", (0, true)).Scale("Caption", (0, 0, 0), (0.15, 1.2, 1.2), (0.25, 1, 1));
        o.Write(esc);
        var life = new AnimController("anim/g03/life_text", "LifeText_Idle");
        life.State("LifeText_Idle", 0.1, true).Color("", (0, 1, 1, 1, 1));
        // Starts red and enlarged, and ends on the white of LifeText_Idle at normal scale, so the
        // change back can't be seen.
        life.State("LifeText_Minus", 0.5, false).Then("LifeText_Idle").Color("", (0, 1, 0.3, 0.3, 1), (0.5, 1, 1, 1, 1)).Scale("", (0, 1.5, 1.5), (0.2, 0.9, 0.9), (0.5, 1, 1));
        o.Write(life);
    }

    /// <summary>The cannon's barrel pointing <paramref name="degrees"/> counter-clockwise from the right, on a hub.</summary>
    private static Canvas Barrel(double degrees)
    {
        // (ux, uy) points along the barrel and (vx, vy) across it. The sine is negated because y
        // grows downwards on the canvas: at 90 degrees the barrel direction is (0, -1), which is
        // up on screen.
        double a = degrees * Math.PI / 180, ux = Math.Cos(a), uy = -Math.Sin(a), vx = -uy, vy = ux;
        // Half of the 40-pixel canvas, the point the barrel turns about. The muzzle's far corners
        // lie 19 along and 5 across, about 19.6 from here, so they stay inside the canvas at any
        // angle.
        const double c = 20;
        (double, double) P(double along, double across) => (c + ux * along + vx * across, c + uy * along + vy * across);
        (double, double)[] Bar(double from, double to, double half) => [P(from, -half), P(to, -half), P(to, half), P(from, half)];
        return Kit.Piece(40, 40, k =>
        {
            k.Shape(Mat.Stone, l => l.Poly(White, Bar(0, 15, 4)).Disc(c, c, 5.5, White), 2);
            // The muzzle starts at 14, one pixel before the barrel's end at 15, so rounding at odd
            // angles leaves no gap between the two.
            k.Shape(Mat.Gold, l => l.Poly(White, Bar(14, 19, 5)));
            k.Disc(c, c, 2, Soot);
        });
    }

    /// <summary>A soap bubble in <paramref name="m"/>: a rim, a faint inner film and the shine, see-through in the middle.</summary>
    private static Canvas GuardBubble(Mat m)
    {
        // Dark from radius 13.5 to 12, then light down to 11, where the film begins.
        var c = new Canvas(28, 28).Ring(14, 14, 13.5, 1.5, m.Dark).Ring(14, 14, 12, 1, m.Light);
        for (int y = 0; y < 28; y++)
            for (int x = 0; x < 28; x++)
            {
                double d = Math.Sqrt(Math.Pow(x + 0.5 - 14, 2) + Math.Pow(y + 0.5 - 14, 2));
                // The film is a sparse dither between radius 8.5 and 11: one pixel in four along a
                // row, moved by one from row to row. Everything further in stays clear apart from
                // the highlights added below.
                if (d < 11 && d > 8.5 && (x + y) % 4 == 0) c[x, y] = m.Light;
            }
        return c.Rect(7, 6, 4, 2, White).Rect(6, 8, 2, 3, White).Rect(12, 5, 2, 1, White).Rect(19, 20, 2, 2, White).Outline();
    }

    private static Canvas Eyes(int look, bool closed)
    {
        var c = new Canvas(12, 6);
        foreach (int x in new[] { 1, 7 })
        {
            if (closed) { c.Rect(x, 3, 4, 1, Ink); continue; }
            // The frame leaves an interior two pixels wide, which the pupil fills when look is 0.
            // At -1 or 1 the pupil covers one side of the frame and bares a white column on the
            // other. Larger values would push it out of the eye.
            c.Rect(x, 0, 4, 6, White).Frame(x, 0, 4, 6, Ink).Rect(x + 1 + look, 2, 2, 2, Ink);
        }
        return c;
    }

    public static Canvas Critter(Mat m, uint accent, int kind) => Kit.Piece(16, 16, c =>
    {
        // Ears come before the body so that it covers their lower ends.
        if (kind == 1) c.Shape(m, l => l.Rect(4, 0, 3, 7, White).Rect(9, 0, 3, 7, White));
        c.Shape(m, l => l.Ellipse(8, 9.5, 6, 5.5, White), 2);
        c.Rect(5, 8, 1, 2, Ink).Rect(10, 8, 1, 2, Ink);
        switch (kind)
        {
            // Kind 0 gets a beak in fixed Orange and a tuft in the body's light shade. Kind 1 uses
            // the accent for inner ears and nose, and any other value gets a snout in the accent
            // colour.
            case 0: c.Poly(Orange, (7, 10), (9, 10), (8, 12)).Rect(7, 2, 2, 2, m.Light); break;
            case 1: c.Rect(5, 1, 1, 5, accent).Rect(10, 1, 1, 5, accent).Rect(7, 11, 2, 1, accent); break;
            default: c.Rect(6, 11, 4, 2, accent).Rect(7, 11, 1, 1, Ink).Rect(8, 12, 1, 1, Ink); break;
        }
        // The cheeks keep the same Pink for all kinds and are set last, so nothing covers them.
        c[4, 11] = c[11, 11] = Pink;
    });

    public static Canvas Slime(Facing f, Mat? mat = null) => Kit.Piece(16, 16, c =>
    {
        c.Shape(mat ?? Mat.Mint, l => l.Poly(White, (2, 14), (3, 7), (8, 2), (13, 7), (14, 14)), 2);
        c.Rect(4, 6, 2, 1, White);
        var (ex, ey) = f switch { Facing.Up => (0, -2), Facing.Left => (-2, 0), Facing.Right => (2, 0), _ => (0, 1) };
        // Facing up shows the back, so no eyes are drawn. Otherwise the eyes move towards the side
        // the slime faces, two pixels left or right, or one pixel down.
        if (f != Facing.Up) c.Rect(6 + ex, 8 + ey, 1, 2, Ink).Rect(9 + ex, 8 + ey, 1, 2, Ink);
    });

    private static void G04(ArtOutput o)
    {
        var s = new Sheet("art/g04/slime");
        var pc = new AnimController("anim/g04/player", "Player_down");
        // Makes one frame and one state per Facing value, both named in lower case. The
        // controller's first state, Player_down, has to match one of these names, so renaming a
        // Facing value changes the state names as well.
        foreach (var f in Enum.GetValues<Facing>()) pc.Still($"Player_{f.ToString().ToLowerInvariant()}", s.Add(f.ToString().ToLowerInvariant(), Slime(f)));
        // Discs with radius 3, 2 and 1, so the trail shrinks to nothing over its three frames.
        Kit.AddFrames(s, "trail", Enumerable.Range(0, 3).Select(i => new Canvas(8, 8).Disc(4, 4, 3 - i, Mint)));
        s.Add("ghost", new Canvas(16, 16).Dither(0, 0, 16, 16, White).Blit(Slime(Facing.Down), 0, 0).Silhouette(Ice).Dither(0, 0, 16, 16, Clear, 1).Outline(Sky));
        var die = Kit.AddFrames(s, "die", Enumerable.Range(0, 5).Select(i => Kit.Burst(24, i, 5, Mint, White)));
        o.Write(s);
        o.Write(pc);
        var fx = new AnimController("anim/g04/fx_die", "FX_PLAY");
        fx.Effect("FX_PLAY", 12, die);
        o.Write(fx);

        var st = new Sheet("art/g04/items");
        st.Add("star", Kit.Star(12, Mat.Yellow));
        st.Add("flyer", Kit.Star(8, Mat.Yellow));
        st.Add("goal", Kit.Piece(16, 16, c => { c.Shape(Mat.Stone, l => l.Rect(3, 1, 2, 14, White)); c.Shape(Mat.Red, l => l.Poly(White, (5, 1), (14, 4), (5, 8))); }));
        st.Add("checkpoint", Kit.Piece(16, 16, c => { c.Shape(Mat.Stone, l => l.Rect(3, 1, 2, 14, White)); c.Shape(Mat.Sky, l => l.Poly(White, (5, 1), (14, 4), (5, 8))); }));
        st.Add("plus10", Kit.Piece(40, 18, c => { c.Shape(Mat.Orange, l => l.Rect(1, 1, 38, 16, White), 2); PixelFont.DrawCentred(c, "+10", 20, 4, White, 2); }));
        st.Add("life_icon", Kit.Heart(12, Mat.Red));
        o.Sprite("art/g04/life_bar", Kit.Panel(12, 8, Night, Soot, Ink), border: (3, 3, 3, 3));
        o.Write(st);
        var lc = new AnimController("anim/g04/life", "Life_Idle");
        lc.State("Life_Idle", 0.1, true).Scale("", (0, 1, 1));
        // Both one-shot states begin and end at scale 1, the scale of Life_Idle, so they can
        // follow it and hand back to it without a jump.
        lc.State("Life_Plus", 0.4, false).Then("Life_Idle").Scale("", (0, 1, 1), (0.15, 1.4, 1.4), (0.4, 1, 1));
        lc.State("Life_Charge", 0.3, false).Then("Life_Idle").Scale("", (0, 1, 1), (0.1, 1.1, 0.9), (0.3, 1, 1));
        o.Write(lc);

        foreach (var (name, m) in new[] { ("yellow", Mat.Yellow), ("blue", Mat.Blue) })
        {
            // Made 16 pixels wider than the screen; the dark dither further down covers all but
            // the last eight columns.
            var w = new Canvas(UiArt.ScreenW + 16, UiArt.ScreenH).Fill(m.Light);
            for (int y = 0; y < UiArt.ScreenH; y += 8) w.Poly(Clear, (UiArt.ScreenW + 8, y), (UiArt.ScreenW + 16, y + 4), (UiArt.ScreenW + 8, y + 8)).Rect(UiArt.ScreenW + 9, y, 7, 8, Clear);
            w.Dither(0, 0, UiArt.ScreenW + 8, UiArt.ScreenH, m.Dark);
            o.Sprite($"art/g04/wipe_{name}", w);
        }
        // The full width of the wipe, with 16 pixels to the unit. Moved by this much to either
        // side, the picture clears its resting place completely.
        double off = (UiArt.ScreenW + 16) / 16.0;
        var wy = new AnimController("anim/g04/wipe_yellow", "StageChangeYellow_Idle");
        var wb = new AnimController("anim/g04/wipe_blue", "StageChangeBlue_Idle");
        // The wipe runs from -off to 0 in Start and from 0 to off in End, so it passes through in
        // one direction. Blue waits 0.12 before moving but arrives at 0.5 like yellow, so yellow
        // leads and blue catches up. Start's last position must stay equal to End's first.
        foreach (var (c, colour, delay) in new[] { (wy, "Yellow", 0.0), (wb, "Blue", 0.12) })
        {
            c.State($"StageChange{colour}_Idle", 0.1, true).Pos("", (0, -off, 0));
            c.State($"StageChange{colour}_Start", 0.5, false).Pos("", (0, -off, 0), (delay, -off, 0), (0.5, 0, 0));
            c.State($"StageChange{colour}_End", 0.5, false).Pos("", (0, 0, 0), (delay, 0, 0), (0.5, off, 0));
            o.Write(c);
        }

        var hz = new Sheet("art/g04/hazards");
        string[] belt = Enumerable.Range(0, 4).Select(i => hz.Add($"belt_{i}", Belt(i))).ToArray();
        // The pushed picture has the barrel two pixels further right, under the round body, which
        // reads as recoil.
        string gunIdle = hz.Add("turret", Turret(0)), gunPush = hz.Add("turret_push", Turret(2));
        hz.Add("bullet", Kit.Piece(6, 6, c => c.Shape(Mat.Red, l => l.Disc(3, 3, 2.5, White))));
        var mover = new Dictionary<Facing, string>();
        foreach (var f in Enum.GetValues<Facing>()) mover[f] = hz.Add($"mover_{f.ToString().ToLowerInvariant()}", Mover(f));
        // Six tips stand 60 degrees apart and the second frame is turned by 30, so the two
        // pictures alternate as an even spin.
        string[] drift = [hz.Add("drifter_0", Drifter(0)), hz.Add("drifter_1", Drifter(1))];
        hz.Add("rotor", Kit.Piece(48, 8, c => { c.Shape(Mat.Red, l => l.Rect(1, 2, 46, 4, White)); c.Shape(Mat.Stone, l => l.Disc(24, 4, 3.5, White)); }));
        string swIdle = hz.Add("switch_idle", Switch(0)), swLeft = hz.Add("switch_left", Switch(-1)), swRight = hz.Add("switch_right", Switch(1));
        hz.Add("beam", new Canvas(16, 8).Rect(0, 2, 16, 4, Red).Rect(0, 3, 16, 2, Blush));
        hz.Add("wall", new Canvas(16, 16).Fill(Teal).Rect(0, 0, 16, 2, Mint).Rect(0, 14, 16, 2, DeepTeal).Rect(7, 5, 2, 2, DeepTeal));
        // Lines only on the left and top: repeated tiles then share a one-pixel grid line instead
        // of showing a double one.
        hz.Add("floor", new Canvas(16, 16).Fill(Navy).Rect(0, 0, 1, 16, Night).Rect(0, 0, 16, 1, Night));
        o.Write(hz);
        var bc = new AnimController("anim/g04/belt", "Belt_Move");
        bc.Loop("Belt_Move", 12, belt);
        o.Write(bc);
        var gc = new AnimController("anim/g04/turret", "GunBtn_Idle");
        gc.Still("GunBtn_Idle", gunIdle);
        // Shows the recoiled picture first and then the resting one, so it already looks like
        // GunBtn_Idle when that state takes over.
        gc.State("GunBtn_Push", 0.25, false).Then("GunBtn_Idle").Frames(8, gunPush, gunIdle);
        o.Write(gc);
        var mc = new AnimController("anim/g04/mover", "trap_move_up");
        foreach (var (f, frame) in mover) mc.Still($"trap_move_{f.ToString().ToLowerInvariant()}", frame);
        o.Write(mc);
        var dc = new AnimController("anim/g04/drifter", "Drift");
        dc.Loop("Drift", 6, drift);
        o.Write(dc);
        var sc = new AnimController("anim/g04/switch", "switch_idle");
        sc.Still("switch_idle", swIdle);
        sc.Still("switch_left", swLeft);
        sc.Still("switch_right", swRight);
        o.Write(sc);
    }

    private static Canvas Belt(int phase)
    {
        var c = new Canvas(16, 16).Fill(Soot).Rect(0, 0, 16, 1, Stone).Rect(0, 15, 16, 1, Night);
        // Arrows are 8 pixels apart and move 2 per phase, so after four phases each has reached
        // its neighbour's place and the loop closes. The count starts at -1 so that an arrow can
        // slide in from the left: at phase 3 that one stands at x = -2. The tile is two spacings
        // wide, so the pattern also joins across tiles.
        for (int k = -1; k < 3; k++)
        {
            int x = k * 8 + phase * 2;
            c.Poly(Yellow, (x, 4), (x + 3, 8), (x, 12), (x + 2, 12), (x + 5, 8), (x + 2, 4));
        }
        return c;
    }

    private static Canvas Turret(int push) => Kit.Piece(16, 16, c =>
    {
        c.Shape(Mat.Stone, l => l.Rect(1 + push, 5, 8, 6, White));
        // Drawn after the barrel so that it covers the barrel's right end.
        c.Shape(Mat.Red, l => l.Disc(10, 8, 5, White), 2);
        c.Disc(10, 8, 1.5, Yellow);
    });

    private static Canvas Mover(Facing f) => Kit.Piece(16, 16, c =>
    {
        c.Shape(Mat.Orange, l => l.Rect(1, 1, 14, 14, White), 2);
        // Drawn once pointing up; the other directions are made from it. Down is a flip, while
        // left and right are quarter turns, with positive angles going clockwise. Moving the arrow
        // off the centre of the 16-pixel canvas would shift it differently in each direction.
        var arrow = new Canvas(16, 16).Poly(Yellow, (8, 3), (13, 9), (10, 9), (10, 13), (6, 13), (6, 9), (3, 9));
        c.Blit(f switch { Facing.Down => arrow.FlipY(), Facing.Left => arrow.Rotate(-90), Facing.Right => arrow.Rotate(90), _ => arrow }, 0, 0);
    });

    private static Canvas Drifter(int i) => Kit.Piece(16, 16, c =>
    {
        c.Shape(Mat.Violet, l => l.Poly(White, Canvas.StarPoints(8, 8, 7.5, 4.5, 6, i * Math.PI / 6)));
        c.Rect(6, 6, 1, 2, White).Rect(9, 6, 1, 2, White);
    });

    private static Canvas Switch(int side) => Kit.Piece(16, 16, c =>
    {
        c.Shape(Mat.Stone, l => l.Rect(2, 10, 12, 5, White));
        // Two parallel lines one column apart make the lever two pixels thick. Its top ends at
        // column 4, 8 or 12 for side -1, 0 or 1, and the foot stays in place.
        c.Line(8, 11, 8 + side * 4, 3, Ash).Line(9, 11, 9 + side * 4, 3, Ash);
        // The knob is centred between the two lines and drawn over their ends. Its colour tells
        // the position as well: Sky for left, Yellow for the middle, Pink for right.
        c.Shape(side == 0 ? Mat.Yellow : side < 0 ? Mat.Sky : Mat.Pink, l => l.Disc(8.5 + side * 4, 3, 2.5, White));
    });

    private static void G05(ArtOutput o)
    {
        var s = new Sheet("art/g05/cells");
        // The empty, full and dead cells use the same 22-pixel square in different materials, so
        // swapping one for another never changes the outline; the dead one has no highlight.
        s.Add("cell", Kit.Piece(24, 24, c => { c.Shape(Mat.Sky, l => l.Rect(1, 1, 22, 22, White), 2); c.Rect(2, 2, 5, 1, White); }));
        s.Add("cell_full", Kit.Piece(24, 24, c => { c.Shape(Mat.Yellow, l => l.Rect(1, 1, 22, 22, White), 2); c.Rect(2, 2, 5, 1, White); }));
        s.Add("cell_dead", Kit.Piece(24, 24, c => c.Shape(Mat.Stone, l => l.Rect(1, 1, 22, 22, White), 2)));
        s.Add("queue_slot", Kit.Panel(20, 20, Night, Soot, Ink));
        s.Add("queue_number", Kit.Piece(16, 16, c => c.Shape(Mat.Orange, l => l.Disc(8, 8, 7, White), 2)));
        s.Add("eraser", Kit.Piece(16, 16, c => { c.Shape(Mat.Pink, l => l.Poly(White, (1, 10), (8, 3), (14, 9), (7, 15)), 1); c.Line(4, 13, 10, 7, Ash); }));
        var pop = Kit.AddFrames(s, "pop", Enumerable.Range(0, 4).Select(i => Kit.Burst(24, i, 4, Yellow, White)));
        o.Write(s);
        var c = new AnimController("anim/g05/cell", "Btn_Idle");
        c.State("Btn_Idle", 0.1, true).Scale("", (0, 1, 1)).Color("", (0, 1, 1, 1, 1));
        // Keys the colour to plain white, as Btn_Idle does, so the grey that Btn_GameOver ends on
        // is overwritten when a cell comes back.
        c.State("Btn_Spawn", 0.25, false).Then("Btn_Idle").PopIn().Color("", (0, 1, 1, 1, 1));
        // Swells to 1.2, then shrinks to nothing before ClearBox is raised at the end, so the cell
        // is no longer visible when the event arrives. No following state is named, unlike for
        // Btn_Spawn.
        c.State("Btn_Die", 0.3, false).Scale("", (0, 1, 1), (0.12, 1.2, 1.2), (0.3, 0, 0)).EndEvent("ClearBox");
        // Flashes red at 0.15 and ends at half brightness, again with no following state.
        c.State("Btn_GameOver", 0.6, false).Color("", (0, 1, 1, 1, 1), (0.15, 1, 0.3, 0.3, 1), (0.6, 0.5, 0.5, 0.5, 1));
        o.Write(c);
        var fx = new AnimController("anim/g05/pop", "FX_PLAY");
        fx.Effect("FX_PLAY", 12, pop);
        o.Write(fx);
    }
}
