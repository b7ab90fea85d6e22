using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Tests.Core;
using ArcadeHall.Engine.Tests.UI;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.Hosting;

public class GameAreaTests
{
    [Theory]
    // window        fill   area x, y, w, h            why
    [InlineData(540, 1110, false, 0, 0, 540, 1110)]     // the design at 3 window pixels per art pixel
    [InlineData(1080, 2220, false, 0, 0, 1080, 2220)]   // 6 per art pixel
    [InlineData(1200, 800, false, 392, 30, 416, 740)]   // 9:16 room of 450 × 800 is 2.16 art scale: 2 keeps 93 %
    [InlineData(1200, 800, true, 375, 0, 450, 800)]     // "Fill window": the whole 9:16 room
    [InlineData(1920, 1080, false, 656, 0, 608, 1080)]  // 2 would keep 68 %: smooth
    [InlineData(900, 700, false, 253, 0, 394, 700)]     // 1.89: 1 would keep 53 %
    [InlineData(300, 1100, false, 0, 200, 300, 700)]    // narrower than 9:21: bands above and below
    [InlineData(200, 200, false, 44, 0, 112, 200)]      // below one window pixel per art pixel: smooth
    [InlineData(3840, 2160, false, 1399, 155, 1041, 1850)] // 5.84: 5 keeps 86 %
    [InlineData(1, 1, false, 0, 0, 1, 1)]
    [InlineData(0, 600, false, 0, 0, 0, 0)]
    public void Game_area_is_portrait_and_whole_scaled_when_that_fills_most_of_the_room(int w, int h, bool fill, int x, int y, int aw, int ah)
    {
        Assert.Equal(new Rectangle(x, y, aw, ah), GameArea.Fit(w, h, fill));
        if (aw < 2) return;
        float aspect = aw / (float)ah;
        Assert.InRange(aspect, GameArea.NarrowestAspect - 0.005f, GameArea.WidestAspect + 0.005f);
    }

    [Theory]
    [InlineData(1080, 2220)]
    [InlineData(1200, 800)]
    [InlineData(3840, 2160)]
    public void WholeScaledAreaPutsEachArtPixelOnAWholeNumberOfWindowPixels(int w, int h)
    {
        Rectangle area = GameArea.Fit(w, h, false);
        float scale = GameArea.ArtScale(area.Width, area.Height);
        Assert.Equal(MathF.Round(scale), scale, 2);
    }

