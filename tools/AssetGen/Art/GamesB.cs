/*
 * Draws the sprites and builds the animation controllers of five games, passing the results to an
 * ArtOutput. Make runs one private method per game, and each follows the same path: fill a Sheet,
 * write it, then build AnimController objects from named states. Sheet.Add and Kit.AddFrames
 * return sprite names, which the frame and effect clips take, so those sprites are added before
 * the clips are built. The Canvas helpers draw one piece each and keep no state between calls.
 * State names given to Then refer to states of the same controller, so rename both together.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>Sprites and animations of games six to ten.</summary>
public static class GamesB
{
    public static void Make(ArtOutput o)
    {
        G06(o);
        G07(o);
        G08(o);
        G09(o);
        G10(o);
    }

    /// <summary>White/grey shapes that the code tints: 0 box, 1 circle, 2 triangle.</summary>
    public static Canvas TintShape(int kind, int size = 32) => Kit.Piece(size, size, c => c.Shape(Mat.White, l =>
    {
        // At size 32, e is 30.5, so the triangle's corners are (16, 1.5), (30.5, 30.5) and (1.5,
        // 30.5): the same 1.5 margin on every side.
        double e = size - 1.5;
        switch (kind)
        {
            case 0: l.Rect(1, 1, size - 2, size - 2, White); break;
            case 1: l.Disc(size / 2.0, size / 2.0, size / 2.0 - 1, White); break;
            // Any kind other than 0 or 1 lands here, so an out-of-range value gives a triangle
            // rather than an error.
            default: l.Poly(White, (size / 2.0, 1.5), (e, e), (1.5, e)); break;
        }
    }, 2));

    private static void G06(ArtOutput o)
    {
        const int ppu = 32;
        // This sheet passes ppu explicitly, while the sheets of the other four games take the
        // constructor's default.
        var s = new Sheet("art/g06/pieces", ppu);
        s.Add("launcher", Kit.Piece(32, 32, c =>
        {
            c.Shape(Mat.Navy, l => l.Ellipse(16, 24, 14, 7, White), 2);
            c.Shape(Mat.Sky, l => l.Disc(16, 18, 8, White), 2);
            c.Disc(16, 18, 3, White);
        }));
        s.Add("aim_dot", new Canvas(4, 4).Rect(1, 0, 2, 4, White).Rect(0, 1, 4, 2, White));
        s.Add("ball", Kit.Piece(10, 10, c => c.Shape(Mat.White, l => l.Disc(5, 5, 4, White))));
        // The order must match the kind numbers of TintShape, since the loop index serves both as
        // array index and as kind.
        string[] shapes = ["box", "cir", "tri"];
        for (int k = 0; k < 3; k++) s.Add(shapes[k], TintShape(k));
        string star = s.Add("star", Kit.Star(16, Mat.Yellow));
        // One brick course is eight rows high. The upright joints stand at x 7 in the upper course
        // and x 15 in the lower one, eight pixels apart, so the bond stays staggered when the tile
        // repeats.
        s.Add("wall", new Canvas(16, 16).Fill(Stone).Rect(0, 0, 16, 1, Ash).Rect(0, 8, 16, 1, Soot).Rect(7, 0, 1, 8, Soot).Rect(15, 8, 1, 8, Soot));
        // Ten red columns and six clear ones make one dash and its gap, so repeating the sprite
        // sideways gives a dashed line with a period of 16.
        s.Add("dead_line", new Canvas(16, 4).Rect(0, 1, 10, 2, Red).Rect(10, 1, 6, 2, Clear));
        s.Add("white", new Canvas(4, 4).Fill(White));
        var shards = Kit.AddFrames(s, "break", Enumerable.Range(0, 4).Select(i => Kit.Burst(32, i, 4, White, Fog)));
        o.Write(s);
        var sc = new AnimController("anim/g06/shape", "Idle");
        sc.State("Idle", 0.1, true).Scale("", (0, 1, 1));
        // The dip to 0.85 returns to 1 exactly at the clip's length of 0.15, which is the scale
        // Idle holds, so the hand-over shows no jump.
        sc.State("Hit", 0.15, false).Then("Idle").Scale("", (0, 1, 1), (0.05, 0.85, 0.85), (0.15, 1, 1));
        // The break clips switch the colliders off at once and remove the shape at their end.
        foreach (var name in new[] { "Die", "AllDied" })
            sc.State(name, name == "Die" ? 0.3 : 0.5, false).Event(0, "DeleteColl").Vanish().EndEvent("Died");
        o.Write(sc);
        var st = new AnimController("anim/g06/star", "Star_Idle");
        st.State("Star_Idle", 1, true).Frames(10, star).Rot("", (0, 0), (0.5, 10), (1, 0));
        // The enabled flag drops at 0.4, the moment the alpha reaches 0 and the clip ends.
        // Dropping it earlier would cut the growing fade short.
        st.State("Died", 0.4, false).Frames(10, star).Scale("", (0, 1, 1), (0.4, 1.8, 1.8)).Alpha("", (0, 1), (0.4, 0)).Flag("", "enabled", (0.4, false));
        o.Write(st);
        var fx = new AnimController("anim/g06/break_fx", "FX_PLAY");
        fx.Effect("FX_PLAY", 12, shards);
        o.Write(fx);
        var wf = new AnimController("anim/g06/white", "White_Idle");
        // Idle holds alpha 0, so the white sprite shows only during White_Flash, which itself ends
        // at 0 and so meets Idle without a step.
        wf.State("White_Idle", 0.1, true).Alpha("", (0, 0));
        wf.State("White_Flash", 0.3, false).Then("White_Idle").Alpha("", (0, 1), (0.3, 0));
        o.Write(wf);
    }

    /// <summary>
    /// Kind 0 is the box, 1 the circle and any other value the triangle. The small highlight is
    /// drawn after the shape because later drawing lies on top.
    /// </summary>
    public static Canvas Shape7(int kind) => Kit.Piece(32, 32, c =>
    {
        switch (kind)
        {
            case 0: c.Shape(Mat.Red, l => l.Rect(4, 4, 24, 24, White), 2); c.Rect(6, 6, 6, 2, Blush); break;
            case 1: c.Shape(Mat.Blue, l => l.Disc(16, 16, 12.5, White), 2); c.Rect(9, 8, 4, 2, Ice); break;
            default: c.Shape(Mat.Yellow, l => l.Poly(White, (16, 3), (29, 28), (3, 28)), 2); c.Rect(14, 9, 2, 4, White); break;
        }
    });

    private static void G07(ArtOutput o)
    {
        var s = new Sheet("art/g07/board");
        s.Add("cell", new Canvas(32, 32).Fill(Plum).Rect(1, 1, 30, 30, Violet).Rect(2, 2, 28, 28, Plum).Rect(3, 3, 26, 1, Night));
        s.Add("box", Shape7(0));
        s.Add("circle", Shape7(1));
        s.Add("triangle", Shape7(2));
        var puff = Kit.AddFrames(s, "puff", Enumerable.Range(0, 4).Select(i =>
        {
            var c = new Canvas(32, 32);
            for (int k = 0; k < 6; k++)
            {
                // Six dots stand 60 degrees apart. Over frames 0 to 3 their distance from the
                // centre grows 5, 8, 11, 14 while their radius shrinks 5, 4, 3, 2. The last frame
                // reaches 14 + 2 = 16, half the canvas, so a fifth frame on the same formula would
                // run over the edge.
                double a = k * Math.PI / 3, r = 5 + i * 3;
                c.Disc(16 + Math.Cos(a) * r, 16 + Math.Sin(a) * r, 5 - i, k % 2 == 0 ? White : Fog);
            }
            return c;
        }));
        s.Add("tray", Kit.Panel(24, 24, Night, Soot, Ink));
        o.Write(s);
        var c = new AnimController("anim/g07/shape", "box_IDLE");
        c.State("box_IDLE", 0.1, true).Scale("", (0, 1, 1));
        c.State("box_SPAWN", 0.25, false).Then("box_IDLE").PopIn();
        // This state and Wait_Go both finish by raising SetDied and name no following state,
        // unlike the two spawn states, which lead back to box_IDLE.
        c.State("box_DIED", 0.3, false).Vanish().EndEvent("SetDied");
        c.State("Wait_Spawn", 0.3, false).Then("box_IDLE").Scale("", (0, 0, 0), (0.3, 1, 1)).Alpha("", (0, 0), (0.3, 1));
        c.State("Wait_Go", 0.35, false).Scale("", (0, 1, 1), (0.35, 0.2, 0.2)).Alpha("", (0, 1), (0.35, 0)).EndEvent("SetDied");
        o.Write(c);
        var fx = new AnimController("anim/g07/puff", "FX_PLAY");
        fx.Effect("FX_PLAY", 12, puff);
        o.Write(fx);
    }

    /// <summary>
    /// The width counts cells of 16 pixels and also picks the colour, so it must be 1 to 4;
    /// anything else fails on the array index.
    /// </summary>
    public static Canvas Block8(int width)
    {
        var m = new[] { Mat.Red, Mat.Yellow, Mat.Lime, Mat.Blue }[width - 1];
        // Dividers are drawn only between cells, so a width of 1 has none. Width 3 gives a 48 by
        // 16 lime block with dividers at x 15 and 31. They come after the shape, or its fill would
        // hide them.
        return Kit.Piece(width * 16, 16, c => { c.Shape(m, l => l.Rect(1, 1, width * 16 - 2, 14, White), 2); for (int k = 1; k < width; k++) c.Rect(k * 16 - 1, 3, 1, 10, m.Dark); c.Rect(2, 2, 4, 1, White); });
    }

    private static void G08(ArtOutput o)
    {
        var s = new Sheet("art/g08/board");
        // Flat: the checker colour fills the whole cell, so its squares line up with the blocks' rows and columns.
        s.Add("cell", new Canvas(16, 16).Fill(White));
        // The range 1 to 4 matches the four colours in Block8; a fifth width needs a colour there
        // first.
        for (int w = 1; w <= 4; w++) s.Add($"block_{w}", Block8(w));
        // The three fragments are squares with sides of 4, 3 and 2 pixels, each on the same 6 by 6
        // canvas.
        Kit.AddFrames(s, "fragment", Enumerable.Range(0, 3).Select(i => Kit.Piece(6, 6, c => c.Shape(Mat.White, l => l.Rect(1, 1, 4 - i, 4 - i, White)))));
        s.Add("line", new Canvas(16, 2).Rect(0, 0, 10, 2, White));
        var boom = Kit.AddFrames(s, "explosion", Enumerable.Range(0, 5).Select(i => Kit.Burst(32, i, 5, Orange, Yellow)));
        o.Write(s);
        o.Sprite("art/g08/highlight", Kit.Panel(16, 16, White, White, Fog, outline: false), border: (4, 4, 4, 4));
        var b = new AnimController("anim/g08/block", "box_Idle");
        b.State("box_Idle", 0.1, true).Scale("", (0, 1, 1));
        // DiedEvent fires at 0.05, early in the clip, while DeleteSelf waits for its end at 0.35,
        // so the vanishing can play out between them.
        b.State("box_Died", 0.35, false).Event(0.05, "DiedEvent").Vanish().EndEvent("DeleteSelf");
        o.Write(b);
        var l = new AnimController("anim/g08/redline", "REDLINE_IDLE");
        l.State("REDLINE_IDLE", 0.1, true).Color("", (0, 1, 1, 1, 0.3));
        // Each key is a time followed by red, green, blue and alpha. The keys at 0 and 0.6 are
        // equal, so the looping pulse has no seam.
        l.State("REDLINE_RED", 0.6, true).Color("", (0, 1, 0.2, 0.2, 1), (0.3, 1, 0.6, 0.6, 0.5), (0.6, 1, 0.2, 0.2, 1));
        o.Write(l);
        var fx = new AnimController("anim/g08/explosion", "FX_PLAY");
        fx.Effect("FX_PLAY", 14, boom);
        o.Write(fx);
    }

    private static void G09(ArtOutput o)
    {
        var s = new Sheet("art/g09/tower");
        s.Add("floor", new Canvas(16, 16).Fill(White).Rect(0, 0, 16, 2, Fog).Rect(0, 14, 16, 2, Ash).Rect(0, 2, 16, 1, Ash));
        s.Add("floor_rescue", new Canvas(16, 16).Fill(Yellow).Rect(0, 0, 16, 2, White).Rect(0, 14, 16, 2, Gold).Rect(0, 2, 16, 1, Gold).Rect(6, 6, 4, 4, Orange));
        // The word is five rows high and placed at (1, 1) on seven rows, which leaves one empty
        // row above and below it.
        s.Add("perfect_word", new Canvas(29, 7).Blit(PerfectWord(), 1, 1));
        string off = s.Add("window_off", Window(0)), on = s.Add("window_on", Window(1));
        string[] rabbit = [s.Add("window_rabbit_0", Window(2)), s.Add("window_rabbit_1", Window(3))];
        s.Add("edge_line", new Canvas(2, 16).Rect(0, 0, 2, 10, Red));
        o.Write(s);
        var sky = new Canvas(UiArt.ScreenW, UiArt.ScreenH);
        uint[] bands = [Navy, Blue, Sky, Ice];
        for (int y = 0; y < UiArt.ScreenH; y++)
        {
            // Since y stays below the screen height, t runs from 0 to just under 3 and b is 0, 1
            // or 2. Halfway down, t is 1.5, which gives plain Blue. Past 0.6 of a band the next
            // colour is dithered in, so at t 2.7 Sky is mixed with Ice, and Ice appears only
            // through that dither.
            double t = (double)y / UiArt.ScreenH * (bands.Length - 1);
            int b = (int)t;
            sky.Rect(0, y, UiArt.ScreenW, 1, bands[b]);
            if (b + 1 < bands.Length && t - b > 0.6) sky.Dither(0, y, UiArt.ScreenW, 1, bands[b + 1], y);
        }
        // The fixed seed puts the stars in the same places on each run, so the generated picture
        // does not change by itself. Adding another draw from rng before or inside the loop would
        // move them.
        var rng = new Random(9009);
        for (int i = 0; i < 30; i++) sky[rng.Next(UiArt.ScreenW), rng.Next(100)] = White;
        // Clouds keep to the sides: the tower stands in the middle third of the view all the way up.
        foreach ((int x, int y) in new[] { (30, 220), (150, 190), (150, 300) })
            sky.Ellipse(x, y, 18, 5, White).Ellipse(x + 10, y - 5, 10, 5, White);
        o.Sprite("art/g09/sky", sky);
        // The perfect badge: a ribbon whose middle stretches to the kept part's width, the word on it.
        o.Sprite("art/g09/perfect", Kit.Piece(16, 14, c => c.Shape(Mat.Yellow, l => l.Rect(1, 1, 14, 12, White), 2)), border: (5, 5, 5, 5));

        var f = new AnimController("anim/g09/floor", "BOX_IDLE");
        f.State("BOX_IDLE", 0.1, true).Flag("BoxPerfect", "active", (0, false));
        // The badge is switched on here and off again by BOX_IDLE, which follows. The badge and
        // its word carry the same alpha keys, so both hold until 0.35 and fade out together.
        f.State("BOX_PERFECT", 0.5, false).Then("BOX_IDLE").Flag("BoxPerfect", "active", (0, true))
            .Scale("BoxPerfect", (0, 0.5, 0.5), (0.15, 1.2, 1.2), (0.5, 1, 1)).Alpha("BoxPerfect", (0, 1), (0.35, 1), (0.5, 0))
            .Alpha("BoxPerfect/Word", (0, 1), (0.35, 1), (0.5, 0));
        // The cut-off halves fade on layers of their own so both can fall at once.
        f.State("BOX_LEFT_IDLE", 0.1, true).OnLayer(1).Alpha("BoxLeft", (0, 1));
        // The left half turns to 25 and the right one to -25, mirroring each other. Each half's
        // idle state sits on the same layer as its fall and holds alpha at 1.
        f.State("BOX_LEFT_DIED", 0.6, false).OnLayer(1).Rot("BoxLeft", (0, 0), (0.6, 25)).Alpha("BoxLeft", (0, 1), (0.6, 0));
        f.State("BOX_RIGHT_IDLE", 0.1, true).OnLayer(2).Alpha("BoxRight", (0, 1));
        f.State("BOX_RIGHT_DIED", 0.6, false).OnLayer(2).Rot("BoxRight", (0, 0), (0.6, -25)).Alpha("BoxRight", (0, 1), (0.6, 0));
        o.Write(f);
        var w = new AnimController("anim/g09/window", "Window_Off");
        w.Still("Window_Off", off);
        // Clip length and frame rate belong together: three frames at 2.5 fill 1.2, and below four
        // frames at 5 fill 0.8. Change one and the other must follow.
        w.State("Window_OnOff", 1.2, true).Frames(2.5, on, on, off);
        w.State("Window_Rabbit", 0.8, true).Frames(5, on, rabbit[0], rabbit[1], rabbit[0]);
        w.State("Window_Spawn", 0.25, false).Then("Window_OnOff").Frames(10, on).PopIn();
        o.Write(w);
    }

    private static Canvas PerfectWord()
    {
        // The canvas is made as wide as the measured word, so centring at half its width fits the
        // text to it.
        var c = new Canvas(PixelFont.Measure("PERFECT"), 5);
        PixelFont.DrawCentred(c, "PERFECT", c.Width / 2, 0, Rust);
        return c;
    }

    /// <summary>
    /// State 0 is dark, 1 is lit, and 2 and 3 are lit with a rabbit, which sits one pixel higher in
    /// 3.
    /// </summary>
    private static Canvas Window(int state)
    {
        var c = new Canvas(8, 10).Fill(Soot);
        c.Rect(1, 1, 6, 8, state == 0 ? Navy : Yellow);
        if (state == 0) c.Rect(2, 2, 1, 3, Blue);
        // In state 3 the ears, eye and top of the body move up a row, but the body also grows from
        // 4 to 5 rows, so its bottom stays on row 8 and no gap opens beneath it.
        if (state >= 2) c.Rect(2, 5 - (state - 2), 4, 4 + (state - 2), White).Rect(2, 2 - (state - 2), 1, 3, White).Rect(5, 2 - (state - 2), 1, 3, White).Rect(3, 6 - (state - 2), 1, 1, Ink);
        // The crossbar comes last so that it passes in front of the rabbit.
        c.Rect(1, 4, 6, 1, Soot);
        return c;
    }

    /// <summary>
    /// Only the sign of lift matters: every positive value draws the same raised tile.
    /// </summary>
    public static Canvas Tile10(Mat m, int lift = 0) => Kit.Piece(24, 26, c =>
    {
        if (lift > 0) c.Rect(3, 22, 18, 3, Night);
        // A resting face starts at row 3 and a raised one at row 1, where it leaves room for the
        // shadow strip at rows 22 to 24. The canvas size is the same for both, and the glint's top
        // row below keeps two rows beneath the face's edge in either case.
        c.Shape(m, l => l.Rect(1, 1 + (lift > 0 ? 0 : 2), 22, 20, White), 3);
        // A corner glint (an L, not a bar, so it never reads as a minus sign beside a number).
        int top = 3 + (lift > 0 ? 0 : 2);
        c.Rect(3, top, 3, 1, White).Rect(3, top + 1, 1, 2, White);
    });

    /// <summary>Solid digits for the number tiles: 4 × 6 glyphs drawn at twice the size (2-pixel strokes), with a shadow.</summary>
    private static readonly string[] DigitGlyphs =
    [
        ".xx.|x..x|x..x|x..x|x..x|.xx.", "..x.|.xx.|..x.|..x.|..x.|.xxx", ".xx.|x..x|...x|..x.|.x..|xxxx",
        "xxx.|...x|.xx.|...x|...x|xxx.", "x..x|x..x|x..x|xxxx|...x|...x", "xxxx|x...|xxx.|...x|...x|xxx.",
        ".xx.|x...|xxx.|x..x|x..x|.xx.", "xxxx|...x|..x.|..x.|.x..|.x..", ".xx.|x..x|.xx.|x..x|x..x|.xx.",
        ".xx.|x..x|x..x|.xxx|...x|.xx.",
    ];

    /// <summary>
    /// The digit indexes DigitGlyphs directly, so it must be 0 to 9. Doubling a 4 by 6 glyph gives
    /// 8 by 12, and the shadow's offset of one pixel makes the canvas 9 by 13.
    /// </summary>
    public static Canvas Digit10(int digit)
    {
        string[] rows = DigitGlyphs[digit].Split('|');
        var c = new Canvas(9, 13);
        // The shadow pass goes first, because a shadow square overlaps the white square of its own
        // cell. For the digit 1, the top cell at column 2 puts ink at (5, 1) and then white at (4,
        // 0), leaving ink showing to the right and below.
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == 'x') c.Rect(2 * x + 1, 2 * y + 1, 2, 2, Ink);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == 'x') c.Rect(2 * x, 2 * y, 2, 2, White);
        return c;
    }

    /// <summary>The board's verdict beside the tile colours: a tick on green when right, a cross on grey when not.</summary>
    private static Canvas Verdict(bool right) => Kit.Piece(12, 12, c =>
    {
        c.Shape(right ? Mat.Green : new Mat(Stone, Soot), l => l.Disc(6, 6, 5, White), 1);
        // Each stroke is drawn twice to thicken it: the tick is repeated one row higher, the cross
        // with its ends shifted by a pixel.
        if (right) c.Line(3, 6, 5, 8, White).Line(5, 8, 9, 3, White).Line(3, 5, 5, 7, White).Line(5, 7, 9, 2, White);
        else c.Line(3, 3, 8, 8, White).Line(3, 8, 8, 3, White).Line(4, 3, 8, 7, White).Line(3, 7, 7, 3, White);
    });

    private static void G10(ArtOutput o)
    {
        var s = new Sheet("art/g10/tiles");
        s.Add("red", Tile10(Mat.Red));
        s.Add("blue", Tile10(Mat.Blue));
        s.Add("green", Tile10(Mat.Green));
        s.Add("floating", Tile10(Mat.Yellow, 1));
        // The slot has the canvas size and the 22 by 20 face position of a resting Tile10, so a
        // tile placed at the same spot covers it exactly.
        s.Add("slot", new Canvas(24, 26).Rect(1, 3, 22, 20, Night).Rect(2, 4, 20, 1, Ink).Frame(1, 3, 22, 20, Soot));
        for (int d = 0; d < 10; d++) s.Add("digit_" + d, Digit10(d));
        s.Add("right", Verdict(true));
        s.Add("wrong", Verdict(false));
        o.Write(s);
        o.Sprite("art/g10/board", Kit.Panel(24, 24, Wood, Tan, Bark), border: (8, 8, 8, 8));
        // The borders must leave some middle to stretch: 3 on each side of 16 by 8 leaves 10 by 2.
        o.Sprite("art/g10/time_bar", Kit.Panel(16, 8, White, White, Fog), border: (3, 3, 3, 3));
        o.Sprite("art/g10/time_frame", Kit.Panel(16, 10, Night, Soot, Ink), border: (4, 4, 4, 4));
        var n = new AnimController("anim/g10/slot", "Number_Idle");
        n.State("Number_Idle", 0.1, true).Scale("", (0, 1, 1));
        n.State("Number_Move", 1.0, true).Scale("", (0, 1, 1), (0.5, 1.08, 1.08), (1, 1, 1));
        o.Write(n);
        var b = new AnimController("anim/g10/board", "board_idle");
        b.State("board_idle", 0.1, true).Scale("", (0, 1, 1));
        // The board swells to 1.1, then shrinks to 0 at the clip's end, so DeleteSelf is raised
        // only once nothing is left to see.
        b.State("board_exit", 0.45, false).Scale("", (0, 1, 1), (0.15, 1.1, 1.1), (0.45, 0, 0)).EndEvent("DeleteSelf");
        o.Write(b);
    }
}
