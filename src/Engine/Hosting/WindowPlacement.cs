using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// The rules for the window's size: the first-start size from the display, the smallest window a player can drag it
/// to, the sizes a command line may ask for, and whether a remembered window still fits a display.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Smallest window a player can drag it to: text stays readable (1.5 window pixels per art pixel wide).</summary>
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;
    /// <summary>Largest side a window may be asked for (larger ones are a typing error, not a screen).</summary>
    public const int MaximumSide = 16384;
    /// <summary>Share of the display's usable height a first window takes at most.</summary>
    public const float FirstStartShare = 0.9f;

    /// <summary>
    /// The first window for a display's usable area: the design's shape as large as fits 90 % of the usable height
    /// (and the width), at a whole art scale when that keeps 80 % of it, never larger than the display.
    /// </summary>
    public static Point FirstStart(Rectangle display)
    {
        float artWidth = GameArea.DesignWidth / GameArea.DesignPixelsPerArtPixel;
        float artHeight = GameArea.DesignHeight / GameArea.DesignPixelsPerArtPixel;
        float roomHeight = MathF.Floor(display.Height * FirstStartShare);
        float scale = MathF.Min(display.Width / artWidth, roomHeight / artHeight);
        int whole = (int)MathF.Floor(scale + 1e-4f);
        if (whole >= 1 && whole / scale >= GameArea.WholeScaleMinFill) scale = whole;
        var (designWidth, designHeight) = DesignShaped((int)(artHeight * scale));
        designWidth = Math.Min(display.Width, designWidth);
        int width = Math.Max(designWidth, Math.Min(MinimumWidth, display.Width));
        int height = Math.Max(designHeight, Math.Min(MinimumHeight, display.Height));
        return new Point(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>
    /// The size nearest to <paramref name="height"/> (a few pixels lower at most) whose shape the scenes fit as exactly
    /// the 1440 × 2960 design: they truncate the screen's width in design pixels, so the shape may be a hair wider than
    /// the design's, never narrower. A first window of exactly the design keeps replays and pictures alike across screens.
    /// </summary>
    private static (int Width, int Height) DesignShaped(int height)
    {
        const int w = (int)GameArea.DesignWidth, h = (int)GameArea.DesignHeight;
        for (int tried = height; tried > Math.Max(1, height - 16); tried--)
        {
            int width = (tried * w + h - 1) / h; // rounded up
            if ((long)width * h < (long)(w + 1) * tried) return (width, tried);
        }
        return ((height * w + h - 1) / h, height);
    }

    /// <summary>
    /// Where the window opens: at the asked size; else where the player left it, when that still lies on a connected
    /// display (else a warning); else at the first-start size for the first display, placed by the window system.
    /// </summary>
    public static (Rectangle Windowed, Point? Position, bool FullScreen) Start(Point? asked, WindowState? saved, IReadOnlyList<Rectangle> displays)
    {
        if (asked is { } size) return (new Rectangle(0, 0, size.X, size.Y), null, false);
        if (saved != null)
        {
            var rect = new Rectangle(saved.X, saved.Y, saved.Width, saved.Height);
            if (FitsADisplay(rect, displays)) return (rect, rect.Location, saved.FullScreen);
            Log.Warning($"the remembered window {rect} fits no connected display; the default window is used");
        }
        Point first = displays.Count > 0 ? FirstStart(displays[0]) : new Point(540, 1110);
        return (new Rectangle(0, 0, first.X, first.Y), null, false);
    }

    /// <summary>Whether a window rectangle (desktop pixels) lies wholly on one of the displays.</summary>
    public static bool FitsADisplay(Rectangle window, IReadOnlyList<Rectangle> displays)
    {
        foreach (Rectangle display in displays)
            if (display.Contains(window)) return true;
        return false;
    }

    /// <summary>Reads "WxH" (for example "1200x800"); null with the reason when it is no usable window size.</summary>
    public static Point? ParseSize(string text, out string error)
    {
        error = "";
        string[] parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out int w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out int h))
        {
            error = $"--window takes WIDTHxHEIGHT in pixels, e.g. 540x1110 (got '{text}')";
            return null;
        }
        if (w < 1 || h < 1 || w > MaximumSide || h > MaximumSide)
        {
            error = $"--window sides must be between 1 and {MaximumSide} pixels (got {w}x{h})";
            return null;
        }
        return new Point(w, h);
    }
}
