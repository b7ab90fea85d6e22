/*
 * Checks how a Text turns a string into lines, a size and pixels. Make puts one label on a canvas
 * of its own, and the tests read Lines, Step, Fits, PreferredSize and LayoutCount, often without
 * stepping the host, or compare captured pixels. The window size decides the numbers: the canvas
 * stays 1440 units wide, so a 540-pixel window gives 0.375 pixels per unit and a 1440-pixel one
 * gives exactly 1. A UiFixture is built before the first label, since its constructor creates the
 * host and sets the virtual screen.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

public class TextTests
{
    private const string PixelFont = "Fonts/Mabinogi_Classic_TTF";

    /// <summary>
    /// The names matter: a warning quotes the label's path as "Canvas/Label", and tests below
    /// compare that text exactly.
    /// </summary>
    private static Text Make(float width, float height = 300f, string font = PixelFont)
    {
        Canvas canvas = UiFixture.Canvas("Canvas");
        Text text = UiFixture.Element("Label", canvas.Transform, new Vector2(720f, 1480f), new Vector2(width, height)).AddComponent<Text>();
        text.FontPath = font;
        return text;
    }

    private static List<string> Warnings(Action act)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // Log.Written is static, so the listener is removed in a finally block; left attached
        // after a failed act, it would go on collecting messages from other tests.
        Log.Written += Listen;
        try { act(); }
        finally { Log.Written -= Listen; }
        return warnings;
    }

    // The window is 540 × 1110 (0.375 window pixels per canvas unit): a word of five letters is about 80 units wide.
    [Theory]
    [InlineData("one\ntwo", 10000f, new[] { "one", "two" })]
    [InlineData("alpha beta gamma", 10000f, new[] { "alpha beta gamma" })]
    [InlineData("alpha beta gamma", 120f, new[] { "alpha", "beta", "gamma" })] // each word on its own line
    [InlineData("", 100f, new[] { "" })]
    [InlineData("one\r\ntwo\n", 10000f, new[] { "one", "two", "" })]
    [InlineData("alpha  beta gamma delta", 180f, new[] { "alpha ", "beta", "gamma", "delta" })] // the second of two spaces stays on the line it ends
    [InlineData(" alpha beta ", 10000f, new[] { "alpha beta " })] // a leading space is dropped, a trailing one kept
    [InlineData("alpha beta\ngamma delta", 120f, new[] { "alpha", "beta", "gamma", "delta" })]
    [InlineData("alphabetagamma", 120f, new[] { "alpha..." })]        // one word too wide is cut
    public void Lines_break_at_newlines_and_wrap_to_the_width(string value, float width, string[] expected)
    {
        _ = new UiFixture();
        Text text = Make(width);
        text.Value = value;
        // No frame has run at this point, so reading Lines has to bring the layout up to date by
        // itself.
        Assert.Equal(expected, text.Lines);
    }

    [Fact]
    public void TheFontRolesThatNameOneFileStayTwoFontsOverOneLoadedFace()
    {
        _ = new UiFixture();
        Font pixel = Font.Load(PixelFont)!, sans = Font.Load(Font.DefaultPath)!;
        Assert.NotSame(pixel, sans);
        Assert.Same(pixel.Face, sans.Face);
        // A different path and letter case still lead to the same file, so the loaded face must be
        // the very same object.
        Assert.Same(pixel.Face, Font.Load("fonts/galmuri11")!.Face);
    }

    [Fact]
    public void ATextIsLaidOutAgainOnlyWhenItsStringFontOrSizeChanges()
    {
        var ui = new UiFixture();
        Text text = Make(800f);
        text.Value = "Best 120";
        _ = text.PreferredSize;
        int before = text.LayoutCount;
        // Neither five idle frames nor assigning an equal string may cost a layout. The two real
        // changes below add one each, hence before + 2. PreferredSize is read after each change so
        // that one layout cannot serve both.
        ui.Host.Step(5);
        text.Value = "Best 120";
        _ = text.PreferredSize;
        Assert.Equal(before, text.LayoutCount);
        text.Value = "Best 121";
        _ = text.PreferredSize;
        text.FontSize = 80f;
        _ = text.PreferredSize;
        Assert.Equal(before + 2, text.LayoutCount);
    }

    [Fact]
    public void AFontSizeFactorScalesEverySizeATextAsksOfASmoothFont()
    {
        _ = new UiFixture();
        byte[] ttf = File.ReadAllBytes(ArcadeHall.Engine.Content.Resources.FindFile("fonts/Galmuri11", "ttf")!);
        Text plain = Make(10000f);
        plain.Font = new Font("plain", ttf);
        plain.Value = "Hola mundo";
        Text larger = Make(10000f);
        larger.Font = new Font("larger", ttf, 1.5f);
        larger.Value = "Hola mundo";
        // Both boxes are wide enough that neither text wraps or shrinks, so the width ratio shows
        // the factor of 1.5; the margin leaves room for rounding to pixels.
        Assert.InRange(larger.PreferredSize.X / plain.PreferredSize.X, 1.4f, 1.6f);
    }

    // The pixel font's native line is 16 window pixels; asked sizes round to the nearest whole multiple, never below one.
    [Theory]
    [InlineData(540, 1110, 40f, 1)]   // 15 px asked
    [InlineData(540, 1110, 120f, 3)]  // 45 px
    [InlineData(1440, 2960, 40f, 3)]  // 40 px
    [InlineData(1440, 2960, 100f, 7)] // 100 px
    [InlineData(360, 740, 40f, 1)]    // 10 px: below the native size, drawn at it
    public void The_pixel_font_is_drawn_at_whole_multiples_of_its_native_size(int windowWidth, int windowHeight, float size, int step)
    {
        var ui = new UiFixture();
        ui.Host.Resize(windowWidth, windowHeight);
        Text text = Make(10000f, 2000f);
        text.FontSize = size;
        text.Value = "점수 Score";
        // The step is the asked pixel size over 14, rounded, with a minimum of 1. A size of 120 in
        // a 540-pixel window asks for 120 × 0.375 = 45 pixels, and 45 / 14 = 3.2 gives step 3.
        // Line height counts 16 pixels a step, so that case has lines of 48.
        Assert.Equal(step, text.Step);
        Assert.Equal(16f * step, text.ScreenLineHeight);
        Assert.True(text.Fits);
    }

    [Fact]
    public void ATextThatDoesNotFitWrapsWhenItsBoxHasRoomElseShrinks()
    {
        var ui = new UiFixture();
        ui.Host.Resize(1440, 2960);
        // Three lines of the asked size fit the tall box: the text wraps and keeps its size.
        Text tall = Make(400f, 400f);
        tall.FontSize = 56f;
        tall.WordWrap = false;
        tall.Value = "Laberinto de Trampas";
        Assert.Equal((4, true), (tall.Step, tall.Fits));
        Assert.Equal(["Laberinto de", "Trampas"], tall.Lines);
        // A single-line text in the same box shrinks by whole steps instead.
        Text single = Make(400f, 400f);
        single.FontSize = 56f;
        single.WordWrap = false;
        single.SingleLine = true;
        single.Value = "Laberinto de Trampas";
        Assert.Equal(["Laberinto de Trampas"], single.Lines);
        // Step 4 is the asked size, so a range of 1 to 3 proves that the text shrank.
        Assert.InRange(single.Step, 1, 3);
        Assert.True(single.Fits);
        Assert.InRange(single.PreferredSize.X, 1f, 401f);
    }

    [Fact]
    public void ATextCutInsteadOfShrinkingKeepsItsSizeAndEndsInAnEllipsisWithoutAWarning()
    {
        var ui = new UiFixture();
        ui.Host.Resize(1440, 2960);
        Text name = Make(400f, 80f);
        name.FontSize = 56f;
        name.WordWrap = false;
        name.CutInsteadOfShrinking = true;
        name.Value = new string('W', 20);
        List<string> warnings = Warnings(() =>
        {
            ui.Host.Step();
            _ = HeadlessHost.Draw();
        });
        // Step 4 is the full asked size (56 / 14): the width is met by dropping letters alone. As
        // the cut was asked for, it must not be logged as a text that does not fit.
        Assert.Equal(4, name.Step);
        Assert.EndsWith("...", Assert.Single(name.Lines));
        Assert.InRange(name.PreferredSize.X, 1f, 401f);
        Assert.Empty(warnings);
        // The cut is not permanent: a short value set afterwards is shown whole.
        name.Value = "Ann";
        Assert.Equal(["Ann"], name.Lines);
    }

    [Fact]
    public void CharactersTheFontLacksShowAsAQuestionMarkWithOneWarning()
    {
        var ui = new UiFixture();
        Text text = Make(1000f);
        text.Origin = "Korean SOME_CODE";
        text.Value = "A\u0F40B";
        List<string> warnings = Warnings(() =>
        {
            ui.Host.Step();
            _ = HeadlessHost.Draw();
            // Drawing a second time shows that the warning is given once per text and not once per
            // frame.
            _ = HeadlessHost.Draw();
        });
        Assert.True(text.Fits);
        Assert.Equal(["text has characters its font lacks (shown as ?): Canvas/Label Korean SOME_CODE"], warnings);
        Text question = Make(1000f);
        question.Value = "A?B";
        // Equal sizes show that the replacement is measured as a real question mark, so layout and
        // drawing agree on the width.
        Assert.Equal(question.PreferredSize, text.PreferredSize);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ ABCDEFGHIJ")]
    [InlineData("\u0F40\u0F41\u0F42\u0F43 \u0F44\u0F45\u0F46 \u0F47\u0F48\u0F49 \u0F4A\u0F4B\u0F4C \u0F4D\u0F4E\u0F4F \u0F50\u0F51\u0F52 \u0F53\u0F54\u0F55 \u0F56\u0F57\u0F58")]
    public void ABadStringStaysInsideItsBoxAndWarnsAtMostOnce(string value)
    {
        var ui = new UiFixture();
        Text text = Make(300f, 60f);
        text.FontSize = 40f;
        text.SingleLine = true;
        text.Origin = "English BAD_CELL";
        text.Value = value;
        List<string> warnings = Warnings(() =>
        {
            ui.Host.Step(3);
            _ = HeadlessHost.Draw();
            _ = HeadlessHost.Draw();
        });
        Vector2 size = text.PreferredSize;
        // The 3 units of slack are about one window pixel (3 × 0.375 = 1.1), which covers
        // rounding.
        Assert.InRange(size.X, 0f, 300f + 3f);
        Assert.InRange(size.Y, 0f, 60f + 3f);
        // Only the non-empty strings must report that they do not fit; for the empty one Fits may
        // have either value.
        Assert.False(text.Fits && value.Length > 0);
        // A string that is too long and also has missing characters gets one combined warning,
        // with the second problem added as a suffix.
        string lacks = value.Contains('\u0F40') ? " (characters the font lacks show as ?)" : "";
        Assert.Equal(value.Length == 0 ? [] : ["text does not fit: Canvas/Label English BAD_CELL" + lacks], warnings);
        if (value.Length > 0) Assert.EndsWith("...", text.Lines[0]);
    }

    [SkippableFact]
    public void AFontSizeDrawnOnceHasItsDigitsAndLettersInTheAtlasSoANewScoreUploadsNoGlyph()
    {
        var ui = new UiFixture();
        byte[] ttf = File.ReadAllBytes(ArcadeHall.Engine.Content.Resources.FindFile("fonts/Galmuri11", "ttf")!);
        Text score = Make(1000f);
        score.Font = new Font("fresh", ttf, pixelSize: 14);
        score.Value = "0";
        ui.Host.Step();
        Skip.If(HeadlessHost.Capture(64, 64) == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        // The capture above has drawn the "0", so the atlas exists by now. This copy is the state
        // that later text is measured against.
        byte[] before = AtlasPixels(score.Font);

        score.Value = "Best 1,234,567,890!";
        ui.Host.Step();
        _ = HeadlessHost.Capture(64, 64);

        Assert.Equal(before, AtlasPixels(score.Font));
        score.Value = "ñé"; // outside the common set: these come into the atlas when first drawn
        ui.Host.Step();
        _ = HeadlessHost.Capture(64, 64);
        // This is also the control for the check above: it proves that a newly added glyph does
        // change the bytes being compared.
        Assert.NotEqual(before, AtlasPixels(score.Font));
    }

    private static byte[] AtlasPixels(Font font)
    {
        // Single throws unless the font has exactly one atlas page, so a test using this must stay
        // within one page. The buffer takes four bytes per pixel.
        var raster = (FontStashSharp.DynamicSpriteFont)font.AtSize(font.PixelSize);
        Microsoft.Xna.Framework.Graphics.Texture2D atlas = raster.FontSystem.Atlases.Single().Texture;
        var pixels = new byte[atlas.Width * atlas.Height * 4];
        atlas.GetData(pixels);
        return pixels;
    }

    [SkippableFact]
    public void The_pixel_font_draws_hard_pixels_in_whole_blocks()
    {
        var ui = new UiFixture();
        ui.Host.Resize(1440, 2960);
        Text text = Make(1400f, 400f);
        text.FontSize = 84f; // one window pixel per canvas unit: 84 / 14 = step 6, each font pixel a 6 × 6 block
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Value = "점수 Score ñ";
        ui.Host.Step();
        TextureData? p = HeadlessHost.Capture(1440, 2960);
        Skip.If(p == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.Equal(6, text.Step);
        int lit = 0;
        // Every pixel is fully on or off, and every run of lit pixels along a row or a column is a whole number of blocks.
        void Run(int length) { if (length > 0) Assert.True(length % 6 == 0, $"a run of {length} lit pixels"); }
        // The scan covers the label's box, 1400 × 400 around (720, 1480). A dark pixel closes the
        // current run and has its length checked; Run ignores zero, so neighbouring dark pixels
        // pass.
        for (int y = 1280; y < 1680; y++)
        {
            int run = 0;
            for (int x = 20; x < 1420; x++)
            {
                Color c = p!.GetPixel(x, y);
                Assert.True(c.R is 0 or 255, $"a fringe pixel ({c}) at {x},{y}");
                if (c.R == 255) { run++; lit++; }
                else { Run(run); run = 0; }
            }
        }
        // The same area again by columns, because the row scan alone would accept blocks of the
        // wrong height.
        for (int x = 20; x < 1420; x++)
        {
            int run = 0;
            for (int y = 1280; y < 1680; y++)
            {
                if (p!.GetPixel(x, y).R == 255) run++;
                else { Run(run); run = 0; }
            }
        }
        // Demands more than twenty blocks of 6 × 6 pixels, since a blank picture would pass the
        // run checks.
        Assert.True(lit > 36 * 20);
    }

    /// <summary>The rows of a capture a text of the fixture draws into.</summary>
    private static byte[] Drawn(UiFixture ui)
    {
        // Returns the pixels of the whole window, so two results can be compared only if nothing
        // but the text changed in between. A skip leaves by exception.
        ui.Host.Step();
        TextureData? p = HeadlessHost.Capture(1440, 2960);
        Skip.If(p == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        return p!.Pixels;
    }

    // N characters of the whole value look like the first N characters alone, placed by the alignment; "\n" and the
    // space a line wraps at count as one character each.
    [SkippableTheory]
    [InlineData("Score 120", 3, "Sco", TextAnchor.UpperLeft)]
    [InlineData("one\ntwo three", 6, "one\ntw", TextAnchor.UpperLeft)]
    [InlineData("one\r\ntwo", 6, "one\r\nt", TextAnchor.UpperLeft)]
    [InlineData("alpha beta gamma", 13, "alpha beta\nga", TextAnchor.UpperLeft)]   // wrapped at 200 units: "gamma" starts a line
    [InlineData("alpha beta", 0, "", TextAnchor.UpperLeft)]
    [InlineData("alpha beta", -1, "alpha beta", TextAnchor.UpperLeft)]
    [InlineData("alpha beta", 99, "alpha beta", TextAnchor.UpperLeft)]
    [InlineData("one\ntwo three", 6, "one\ntw", TextAnchor.MiddleCenter)]
    [InlineData("one\ntwo", 3, "one", TextAnchor.MiddleCenter)]
    [InlineData("one\ntwo", 4, "one\n", TextAnchor.LowerRight)]
    [InlineData("Score 120", 7, "Score 1", TextAnchor.MiddleRight)]
    public void Visible_characters_draw_the_start_of_the_laid_out_lines(string value, int visible, string looksLike, TextAnchor alignment)
    {
        var ui = new UiFixture();
        ui.Host.Resize(1440, 2960);
        Text text = Make(200f, 400f);
        text.Color = Color.White;
        text.Alignment = alignment;
        text.Value = looksLike;
        // The same label draws the expected picture first, so position, font and colour are equal
        // by construction. In "alpha beta gamma", 13 visible characters are "alpha beta" (10), the
        // space at the wrap (1) and "ga" (2). The visible part is aligned as a text of its own:
        // three characters of "one\ntwo" are centred like "one" alone, not like the first of two
        // lines.
        byte[] expected = Drawn(ui);

        text.Value = value;
        text.VisibleCharacters = visible;
        byte[] actual = Drawn(ui);
        int layouts = text.LayoutCount;
        // Changing the count, as a typewriter effect would in each frame, must only affect
        // drawing: LayoutCount stays the same. Math.Max keeps the cases 0 and -1 from passing a
        // negative number, which means the whole text.
        text.VisibleCharacters = Math.Max(0, visible - 1);
        Drawn(ui);

        Assert.Equal(expected, actual);
        Assert.Equal(layouts, text.LayoutCount);
    }
}
