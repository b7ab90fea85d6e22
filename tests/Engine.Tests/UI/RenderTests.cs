/*
 * Draws small UI trees off-screen and judges them by the pixels that come out. A test builds
 * canvases through UiFixture, runs the host for a frame, then calls Capture and reads single
 * pixels or counts lit ones. The main elements are centred at (720, 1480), the middle of the
 * virtual screen, which lands at (72, 148) in the picture. Capture shows the state of the moment,
 * so it has to follow the step or input under test.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

/// <summary>Off-screen renders of UI (need GL: run under xvfb-run -a; skipped without it).</summary>
public class RenderTests
{
    // Captures at a tenth of the 1440 × 2960 screen: one capture pixel per 10 screen pixels.
    private static TextureData Capture()
    {
        TextureData? picture = HeadlessHost.Capture(144, 296);
        Skip.If(picture == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        // Skip.If throws on a null picture, so this line is reached only with one. Callers need a
        // Skippable attribute, or the skip would be reported as a failure.
        return picture!;
    }

    /// <summary>Lit pixels in the band a centred title text of size 160 covers.</summary>
    private static int LitInTitleBand(TextureData p)
    {
        int lit = 0;
        // Looks at 40 rows around the centre row 148 and 120 columns, 4800 pixels in total. The
        // callers' range of 20 to 3000 rejects both an empty band and one filled solid.
        for (int y = 128; y < 168; y++)
            for (int x = 12; x < 132; x++)
                if (p.GetPixel(x, y).R > 128) lit++;
        return lit;
    }

    /// <summary>
    /// Takes a height counted from the bottom, as the UI does, and flips it to a picture row: 123
    /// reads row 295 - 123 = 172.
    /// </summary>
    private static bool Lit(TextureData p, int x, int screenY) => p.GetPixel(x, 295 - screenY).R > 128;

    [SkippableTheory]
    [InlineData(FillMethod.Horizontal, 0)]
    [InlineData(FillMethod.Horizontal, 1)]
    [InlineData(FillMethod.Vertical, 0)]
    public void A_filled_image_at_half_draws_half_of_its_rectangle(FillMethod method, int origin)
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        Image bar = UiFixture.ImageAt("Gauge", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1000f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.5f;
        ui.Host.Step();
        TextureData p = Capture();
        // The rectangle spans capture x 22…122 and screen-y rows 98…198 (in tenths).
        bool firstHalf = method == FillMethod.Horizontal ? Lit(p, 47, 123) : Lit(p, 72, 123);
        // The probes sit in the middle of the halves: columns 47 and 97, or screen rows 123 and
        // 173. Origin 1 fills from the far side, so the expected pair swaps.
        bool secondHalf = method == FillMethod.Horizontal ? Lit(p, 97, 123) : Lit(p, 72, 173);
        Assert.Equal(origin == 0 ? (true, false) : (false, true), (firstHalf, secondHalf));
        Assert.False(Lit(p, 10, 123)); // outside the rectangle
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sliced_image_without_its_centre_draws_only_its_border(bool fillCenter)
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        // A blue image with the same rectangle lies behind the frame, so an undrawn centre reads
        // as blue.
        UiFixture.ImageAt("Back", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1000f)).Color = Color.Blue;
        // A 3 × 3 white sprite with a one-pixel border: at 100 canvas units per pixel, a 100-unit rim.
        var texture = new TextureData("frame", 3, 3, Enumerable.Repeat((byte)255, 36).ToArray());
        Image frame = UiFixture.ImageAt("Frame", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1000f));
        frame.Sprite = new Sprite("frame", texture, new Rectangle(0, 0, 3, 3), new Vector2(0.5f), 1f, new Vector4(1f));
        frame.Type = ImageType.Sliced;
        frame.FillCenter = fillCenter;
        ui.Host.Step();
        TextureData p = Capture();
        Assert.Equal(Color.White, p.GetPixel(26, 148)); // on the rim (capture x 22…32)
        Assert.Equal(fillCenter ? Color.White : Color.Blue, p.GetPixel(72, 148));
    }

    [SkippableFact]
    public void The_focus_frame_rings_the_focused_button_only_while_keys_steer()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        Image button = UiFixture.ImageAt("Play", canvas.Transform, new Vector2(720f, 1480f), new Vector2(400f));
        // Blue has no red in it, so the button itself cannot pass Frame's test for high red and
        // low blue.
        button.Color = new Color(0, 0, 255);
        button.Object.AddComponent<Button>();
        ui.Host.Input.SetKey(Input.Key.Down, true);
        ui.Host.Step();
        // The bright line runs 16 to 8 screen px left of the button (x 504…512): capture pixel 50 (centre 505).
        static bool Frame(TextureData p) => p.GetPixel(50, 295 - 148).R > 200 && p.GetPixel(50, 295 - 148).B < 150;
        Assert.True(Frame(Capture()));
        ui.Host.Input.SetKey(Input.Key.Down, false);
        // The tap lands far from the button, so it is the change to the pointer that has to hide
        // the frame, not a press.
        ui.Host.Tap(10f, 10f);
        Assert.False(Frame(Capture()));
    }

    [SkippableFact]
    public void A_later_sibling_and_a_higher_canvas_draw_on_top()
    {
        var ui = new UiFixture();
        Canvas scene = UiFixture.Canvas("Scene");
        UiFixture.ImageAt("Back", scene.Transform, new Vector2(720f, 1480f), new Vector2(1000f)).Color = Color.Red;
        UiFixture.ImageAt("Front", scene.Transform, new Vector2(720f, 1480f), new Vector2(400f)).Color = Color.Lime;
        Canvas popup = UiFixture.Canvas("Popup", 10);
        UiFixture.ImageAt("Dialog", popup.Transform, new Vector2(720f, 1480f), new Vector2(100f)).Color = Color.Blue;
        ui.Host.Step();
        TextureData p = Capture();
        // The columns peel the stack: 72 is inside the dialog (67…77), 87 is past it but inside
        // the front image (52…92), and 112 is past that but inside the back image (22…122).
        Assert.Equal(Color.Blue, p.GetPixel(72, 148));
        Assert.Equal(Color.Lime, p.GetPixel(72 + 15, 148));
        Assert.Equal(Color.Red, p.GetPixel(72 + 40, 148));
    }

    /// <summary>A transition sprite on the over-UI layer covers the scenes' canvases but not a loading panel above them.</summary>
    [SkippableFact]
    public void An_over_ui_sprite_covers_the_canvases_below_the_loading_order_only()
    {
        var ui = new UiFixture();
        var camera = new Scenes.SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 14.8f;
        var iris = new Scenes.SceneObject("Iris");
        iris.Transform.LocalScale = new Vector3(10f, 10f, 1f);
        SpriteRenderer sr = iris.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.White;
        sr.Color = Color.Blue;
        sr.SortingLayer = Renderer.OverUiLayer;
        // The two canvases test both sides of the limit: one order below it is covered by the
        // sprite, and the limit itself stays on top.
        Canvas hud = UiFixture.Canvas("Hud", Renderer.OverUiCanvasOrder - 1);
        UiFixture.ImageAt("Score", hud.Transform, new Vector2(720f, 1480f), new Vector2(1000f)).Color = Color.Red;
        Canvas loading = UiFixture.Canvas("Loading", Renderer.OverUiCanvasOrder);
        UiFixture.ImageAt("Picture", loading.Transform, new Vector2(720f, 1480f), new Vector2(200f)).Color = Color.Lime;
        ui.Host.Step();
        TextureData p = Capture();
        Assert.Equal(Color.Lime, p.GetPixel(72, 148));
        // Column 102 is 300 units right of the centre: beyond the loading picture, which reaches
        // 100, but within the red image, which reaches 500. Red here would mean the sprite went
        // under the HUD.
        Assert.Equal(Color.Blue, p.GetPixel(72 + 30, 148));
    }

    [SkippableFact]
    public void Text_in_the_pixel_font_draws_something_and_tolerates_missing_glyphs()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        var text = UiFixture.Element("Title", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1200f, 400f)).AddComponent<Text>();
        text.FontPath = "Fonts/Mabinogi_Classic_TTF";
        text.FontSize = 160f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = "점수 Score \u2603\U0001F600";
        ui.Host.Step();
        TextureData p = Capture();
        Assert.InRange(LitInTitleBand(p), 20, 3000);
    }

    // The font's glyph atlas is kept small; a text needing more glyphs than one page holds opens another page.
    [SkippableFact]
    public void Glyphs_beyond_a_full_atlas_page_still_draw()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        Text Make(string name, Vector2 at, Vector2 size)
        {
            var t = UiFixture.Element(name, canvas.Transform, at, size).AddComponent<Text>();
            t.FontPath = "Fonts/Mabinogi_Classic_TTF";
            t.Alignment = TextAnchor.MiddleCenter;
            return t;
        }
        Text filler = Make("Filler", new Vector2(720f, 2800f), new Vector2(1440f, 300f));
        filler.FontSize = 20f;
        // Runs from U+AC00 to U+B3CF. The title's two characters lie outside that range, so they
        // are not among those the filler asked for.
        filler.Value = new string(Enumerable.Range(0xAC00, 2000).Select(c => (char)c).ToArray());
        ui.Host.Step();
        // The picture is dropped: this capture only draws the filler before the title exists.
        Capture();
        Text title = Make("Title", new Vector2(720f, 1480f), new Vector2(1200f, 400f));
        title.FontSize = 160f;
        title.Value = "\uD55C\uD640";
        ui.Host.Step();
        TextureData p = Capture();
        Assert.InRange(LitInTitleBand(p), 20, 3000);
    }
}