    [Theory]
    // usable display       window      why
    [InlineData(3000, 2000, 720, 1480)]   // 90 % of 2000 is 4.86 art scale: 4 keeps 82 %
    [InlineData(1280, 1024, 360, 740)]    // 2.49: 2 keeps 80.3 %
    [InlineData(1920, 1080, 473, 972)]    // 2.63: 2 keeps 76 %, so 90 % of the height smoothly
    [InlineData(1366, 768, 332, 682)]     // 1.87: smooth, a few pixels lower to be exactly the design's shape
    [InlineData(800, 600, 270, 530)]      // smooth, then the minimum width
    [InlineData(200, 300, 200, 300)]      // never larger than the display, even below the minimum
    public void First_window_fits_ninety_percent_of_the_usable_height(int dw, int dh, int w, int h)
    {
        Assert.Equal(new Point(w, h), WindowPlacement.FirstStart(new Rectangle(0, 0, dw, dh)));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1440)]
    public void FirstWindowShowsTheDesignScreenExactly(int dw, int dh)
    {
        // The scenes fit a screen of the window's shape as 1440 × 2960 (the width truncated), as replays expect.
        Point window = WindowPlacement.FirstStart(new Rectangle(0, 0, dw, dh));
        Rectangle area = GameArea.Fit(window.X, window.Y, false);
        Assert.Equal(window, area.Size);
        float ratio = area.Width / (float)area.Height;
        Assert.Equal(1440, (int)(ratio * 2960));
    }

    [Theory]
    [InlineData("540x1110", 540, 1110)]
    [InlineData(" 1200X800 ", 1200, 800)]
    [InlineData("1x1", 1, 1)]
    [InlineData("16384x16384", 16384, 16384)]
    [InlineData("0x600", 0, 0)]
    [InlineData("-540x1110", 0, 0)]
    [InlineData("540x16385", 0, 0)]
    [InlineData("540x99999999999", 0, 0)]
    [InlineData("540", 0, 0)]
    [InlineData("540x", 0, 0)]
    [InlineData("540x1110x2", 0, 0)]
    [InlineData("+540x1110", 0, 0)]
    [InlineData("5e2x1110", 0, 0)]
    [InlineData("", 0, 0)]
    public void WindowSizeTextIsReadOrRefusedWithAReason(string text, int w, int h)
    {
        Point? size = WindowPlacement.ParseSize(text, out string error);
        if (w == 0)
        {
            Assert.Null(size);
            Assert.StartsWith("--window", error);
        }
        else Assert.Equal(new Point(w, h), size);
    }

    [Fact]
    public void RememberedWindowIsRestoredOnlyOnAConnectedDisplay()
    {
        using var f = new EngineFixture();
        var displays = new[] { new Rectangle(0, 0, 1920, 1040), new Rectangle(1920, 0, 1280, 1024) };
        var onSecond = new WindowState(2000, 50, 500, 900, true);
        Assert.Equal((new Rectangle(2000, 50, 500, 900), (Point?)new Point(2000, 50), true), WindowPlacement.Start(null, onSecond, displays));

        var offScreen = new WindowState(3300, 50, 500, 900, false);
        var (windowed, position, full) = WindowPlacement.Start(null, offScreen, displays);
        Assert.Equal((new Rectangle(0, 0, 455, 935), (Point?)null, false), (windowed, position, full));
        Assert.True(f.Logged(Platform.LogLevel.Warning, "fits no connected display"));

        // Straddling two displays is not lying on one of them; the command line's size wins over a remembered one.
        Assert.Null(WindowPlacement.Start(null, new WindowState(1700, 0, 500, 900, false), displays).Position);
        Assert.Equal(new Rectangle(0, 0, 1200, 800), WindowPlacement.Start(new Point(1200, 800), onSecond, displays).Windowed);
    }

    [Fact]
    public void WindowFileIsKeptReadBackAndADamagedOneIgnoredWithAWarning()
    {
        using var f = new EngineFixture();
        string path = Path.Combine(f.DataPath, WindowStateFile.FileName);
        Assert.Null(WindowStateFile.Load());

        var state = new WindowState(-10, 40, 720, 1480, true);
        Assert.True(WindowStateFile.Save(state));
        Assert.Equal(state, WindowStateFile.Load());
        Assert.Equal(new[] { WindowStateFile.FileName }, Directory.GetFiles(f.DataPath, "window*").Select(Path.GetFileName));

        foreach (string damaged in new[] { "{\"x\":1,", "[]", "{\"x\":0,\"y\":0,\"width\":0,\"height\":900}", "{\"width\":\"wide\"}" })
        {
            File.WriteAllText(path, damaged);
            Assert.Null(WindowStateFile.Load());
        }
        Assert.Equal(4, f.Logs.Count(l => l.Level == Platform.LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal)));
        Assert.True(WindowStateFile.Save(state));
        Assert.Equal(state, WindowStateFile.Load());
    }

    /// <summary>A window start reads the file on another thread while the window opens: the host's load takes that read.</summary>
    [Fact]
    public void AWindowFileReadAheadIsTheNextLoadsAndIsReadOnce()
    {
        using var f = new EngineFixture();
        string path = Path.Combine(f.DataPath, WindowStateFile.FileName);
        var state = new WindowState(5, 6, 700, 1400, false);
        Assert.True(WindowStateFile.Save(state));
        var reader = new Thread(new ThreadStart(WindowStateFile.ReadAhead()));
        reader.Start();
        reader.Join();
        File.Delete(path);
        Assert.Equal(state, WindowStateFile.Load());
        Assert.Null(WindowStateFile.Load());

        File.WriteAllText(path, "{\"x\":");
        Action ahead = WindowStateFile.ReadAhead();
        Assert.Null(WindowStateFile.Load()); // the load came first: it reads, and the read ahead has nothing left to do
        ahead();
        Assert.Single(f.Logs, l => l.Level == Platform.LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
    }
}

