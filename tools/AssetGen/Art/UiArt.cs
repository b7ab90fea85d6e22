/*
 * Draws the shared interface pictures and the animation controllers that move them. Make runs
 * eight steps that don't depend on each other, each writing its own sprites, sheets and
 * controllers through the ArtOutput. Shapes are mostly painted in White on a layer that a Mat then
 * colours, with Clear used to cut holes. State lengths, frame rates and frame counts are tied
 * together by arithmetic, so a change to one often calls for a change to the others. Crown and
 * Hand also serve the pictures in Previews.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>Shared interface art: panels, buttons, HUD, popups, iris, badge, boot pictures.</summary>
public static class UiArt
{
    public const int ScreenW = 180, ScreenH = 370;

    public static void Make(ArtOutput o)
    {
        Panels(o);
        Icons(o);
        Hud(o);
        Popups(o);
        Iris(o);
        Boot(o);
        Talk(o);
        Controls(o);
    }

    private static void Panels(ArtOutput o)
    {
        // A border of 8 on each side leaves an 8-pixel middle of the 24 for stretching, so edge
        // detail has to stay within the border.
        o.Sprite("art/ui/panel", Kit.Panel(24, 24, Fog, White, Ash), border: (8, 8, 8, 8));
        o.Sprite("art/ui/panel_dark", Kit.Panel(24, 24, Soot, Stone, Night), border: (8, 8, 8, 8));
        o.Sprite("art/ui/panel_navy", Kit.Panel(24, 24, Navy, Blue, Night), border: (8, 8, 8, 8));
        o.Sprite("art/ui/hud_box", Kit.Panel(16, 16, Night, Soot, Ink), border: (5, 5, 5, 5));
        // The one window style: a light body in a navy frame, a blue title bar across its top.
        o.Sprite("art/ui/window", Window(), border: (8, 8, 8, 8));
        o.Sprite("art/ui/window_title", Kit.Panel(24, 16, Blue, Sky, Navy), border: (6, 6, 6, 6));
        o.Sprite("art/ui/dim", new Canvas(4, 4).Fill(White));
        o.Sprite("art/ui/black", new Canvas(4, 4).Fill(Ink));
        var buttons = new Sheet("art/ui/button") { Border = (6, 6, 6, 6) };
        foreach (var (name, m) in new[] { ("yellow", Mat.Yellow), ("green", Mat.Green), ("red", Mat.Red), ("blue", Mat.Blue), ("grey", Mat.Grey) })
        {
            buttons.Add(name, Kit.Panel(24, 16, m.Light, White, m.Dark));
            buttons.Add(name + "_down", Kit.Panel(24, 16, m.Dark, m.Light, m.Dark));
        }
        o.Write(buttons);
    }

    private static Canvas Window()
    {
        var c = new Canvas(24, 24);
        c.Rect(1, 1, 22, 22, Navy);
        c.Rect(3, 3, 18, 18, Fog).Rect(3, 3, 18, 1, White).Rect(3, 3, 1, 18, White);
        c.Rect(3, 20, 18, 1, Ash).Rect(20, 3, 1, 18, Ash);
        c.Frame(0, 0, 24, 24, Ink);
        // Takes the corners off; this has to follow Frame, which paints them.
        c[0, 0] = c[23, 0] = c[0, 23] = c[23, 23] = Clear;
        return c;
    }

    /// <summary>16×16 interface icons addressed as art/ui/icons#name.</summary>
    private static void Icons(ArtOutput o)
    {
        var s = new Sheet("art/ui/icons");
        s.Add("best", Crown());
        s.Add("score", Kit.Star(16, Mat.Yellow));
        s.Add("pause", Kit.Icon(Mat.White, l => l.Rect(4, 3, 3, 10, White).Rect(9, 3, 3, 10, White)));
        s.Add("play", Kit.Icon(Mat.Lime, l => l.Poly(White, (4, 2), (13, 8), (4, 14))));
        // Clear opens the ring's upper right, and the arrowhead is then painted into the gap.
        s.Add("retry", Kit.Icon(Mat.Yellow, l => l.Ring(8, 8.5, 6, 2.5, White).Rect(8, 2, 7, 5, Clear).Poly(White, (8, 0.5), (13, 4.5), (8, 8.5))));
        s.Add("home", Kit.Icon(Mat.Orange, l => l.Poly(White, (8, 1.5), (15, 8), (1, 8)).Rect(3, 8, 10, 6, White).Rect(7, 10, 3, 4, Clear)));
        s.Add("close", Kit.Icon(Mat.Red, l =>
        {
            for (int i = 0; i < 10; i++) { l.Rect(3 + i, 3 + i, 2, 2, White); l.Rect(11 - i, 3 + i, 2, 2, White); }
        }));
        s.Add("settings", Kit.Icon(Mat.Grey, l =>
        {
            l.Disc(8, 8, 5, White);
            for (int k = 0; k < 8; k++) { double a = k * Math.PI / 4; l.Disc(8 + Math.Cos(a) * 5.5, 8 + Math.Sin(a) * 5.5, 1.6, White); }
            // The hub is cut after the body disc, which would otherwise fill the hole again.
            l.Disc(8, 8, 2, Clear);
        }));
        s.Add("sound_on", Kit.Icon(Mat.Sky, SpeakerWaves(true)));
        s.Add("sound_off", Kit.Icon(Mat.Stone, SpeakerWaves(false)));
        s.Add("music", Kit.Icon(Mat.Violet, l => l.Disc(4.5, 12, 2.5, White).Disc(11.5, 10.5, 2.5, White).Rect(6, 2, 2, 10, White).Rect(13, 1, 1, 10, White).Rect(6, 2, 8, 2, White)));
        s.Add("language", Kit.Icon(Mat.Teal, l => l.Disc(8, 8, 6.5, White).Ring(8, 8, 3.5, 1, Clear).Rect(7, 1, 1, 14, Clear).Rect(1, 7, 14, 1, Clear)));
        s.Add("quit", Kit.Icon(Mat.Wood, l => l.Rect(3, 1, 10, 14, White).Rect(5, 3, 6, 12, Clear).Rect(9, 7, 1, 2, White)));
        s.Add("back", Kit.Icon(Mat.Sky, l => l.Poly(White, (1.5, 8), (8, 2), (8, 6), (14, 6), (14, 10), (8, 10), (8, 14))));
        s.Add("next", Kit.Icon(Mat.Sky, l => l.Poly(White, (14.5, 8), (8, 2), (8, 6), (2, 6), (2, 10), (8, 10), (8, 14))));
        s.Add("lock", Kit.Icon(Mat.Gold, l => l.Ring(8, 6, 4, 1.6, White).Rect(3, 7, 10, 7, White)));
        s.Add("check", Kit.Icon(Mat.Lime, l =>
        {
            // The short arm steps down from (2, 7) to (5, 10); the long arm takes over at (6, 9)
            // and climbs to (12, 3).
            for (int i = 0; i < 4; i++) l.Rect(2 + i, 7 + i, 3, 3, White);
            for (int i = 0; i < 7; i++) l.Rect(6 + i, 9 - i, 3, 3, White);
        }));
        s.Add("coin", Kit.Icon(Mat.Yellow, l => l.Disc(8, 8, 6.5, White)));
        s.Add("trophy", Kit.Icon(Mat.Yellow, l => l.Rect(4, 2, 8, 5, White).Ellipse(8, 7, 4, 3, White).Rect(7, 9, 2, 3, White).Rect(4, 12, 8, 2, White).Ring(3.5, 5, 2.5, 1, White).Ring(12.5, 5, 2.5, 1, White)));
        s.Add("heart", Kit.Heart(16, Mat.Red));
        s.Add("hand", Hand());
        o.Write(s);
    }

    /// <summary>
    /// Returns a painter for Kit.Icon instead of a picture, so both sound icons share one speaker.
    /// </summary>
    private static Action<Canvas> SpeakerWaves(bool on) => l =>
    {
        l.Rect(2, 6, 3, 4, White).Poly(White, (4, 6), (8, 2), (8, 14), (4, 10));
        // The rings are full circles, so Clear wipes columns 3 to 7 to leave the waves on the
        // right. That takes part of the speaker too, which is why it is painted again.
        if (on) { l.Ring(8, 8, 4.5, 1, White).Ring(8, 8, 7, 1, White).Rect(3, 0, 5, 16, Clear).Rect(2, 6, 3, 4, White).Poly(White, (4, 6), (8, 2), (8, 14), (4, 10)); }
        else for (int i = 0; i < 5; i++) { l[10 + i, 5 + i] = White; l[14 - i, 5 + i] = White; }
    };

    public static Canvas Crown() => Kit.Icon(Mat.Yellow, l => l.Poly(White, (2, 4), (5, 8), (8, 2), (11, 8), (14, 4), (13, 13), (3, 13)));

    /// <summary>A pointing hand: the tap mark and the help pages' finger.</summary>
    public static Canvas Hand() => Kit.Piece(16, 16, c =>
    {
        c.Shape(Mat.Skin, l => l.Rect(6, 1, 3, 8, White).Rect(4, 7, 9, 6, White).Rect(9, 6, 2, 2, White).Rect(11, 7, 2, 2, White).Rect(5, 13, 7, 2, White));
        c.Rect(6, 1, 1, 2, Fog);
    });

    private static void Hud(ArtOutput o)
    {
        o.Sprite("art/ui/pause_button", Kit.RoundButton(20, Mat.Blue, c => c.Rect(6, 5, 3, 10, White).Rect(11, 5, 3, 10, White)));
        var badge = new Sheet("art/ui/shield");
        badge.Add("badge", Kit.Piece(24, 24, c =>
        {
            c.Shape(Mat.Gold, l => l.Poly(White, (1, 2), (23, 2), (23, 11), (12, 23), (1, 11)));
            c.Shape(Mat.Blue, l => l.Poly(White, (3, 4), (21, 4), (21, 11), (12, 20.5), (3, 11)));
            c.Rect(4, 5, 5, 1, Ice);
        }));
        badge.Add("clear", Kit.Icon(Mat.Tan, l => l.Rect(5, 0, 2, 6, White).Poly(White, (2, 6), (10, 6), (11, 11), (1, 11)), 12));
        o.Write(badge);
        var ctl = new AnimController("anim/ui/shield_badge", "SHIELD_IDLE");
        // A single key at time 0 holds full scale, the value SHIELD_SPAWN ends on, so the change
        // between them shows no jump.
        ctl.State("SHIELD_IDLE", 0.1, true).Scale("", (0, 1, 1));
        ctl.State("SHIELD_SPAWN", 0.45, false).Then("SHIELD_IDLE").Scale("", (0, 0, 0), (0.2, 1.3, 1.3), (0.32, 0.9, 0.9), (0.45, 1, 1));
        // The label under the badge fades with it.
        ctl.State("SHIELD_USED", 0.3, false).Scale("", (0, 1, 1), (0.1, 1.3, 1.3), (0.3, 1, 1)).Alpha("", (0, 1), (0.3, 0.4))
            .Alpha("Label", (0, 1), (0.3, 0.4)).Alpha("Label/Text", (0, 1), (0.3, 0.4));
        o.Write(ctl);

        var pop = new AnimController("anim/ui/current_point", "CurrentPoint_Idle");
        pop.State("CurrentPoint_Idle", 0.25, false).Scale("", (0, 1.35, 1.35), (0.1, 0.92, 0.92), (0.25, 1, 1));
        o.Write(pop);

        o.Sprite("art/ui/clear_button", Kit.RoundButton(24, Mat.Orange, c =>
            c.Shape(Mat.Tan, l => l.Rect(11, 4, 2, 8, White).Poly(White, (7, 12), (17, 12), (18, 19), (6, 19)))));
        var btn = new AnimController("anim/ui/shield_button", "Shield_IDLE");
        btn.State("Shield_IDLE", 0.1, true).Rot("", (0, 0));
        // The swings change sides and shrink, -14, 12, -8, 5, and end at 0, the angle Shield_IDLE
        // holds.
        btn.State("Shield_FAIL", 0.4, false).Then("Shield_IDLE").Rot("", (0, 0), (0.06, -14), (0.14, 12), (0.22, -8), (0.3, 5), (0.4, 0));
        o.Write(btn);

        o.Sprite("art/ui/banner", Banner());

        var digits = new Sheet("art/ui/digits");
        for (int d = 0; d < 10; d++)
        {
            // Big digits are 17 by 23 pixels and small ones 12 by 16: 5 by 7 cells times the
            // scale, plus a pixel on each side.
            digits.Add("big_" + d, Digit(d, 3));
            digits.Add("small_" + d, Digit(d, 2));
        }
        o.Write(digits);
    }

    /// <summary>Digits on a 5 × 7 grid, drawn as pictures with every grid cell a square of whole pixels.</summary>
    private static readonly string[][] DigitRows =
    [
        [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ["..#..", ".##..", "#.#..", "..#..", "..#..", "..#..", "#####"],
        [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        [".###.", "#...#", "....#", "..##.", "....#", "#...#", ".###."],
        ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
    ];

    /// <summary>
    /// Digit <paramref name="d"/> with strokes <paramref name="scale"/> pixels thick: white, shaded, outlined (tinted
    /// when shown).
    /// </summary>
    private static Canvas Digit(int d, int scale) => Kit.Piece(5 * scale + 2, 7 * scale + 2, c => c.Shape(Mat.White, l =>
    {
        // The row comes first in the index. The top cell of a big 1 is x = 2, y = 0 and becomes a
        // 3-pixel square at (7, 1).
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 5; x++)
                if (DigitRows[d][y][x] == '#') l.Rect(1 + x * scale, 1 + y * scale, scale, scale, White);
    }, scale - 1));

    private static Canvas Banner()
    {
        var c = Kit.Panel(ScreenW, 28, Navy, Blue, Night);
        // At scale 2 the text is (11 * 4 - 1) * 2 = 86 pixels wide and 10 high, which leaves 9
        // pixels above and below it in the 28-pixel strip.
        PixelFont.Draw(c, "ARCADE HALL", 40, 9, Yellow, 2);
        c.Blit(Kit.Star(12, Mat.Yellow), 14, 8).Blit(Kit.Star(12, Mat.Yellow), ScreenW - 26, 8);
        return c;
    }

    private static void Popups(ArtOutput o)
    {
        var s = new Sheet("art/ui/result");
        // The badge's words come from the language table, drawn over it in yellow: a deep wine face keeps them readable.
        s.Add("new_best", Kit.Piece(44, 16, c => c.Shape(new Mat(Palette.Wine, Palette.Ink), l => l.Rect(1, 1, 42, 14, White), 2)));
        // The six frames turn the rays by 0 to 50 degrees. Ray colours alternate every 30 degrees,
        // so a turn of 60 would give the first picture again and the cycle closes.
        for (int f = 0; f < BurstFrames; f++) s.Add("burst_" + f, Burst(f * 60.0 / BurstFrames));
        s.Add("crown", Crown());
        o.Write(s);
        var ctl = new AnimController("anim/ui/result", "UIGameResult_OPEN");
        (double, double, double)[] pop = [(0, 0.6, 0.6), (0.18, 1.08, 1.08), (0.3, 1, 1)];
        ctl.State("UIGameResult_OPEN", 0.3, false).Scale("", pop).Alpha("", (0, 0), (0.15, 1))
            .Flag("NewBest", "active", (0, false)).Flag("Burst", "active", (0, false));
        // The badge is switched on at 0.3, when the window's pop ends and the badge's own scale
        // keys begin. Four ray frames at 6 a second last 0.67 seconds, enough for the 0.6 of the
        // state.
        ctl.State("UIGameResult_OPEN_HIGH", 0.6, false).Then("UIGameResult_HIGH_IDLE").Scale("", pop).Alpha("", (0, 0), (0.15, 1))
            .Flag("NewBest", "active", (0, false), (0.3, true)).Scale("NewBest", (0.3, 2, 2), (0.45, 0.9, 0.9), (0.6, 1, 1))
            .Flag("Burst", "active", (0, true)).FramesOn("Burst", BurstFps, BurstFramePaths(4));
        // The rays turn by swapping pre-drawn frames, so every pixel stays on the art grid.
        ctl.State("UIGameResult_HIGH_IDLE", 3, true).FramesOn("Burst", BurstFps, BurstFramePaths(3 * BurstFps))
            .Scale("NewBest", (0, 1, 1), (1.5, 1.08, 1.08), (3, 1, 1));
        o.Write(ctl);
    }

    /// <summary>
    /// One frame is a step of 60 / 6 = 10 degrees, so six a second turn the rays by 60 degrees each
    /// second.
    /// </summary>
    private const int BurstFrames = 6, BurstFps = 6;

    /// <summary>The burst frame paths for <paramref name="count"/> frames in turn, starting at frame 0.</summary>
    private static string[] BurstFramePaths(int count) =>
        Enumerable.Range(0, count).Select(i => "art/ui/result#burst_" + i % BurstFrames).ToArray();

    /// <summary>
    /// Twelve rays around the result rows, turned by <paramref name="turn"/> degrees: drawn at the art-pixel size of
    /// the popup (120 pixels for 960 units), solid colours in two steps from a pale core to the tips.
    /// </summary>
    private static Canvas Burst(double turn)
    {
        const int size = 120;
        const double c = size / 2.0, inner = 18, outer = 59;
        var burst = new Canvas(size, size);
        for (int k = 0; k < 12; k++)
        {
            // A ray takes 13 of its 30 degrees, which leaves gaps of 17.
            double a0 = (k * 30 + turn) * Math.PI / 180, a1 = a0 + 13 * Math.PI / 180;
            (double, double) P(double r, double a) => (c + r * Math.Cos(a), c + r * Math.Sin(a));
            uint tip = k % 2 == 0 ? Yellow : Orange;
            burst.Poly(tip, P(inner, a0), P(outer, a0), P(outer, a1), P(inner, a1));
            // Painted over the ray from the same inner edge out to 59 * 0.55, about 32 pixels, so
            // only the tip keeps its own colour.
            burst.Poly(Skin, P(inner, a0), P(outer * 0.55, a0), P(outer * 0.55, a1), P(inner, a1));
        }
        return burst;
    }

    /// <summary>Full-screen iris: black with a round hole, closing over eight frames.</summary>
    private static void Iris(ArtOutput o)
    {
        var s = new Sheet("art/ui/iris");
        // A screen corner lies about 206 pixels from the centre (half sides 90 and 185), so radius
        // 210 leaves the whole screen open, and 0 closes it.
        int[] radii = [210, 172, 136, 102, 72, 44, 20, 0];
        // ToArray matters: the query adds the frames to the sheet as it runs, and that must happen
        // before the sheet is written.
        var frames = radii.Select((r, i) =>
        {
            var c = new Canvas(ScreenW, ScreenH).Fill(Ink);
            // At radius 0 the rim is skipped too; it would leave a small Night spot in the middle
            // of the black.
            if (r > 0) { c.Disc(ScreenW / 2.0, ScreenH / 2.0, r, Clear); c.Ring(ScreenW / 2.0, ScreenH / 2.0, r + 2, 2, Night); }
            return s.Add($"close_{i}", c);
        }).ToArray();
        o.Write(s);
        o.Sprite("art/ui/iris_disc", new Canvas(64, 64).Disc(32, 32, 32, White));
        var ctl = new AnimController("anim/ui/iris", "SCENE_CHANGE_IDLE");
        ctl.State("SCENE_CHANGE_IDLE", 0.1, true).Flag("", "enabled", (0, false));
        // Eight frames at 16 a second fill the half second. No key here switches the picture off
        // again, so the closed iris stays until another state changes that.
        ctl.State("SCENE_CHANGE_CLOSE", 0.5, false).Flag("", "enabled", (0, true)).Frames(16, frames).EndEvent("CloseSceneEnd");
        // Plays the same frames backwards and switches the picture off at 0.5, when the hole is at
        // its widest.
        ctl.State("SCENE_CHANGE_OPEN", 0.5, false).Frames(16, frames.Reverse().ToArray()).Flag("", "enabled", (0, true), (0.5, false)).EndEvent("OpenSceneEnd");
        o.Write(ctl);
    }

    private static void Boot(ArtOutput o)
    {
        o.Sprite("art/ui/logo", Logo());
        var tile = new Canvas(16, 16).Fill(Night);
        tile.Rect(0, 0, 16, 1, Soot).Rect(0, 0, 1, 16, Soot).Rect(8, 8, 8, 1, Soot).Rect(8, 8, 1, 8, Soot);
        // This plain tile is number 0; Previews.Make writes loading_1 to loading_3.
        o.Sprite("art/ui/loading_0", tile);
        var cat = new Sheet("art/ui/loading_cat");
        var walk = Kit.AddFrames(cat, "walk", Enumerable.Range(0, 4).Select(Cat));
        o.Write(cat);
        var ctl = new AnimController("anim/ui/loading_cat", "LoadingCat");
        // Four frames at 8 a second match the half second of both states, and the alpha key
        // restores full opacity after a fade-out.
        ctl.State("LoadingCat", 0.5, true).Frames(8, walk).Alpha("", (0, 1));
        ctl.State("LoadingCat_fadeout", 0.5, false).Frames(8, walk).Alpha("", (0, 1), (0.5, 0));
        o.Write(ctl);
    }

    public static Canvas Logo()
    {
        var c = new Canvas(104, 52);
        // ARCADE is 92 pixels wide at scale 4 and starts at 52 - 46 = 6, so 6 pixels are left on
        // either side of the 104.
        c.Shape(Mat.Yellow, l => { PixelFont.DrawCentred(l, "ARCADE", 52, 3, White, 4); }, 1);
        c.Shape(Mat.Pink, l => { PixelFont.DrawCentred(l, "HALL", 52, 28, White, 4); }, 1);
        c.Outline();
        c.Blit(Kit.Star(11, Mat.Yellow), 2, 32).Blit(Kit.Star(11, Mat.Yellow), 91, 32);
        return c;
    }

    private static Canvas Cat(int i) => Kit.Piece(24, 16, c =>
    {
        // On odd frames the body, head and face rise by one pixel, while the feet keep their row.
        int bob = i % 2;
        // The two tables swing against each other, adding up to 2 in each frame; i must be 0 to 3.
        int[] legA = [0, 1, 2, 1], legB = [2, 1, 0, 1];
        c.Shape(Mat.Orange, l =>
        {
            l.Rect(4 + legA[i], 11, 2, 3, White).Rect(14 - legB[i], 11, 2, 3, White).Rect(8 - legB[i], 11, 2, 3, White).Rect(16 + legA[i], 11, 2, 3, White);
            l.Ellipse(11, 9 - bob, 8, 3.5, White);
            l.Disc(18, 6 - bob, 3.5, White).Poly(White, (15, 4 - bob), (16, 0 - bob), (18, 3 - bob)).Poly(White, (19, 3 - bob), (21, 0 - bob), (21.5, 4 - bob));
            // bob equals i % 2, so the two cancel out at the tail's tip: it stays at y = 4 while
            // the root moves with the body.
            l.Line(3, 8 - bob, 1, 4 - bob + (i % 2), White).Line(2, 8 - bob, 0, 4 - bob + (i % 2), White);
        });
        // Eyes and stripes go on after the shape, so they keep their own colours instead of the
        // Mat's.
        c[19, 6 - bob] = Ink; c[21, 6 - bob] = Ink;
        c.Rect(8, 7 - bob, 2, 1, Rust).Rect(12, 7 - bob, 2, 1, Rust);
    });

    private static void Talk(ArtOutput o)
    {
        o.Sprite("art/ui/msgbox", Kit.Panel(24, 24, White, White, Fog), border: (8, 8, 8, 8));
        o.Sprite("art/ui/msg_next", Kit.Piece(10, 8, c => c.Shape(Mat.Red, l => l.Poly(White, (1, 1), (9, 1), (5, 7)))));
        var mb = new AnimController("anim/ui/msgbox", "MsgBox_IDLE");
        // The arrow is hidden here and shown by MsgBox_NEXT, whose movement starts and ends at 0
        // so that it can repeat smoothly.
        mb.State("MsgBox_IDLE", 0.1, true).Flag("Next", "active", (0, false));
        mb.State("MsgBox_NEXT", 0.6, true).Flag("Next", "active", (0, true)).Pos("Next", (0, 0, 0), (0.3, 0, -0.12), (0.6, 0, 0));
        o.Write(mb);

        o.Sprite("art/ui/bubble", Kit.Panel(24, 24, White, White, Fog), border: (8, 8, 8, 8));
        // Painted straight onto the piece without a Mat, so it stays flat White. The polygon
        // starts at y = -1, above the picture, and the rectangle fills row 0 from x = 2 to 7.
        o.Sprite("art/ui/bubble_tail", Kit.Piece(10, 8, c => c.Poly(White, (1, -1), (8, -1), (2, 7)).Rect(2, 0, 6, 1, White)));
        var sh = new AnimController("anim/ui/shout", "SHOUT_HIDE");
        sh.State("SHOUT_SPAWN", 0.25, false).Scale("", (0, 0, 0), (0.15, 1.12, 1.12), (0.25, 1, 1));
        // Starts and ends at scale 1, where SHOUT_SPAWN stops and SHOUT_HIDE begins, so the states
        // join without a jump. None of the three names a successor.
        sh.State("SHOUT_STAY", 1.0, false).Scale("", (0, 1, 1), (0.5, 1.04, 1.04), (1, 1, 1));
        sh.State("SHOUT_HIDE", 0.2, false).Scale("", (0, 1, 1), (0.2, 0, 0));
        o.Write(sh);
    }

    private static void Controls(ArtOutput o)
    {
        var js = new Sheet("art/ui/joystick");
        js.Add("ring", new Canvas(48, 48).Ring(24, 24, 23, 3, Fog).Ring(24, 24, 23, 1, White).Ring(24, 24, 20, 1, Ash).Outline());
        js.Add("knob", Kit.Piece(20, 20, c => c.Shape(Mat.White, l => l.Disc(10, 10, 9, White), 2)));
        js.Add("pad", Kit.Piece(32, 32, c =>
        {
            c.Shape(Mat.Grey, l => l.Disc(16, 16, 15, White), 2);
            // The terms with 3 set the base corners to either side of the direction. For (0, -1)
            // the tip is (16, 4) and the base runs from (19, 8) to (13, 8).
            foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
                c.Poly(White, (16 + dx * 12, 16 + dy * 12), (16 + dx * 8 - dy * 3, 16 + dy * 8 - dx * 3), (16 + dx * 8 + dy * 3, 16 + dy * 8 + dx * 3));
        }));
        o.Write(js);

        var a = new Sheet("art/ui/a_button");
        string up = a.Add("up", AButton(0)), down = a.Add("down", AButton(1));
        o.Write(a);
        var ctl = new AnimController("anim/ui/a_button", "A_BUTTON_IDLE");
        ctl.State("A_BUTTON_IDLE", 0.1, true).Frames(10, up);
        // At 2.5 frames a second each picture shows for 0.4 seconds, so the pressed one appears
        // just as the scale reaches 0.92.
        ctl.State("A_BUTTON_PUSH", 0.8, true).Frames(2.5, up, down).Scale("", (0, 1, 1), (0.4, 0.92, 0.92), (0.8, 1, 1));
        o.Write(ctl);

        var set = new Sheet("art/ui/settings");
        set.Add("slider_track", Kit.Panel(16, 8, Soot, Night, Stone), (0.5, 0.5));
        set.Add("slider_fill", Kit.Panel(16, 8, Lime, White, Green), (0.5, 0.5));
        set.Add("slider_knob", Kit.Piece(12, 12, c => c.Shape(Mat.Yellow, l => l.Disc(6, 6, 5, White))));
        // Both toggles share the same track size; the knob sits 5 pixels right of the centre for
        // on and 5 left of it for off.
        set.Add("toggle_on", Kit.Piece(24, 12, c => { c.Shape(Mat.Lime, l => l.Ellipse(12, 6, 11, 5, White)); c.Shape(Mat.White, l => l.Disc(17, 6, 4, White)); }));
        set.Add("toggle_off", Kit.Piece(24, 12, c => { c.Shape(Mat.Stone, l => l.Ellipse(12, 6, 11, 5, White)); c.Shape(Mat.White, l => l.Disc(7, 6, 4, White)); }));
        // The codes must stay in capitals for drawing, because PixelFont has no small letters for
        // them; only the frame names are lowered, as in lang_ko.
        foreach (var (code, m) in new[] { ("KO", Mat.Red), ("EN", Mat.Blue), ("ES", Mat.Orange) })
            set.Add("lang_" + code.ToLowerInvariant(), Kit.Piece(20, 14, c => { c.Shape(m, l => l.Rect(1, 1, 18, 12, White), 1); PixelFont.DrawCentred(c, code, 10, 4, White); }));
        o.Write(set);
    }

    private static Canvas AButton(int down) => Kit.Piece(24, 24, c =>
    {
        // The dark disc shows below the face only while the button is up. Pressed, the face drops
        // 2 pixels to y = 13 and takes its place, and the letter moves with it.
        if (down == 0) c.Disc(12, 13, 11, Wine);
        c.Shape(Mat.Red, l => l.Disc(12, 11 + down * 2, 11, White), 2);
        PixelFont.DrawCentred(c, "A", 12, 6 + down * 2, White, 2);
    });
}
