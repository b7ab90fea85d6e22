/*
 * Checks how a canvas hands its graphics to drawing: the order DrawGrouping.Arrange puts them in,
 * and whether Canvas.Prepare loads a hidden element's texture without showing it. The grouping
 * tests place tiles and labels at chosen distances and compare names in the arranged order, with
 * no drawing. The prepare test steps a host, prepares the hidden popup and captures a picture, so
 * it needs a GL display and is skipped without one.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

/// <summary>A canvas regroups its graphics by texture only where nothing that overlaps changes order.</summary>
public sealed class DrawGroupingTests : IDisposable
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// One texture shared by the tiles, which is what lets them be grouped; the labels are text and
    /// draw from something else.
    /// </summary>
    private static readonly TextureData Tiles = new("tiles", 1, 1, new byte[] { 255, 255, 255, 255 });

    /// <summary>
    /// xunit makes a new instance for each test and disposes it afterwards, so the engine is reset
    /// between tests.
    /// </summary>
    public void Dispose() => EngineLoop.Reset();

    private static Image Tile(string name, Transform parent, float x, float y)
    {
        Image image = UiFixture.ImageAt(name, parent, new Vector2(x, y), new Vector2(100f, 100f));
        image.Sprite = new Sprite(name, Tiles, new Rectangle(0, 0, 1, 1), new Vector2(0.5f), 1f);
        return image;
    }

    private static Text Label(string name, Transform parent, float x, float y)
    {
        Text text = UiFixture.Element(name, parent, new Vector2(x, y), new Vector2(100f, 100f)).AddComponent<Text>();
        text.Value = "7";
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private static List<string> Order(Canvas canvas)
    {
        var order = new List<Graphic>();
        DrawGrouping.Arrange(canvas.Graphics(), order);
        return order.Select(g => g.Object.Name).ToList();
    }

    /// <summary>
    /// Tiles and labels are added in turn, 100 wide with centres 300 apart, so neighbouring cells
    /// leave a gap of 200. A tile can therefore move ahead of the labels of earlier cells, while
    /// each label stays behind its own tile.
    /// </summary>
    [Fact]
    public void Cells_far_apart_draw_all_tiles_then_all_labels()
    {
        Canvas canvas = UiFixture.Canvas("C");
        for (int i = 0; i < 3; i++)
        {
            Tile($"tile{i}", canvas.Transform, 200f + i * 300f, 500f);
            Label($"label{i}", canvas.Transform, 200f + i * 300f, 500f);
        }
        Assert.Equal(new[] { "tile0", "tile1", "tile2", "label0", "label1", "label2" }, Order(canvas));
    }

    /// <summary>
    /// The label spans x 150 to 250 and the cover 180 to 280, so the cover cannot move ahead of it
    /// to join "under". The far tile starts at 850 and can pass both.
    /// </summary>
    [Fact]
    public void A_tile_over_an_earlier_label_stays_after_it_and_what_it_covers_keeps_its_place()
    {
        Canvas canvas = UiFixture.Canvas("C");
        Tile("under", canvas.Transform, 200f, 500f);
        Label("label", canvas.Transform, 200f, 500f);
        Tile("cover", canvas.Transform, 230f, 500f);   // overlaps the label: must stay on top of it
        Tile("far", canvas.Transform, 900f, 500f);     // overlaps nothing it passes: joins the first tile
        Assert.Equal(new[] { "under", "far", "label", "cover" }, Order(canvas));
    }
}

/// <summary>A hidden part of a canvas made ready for its first showing: on the device, nothing drawn, still hidden.</summary>
public sealed class CanvasPrepareTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => EngineLoop.Reset();

    [SkippableFact]
    public void A_prepared_hidden_popup_is_sent_to_the_device_without_showing()
    {
        Canvas canvas = UiFixture.Canvas("C");
        var picture = new TextureData("red", 1, 1, new byte[] { 255, 0, 0, 255 });
        Image image = UiFixture.ImageAt("Popup", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1440f, 2960f));
        image.Sprite = new Sprite("red", picture, new Rectangle(0, 0, 1, 1), new Vector2(0.5f), 1f);
        // Hidden before the first step, so an ordinary frame has had no chance to draw it and load
        // its texture.
        image.Object.SetActive(false);
        _ui.Host.Step();

        canvas.Prepare(image.Object);
        TextureData? shot = HeadlessHost.Capture(144, 296);
        // Has to come before the asserts, which need the captured picture.
        Skip.If(shot == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.True(picture.OnDevice);
        // The capture is a tenth of the 1440 × 2960 canvas, so this pixel is its middle, which the
        // popup would paint red if it were drawn.
        Assert.NotEqual(new Color(255, 0, 0), shot!.GetPixel(72, 148));
        Assert.False(image.Object.ActiveSelf);
    }
}