/// <summary>The pointer in a window larger than its game area.</summary>
public class WindowPointerTests
{
    [Fact]
    public void PressInTheBackdropIsNoPressAndAPressThatLeavesTheAreaStaysHeld()
    {
        using var f = new EngineFixture();
        f.Host.Resize(1200, 800); // game area 416 × 740 at (392, 30)
        InputFrameBuilder input = f.Host.Input;

        input.SetWindowPointer(new Vector2(100, 400), pressed: true);
        f.Host.Step();
        Assert.False(Input.Input.GetMouseButton(0));
        Assert.False(Input.Input.MousePresent);

        input.SetWindowPointer(new Vector2(100, 400), pressed: false);
        f.Host.Step();
        input.SetWindowPointer(new Vector2(392, 30), pressed: true);
        f.Host.Step();
        Assert.True(Input.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(0, Screen.Height), Input.Input.MousePosition);

        input.SetWindowPointer(new Vector2(100, 400), pressed: true);
        f.Host.Step();
        Assert.True(Input.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(0, Screen.Height), Input.Input.MousePosition);

        input.SetWindowPointer(new Vector2(100, 400), pressed: false);
        f.Host.Step();
        Assert.True(Input.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void WindowAndScreenPointsMapBothWaysThroughTheGameArea()
    {
        using var f = new EngineFixture();
        f.Host.Resize(1200, 800);
        Screen.SetResolution(1664, 2960);
        Vector2 centre = Screen.ToWindow(new Vector2(832, 1480));
        Assert.Equal(new Vector2(600, 400), centre);
        Assert.Equal(new Vector2(832, 1480), Screen.FromWindow(centre));
        Assert.Equal(new Vector2(392, 770), Screen.ToWindow(Vector2.Zero));
        Assert.Null(Screen.FromWindow(new Vector2(391, 400)));
        Assert.Equal(0.25f, Screen.WindowScale);
    }

    [Fact]
    public void MinimisedWindowKeepsItsLayoutAndAOnePixelWindowBreaksNothing()
    {
        using var f = new EngineFixture();
        f.Host.Resize(1200, 800);
        Rectangle area = Screen.Area;
        f.Host.Resize(0, 0);
        Assert.Equal(area, Screen.Area);
        f.Host.Resize(1, 1);
        f.Host.Input.SetWindowPointer(new Vector2(0, 0), pressed: true);
        f.Host.Step(3);
        Assert.Equal(new Rectangle(0, 0, 1, 1), Screen.Area);
        f.Host.Resize(1200, 800);
        f.Host.Input.SetWindowPointer(new Vector2(600, 400), pressed: false);
        f.Host.Step();
        Assert.Equal(area, Screen.Area);
        Assert.False(Input.Input.GetMouseButton(0));
    }
}

/// <summary>Pictures of a window wider than its game area (need GL: run under xvfb-run -a; skipped without it).</summary>
public class BackdropRenderTests
{
    [SkippableFact]
    public void Backdrop_holds_nothing_of_the_game_and_the_picture_is_opaque()
    {
        var ui = new UiFixture();
        ui.Host.Resize(1200, 800);
        Canvas canvas = UiFixture.Canvas("Canvas");
        // A see-through element, and one that reaches past the screen's right edge into where the backdrop is.
        UiFixture.ImageAt("Glass", canvas.Transform, new Vector2(720f, 1480f), new Vector2(1000f)).Color = new Color(255, 255, 255, 100);
        UiFixture.ImageAt("Overhang", canvas.Transform, new Vector2(1440f, 1480f), new Vector2(800f)).Color = Color.Red;
        ui.Host.Step();
        TextureData? picture = HeadlessHost.Capture();
        Skip.If(picture == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.Equal((1200, 800), (picture!.Width, picture.Height));
        Rectangle area = Screen.Area;
        var backdrop = new HashSet<Color> { new(0x16, 0x0F, 0x06), new(0x25, 0x1B, 0x13) };
        int outside = 0, seeThrough = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                Color c = picture.GetPixel(x, y);
                if (c.A != 255) seeThrough++;
                if (!area.Contains(x, y) && !backdrop.Contains(c)) outside++;
            }
        Assert.Equal((0, 0), (outside, seeThrough));
        // The screen (1440 × 2960 at a quarter) sits inside the area; the overhang is cut at the screen's edge.
        Vector2 edge = Screen.ToWindow(new Vector2(1436f, 1480f));
        Assert.Equal(Color.Red, picture.GetPixel((int)edge.X, (int)edge.Y));
        Assert.Equal(RenderSystem.BarColor, picture.GetPixel((int)edge.X + 3, (int)edge.Y)); // the area's own bar
        // The quiet pattern: a dot somewhere in every 16 × 16 corner (8 art pixels at 2 window pixels each).
        Assert.Contains(new Color(0x25, 0x1B, 0x13), Enumerable.Range(0, 256).Select(i => picture.GetPixel(i % 16, i / 16)));
    }
}
