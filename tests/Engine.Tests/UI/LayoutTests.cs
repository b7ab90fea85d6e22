/*
 * Checks where layout puts rectangles: the scale of a canvas for a given screen, anchors, pivots
 * and offsets inside a parent, canvases placed in front of a camera, and grids that arrange their
 * children. Tests build elements with UiFixture on a 1440 × 2960 canvas and compare positions
 * worked out by hand. Changes to a RectTransform show as soon as they are read, while screen size
 * and grid changes are read after a host step.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1440, 2960, 0f, 1f)]
    [InlineData(1440, 2960, 1f, 1f)]
    [InlineData(1080, 1920, 0f, 0.75f)]
    [InlineData(1080, 1920, 1f, 0.6486486f)]
    [InlineData(1440, 3200, 0f, 1f)]
    [InlineData(1440, 3200, 1f, 1.0810811f)]
    [InlineData(1665, 2960, 1f, 1f)]
    public void ScaleWithScreenSizeMatchesWidthOrHeight(int width, int height, float match, float expected)
    {
        // No reference size is given, so the default of 1440 × 2960 applies. Match 0 uses the
        // width, 1080 / 1440 = 0.75, and match 1 the height, 1920 / 2960 ≈ 0.6486.
        var scaler = new CanvasScaler { ScaleMode = CanvasScaleMode.ScaleWithScreenSize, MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFactorFor(width, height), 5);
    }

    [Theory]
    [InlineData(1665, 2960, 1f)] // a wide screen fitted to 1665 × 2960, matched by height
    [InlineData(1440, 3200, 0f)] // a tall screen fitted to 1440 × 3200, matched by width
    public void A_fitted_screen_gives_a_canvas_of_scale_one_covering_it(int width, int height, float match)
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        var scaler = canvas.Object.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = match;
        // Set after the canvas exists, so the step that follows has to bring the new size to the
        // scaler and the canvas.
        Screen.SetResolution(width, height);
        ui.Host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(width, height), canvas.RectTransform.Size);
        // A top-right anchored element sits at the screen's top-right corner, in screen pixels.
        SceneObject corner = UiFixture.Element("Corner", canvas.Transform, new Vector2(-50f, -50f), new Vector2(100f));
        var rt = (RectTransform)corner.Transform;
        // Both anchors on one point keep the element's size fixed. Its centre is 50 in from the
        // top and right, half of its 100, so it touches the corner exactly.
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        Assert.Equal(new Vector3(width - 50f, height - 50f, 0f), corner.Transform.Position);
    }

    /// <summary>
    /// The anchors span x 0 to 1440 and y 0 to 1480, the lower half of the canvas. The offsets draw
    /// this in to x 20 to 1420 and y 10 to 1470, which gives the size 1400 × 1460.
    /// </summary>
    [Fact]
    public void AnchorsPivotOffsetsAndCornersPlaceARectangleInItsParent()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        var o = new SceneObject("Panel", new RectTransform());
        o.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.Pivot = new Vector2(0f, 0f);
        rt.OffsetMin = new Vector2(20f, 10f);
        rt.OffsetMax = new Vector2(-20f, -10f);
        Assert.Equal(new Vector2(1400f, 1460f), rt.Size);
        Assert.Equal(new Rect(0f, 0f, 1400f, 1460f), rt.Rect);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(20f, 10f, 0f), corners[0]);
        Assert.Equal(new Vector3(1420f, 1470f, 0f), corners[2]);
        // Local points count from the pivot, here the lower left corner at (20, 10), so (120, 100)
        // becomes (100, 90).
        Assert.Equal(new Vector2(100f, 90f), rt.ScreenToLocal(new Vector2(120f, 100f)));
    }

    [Fact]
    public void ChildrenKeepTheirAnchoredPositionsWhenTheParentResizesAndInCopies()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        SceneObject panel = UiFixture.Element("Panel", canvas.Transform, new Vector2(500f, 500f), new Vector2(400f, 200f));
        SceneObject child = UiFixture.Element("Close", panel.Transform, Vector2.Zero, new Vector2(40f));
        var crt = (RectTransform)child.Transform;
        crt.AnchorMin = crt.AnchorMax = Vector2.One;
        crt.AnchoredPosition = new Vector2(-20f, -20f);
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(600f, 300f);
        Assert.Equal(new Vector2(-20f, -20f), crt.AnchoredPosition);
        // The panel grows around its centre at (500, 500), so its top-right corner moves to (800,
        // 650) and the child, 20 in from it, to (780, 630).
        Assert.Equal(new Vector3(780f, 630f, 0f), child.Transform.Position);

        SceneObject copy = SceneObject.Instantiate(panel, canvas.Transform);
        var copyChild = (RectTransform)copy.Transform.Find("Close")!;
        Assert.Equal(new Vector2(-20f, -20f), copyChild.AnchoredPosition);
        Assert.Equal(child.Transform.Position, copyChild.Position);
    }

    [Fact]
    public void ACameraCanvasPlacesElementsInWorldUnitsOfItsCamera()
    {
        var ui = new UiFixture();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Orthographic size is half the view's height, so 10 gives 20 world units from bottom to
        // top.
        cam.OrthographicSize = 10f;
        cam.Transform.Position = new Vector3(3f, 4f, -10f);
        Canvas canvas = UiFixture.Canvas("World");
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        ui.Host.Step();
        SceneObject e = UiFixture.Element("Marker", canvas.Transform, new Vector2(1440f, 1480f), new Vector2(10f));
        // 2960 screen pixels span 20 world units: the right-middle of the screen is 1440 px (≈ 9.73 units) right of the camera.
        Assert.Equal(3f + 720f * 20f / 2960f, e.Transform.Position.X, 3);
        Assert.Equal(4f, e.Transform.Position.Y, 3);
        Assert.True(((RectTransform)e.Transform).ContainsScreenPoint(new Vector2(1440f, 1480f)));
    }

    [Fact]
    public void AGridLayoutPlacesThreeRowsByCellSizeAndSpacingInTheSameFrame()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        SceneObject board = UiFixture.Element("Board", canvas.Transform, new Vector2(720f, 1480f), new Vector2(700f, 700f));
        var grid = board.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200f, 100f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.ColumnCount = 3;
        ui.Host.Step();
        var cells = new List<SceneObject>();
        for (int i = 0; i < 7; i++) cells.Add(UiFixture.Element($"Cell{i}", board.Transform, Vector2.Zero, new Vector2(1f)));
        // The cells come after the grid's first layout, so it is marked dirty and one step must
        // then place them.
        grid.SetLayoutDirty();
        ui.Host.Step();
        // Board's top-left corner is at (370, 1830); cells hang from it row by row.
        Vector3 Centre(int i) => cells[i].Transform.Position;
        // Half a cell in from the corner gives 370 + 100 and 1830 - 50. Columns are 200 + 10 apart
        // and rows 100 + 20, so cell 3 starts the second row at y 1660.
        Assert.Equal(new Vector3(470f, 1780f, 0f), Centre(0));
        Assert.Equal(new Vector3(680f, 1780f, 0f), Centre(1));
        Assert.Equal(new Vector3(470f, 1660f, 0f), Centre(3));
        Assert.Equal(new Vector3(470f, 1540f, 0f), Centre(6));
        Assert.Equal(new Vector2(200f, 100f), ((RectTransform)cells[6].Transform).Size);
    }

    /// <summary>
    /// No call to SetLayoutDirty is made here: adding copies, and later hiding one, must be enough
    /// for the grid to arrange itself again.
    /// </summary>
    [Fact]
    public void AGridLayoutArrangesCopiesAddedToItWithoutBeingAsked()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        SceneObject content = UiFixture.Element("RankContent", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1000f, 1000f));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(1000f, 100f);
        grid.ColumnCount = 1;
        SceneObject sample = UiFixture.Element("RankSample", canvas.Transform, Vector2.Zero, new Vector2(10f));
        ui.Host.Step();
        var rows = new List<SceneObject>();
        for (int i = 0; i < 3; i++) rows.Add(SceneObject.Instantiate(sample, content.Transform));
        ui.Host.Step();
        // The content's top edge is at 1480 + 500 = 1980, so rows of 100 have their centres at
        // 1930, 1830 and 1730.
        Assert.Equal(new[] { 1930f, 1830f, 1730f }, rows.Select(r => r.Transform.Position.Y).ToArray());
        rows[0].SetActive(false);
        ui.Host.Step();
        // A hidden row gives up its place, so the second row moves up to where the first one was.
        Assert.Equal(1930f, rows[1].Transform.Position.Y);
    }
}
