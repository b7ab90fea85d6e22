using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// The virtual screen the game draws on, in pixels with y up from the bottom-left, and the window around it. The
/// virtual screen lives in the window's game area (<see cref="GameArea"/>); it follows the game area's size until
/// <see cref="SetResolution"/> fixes it, and is then letterboxed into the game area (aspect kept). The rest of the
/// window is backdrop: nothing is drawn or pressed there.
/// </summary>
public static class Screen
{
    private static int _fixedWidth;
    private static int _fixedHeight;
    private static bool _fillWindow;

    /// <summary>Width of the virtual screen in pixels.</summary>
    public static int Width => _fixedWidth > 0 ? _fixedWidth : Math.Max(1, Area.Width);
    /// <summary>Height of the virtual screen in pixels.</summary>
    public static int Height => _fixedHeight > 0 ? _fixedHeight : Math.Max(1, Area.Height);

    /// <summary>Size of the window's drawing area (the client area) in real pixels.</summary>
    public static int WindowWidth { get; private set; } = 540;
    public static int WindowHeight { get; private set; } = 1110;

    /// <summary>The game area of the current window (window pixels, y down).</summary>
    public static Rectangle Area { get; private set; } = GameArea.Fit(540, 1110, false);

    /// <summary>Fill the window smoothly instead of keeping art pixels whole (the player's "Fill window" setting).</summary>
    public static bool FillWindow
    {
        get => _fillWindow;
        set
        {
            if (value == _fillWindow) return;
            _fillWindow = value;
            Refit();
        }
    }

    /// <summary>Raised when the window's drawing area, the game area or the virtual resolution changes.</summary>
    public static event Action? Changed;

    /// <summary>Fixes the virtual screen size (letterboxed into the game area).</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == _fixedWidth && height == _fixedHeight) return;
        _fixedWidth = width;
        _fixedHeight = height;
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes the window's new drawing area. A zero size (a minimised window) keeps the last one, so layouts stay
    /// as they were until the window comes back.
    /// </summary>
    internal static void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width == WindowWidth && height == WindowHeight) return;
        WindowWidth = width;
        WindowHeight = height;
        Refit();
    }

    private static void Refit()
    {
        Area = GameArea.Fit(WindowWidth, WindowHeight, _fillWindow);
        Changed?.Invoke();
    }

    /// <summary>
    /// Where the virtual screen lands inside a target of the given size (pixels, y down), and its scale: letterboxed
    /// into the target's game area.
    /// </summary>
    public static (Vector2 Offset, float Scale) Letterbox(int targetWidth, int targetHeight)
    {
        Rectangle area = AreaOf(targetWidth, targetHeight);
        if (area.Width <= 0 || area.Height <= 0) return (Vector2.Zero, 0f);
        float scale = MathF.Min(area.Width / (float)Width, area.Height / (float)Height);
        var offset = new Vector2(area.X + (area.Width - Width * scale) * 0.5f, area.Y + (area.Height - Height * scale) * 0.5f);
        return (offset, scale);
    }

    /// <summary>The game area of a target of the given size (the window's own when it is the window's size).</summary>
    public static Rectangle AreaOf(int targetWidth, int targetHeight) =>
        targetWidth == WindowWidth && targetHeight == WindowHeight ? Area : GameArea.Fit(targetWidth, targetHeight, _fillWindow);

    /// <summary>Window pixels per virtual-screen pixel.</summary>
    public static float WindowScale => Letterbox(WindowWidth, WindowHeight).Scale;

    /// <summary>Converts a window pixel (y down) to a virtual screen point (y up); null outside the game area.</summary>
    public static Vector2? FromWindow(Vector2 window)
    {
        var (offset, scale) = Letterbox(WindowWidth, WindowHeight);
        if (scale <= 0f) return null;
        float x = (window.X - offset.X) / scale;
        float y = Height - (window.Y - offset.Y) / scale;
        if (x < 0 || y < 0 || x > Width || y > Height) return null;
        return new Vector2(x, y);
    }

    /// <summary>Converts a virtual screen point (y up) to a window pixel (y down).</summary>
    public static Vector2 ToWindow(Vector2 screen)
    {
        var (offset, scale) = Letterbox(WindowWidth, WindowHeight);
        return new Vector2(offset.X + screen.X * scale, offset.Y + (Height - screen.Y) * scale);
    }

    internal static void Reset()
    {
        _fixedWidth = _fixedHeight = 0;
        _fillWindow = false;
        WindowWidth = 540;
        WindowHeight = 1110;
        Area = GameArea.Fit(540, 1110, false);
        Changed = null;
    }
}
