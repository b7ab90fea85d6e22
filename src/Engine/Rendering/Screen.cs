using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// The virtual screen the game draws on, in pixels with y up from the bottom-left. It follows the window's drawing
/// area until <see cref="SetResolution"/> fixes it; it is then letterboxed into the window (aspect kept, bars around).
/// </summary>
public static class Screen
{
    private static int _fixedWidth;
    private static int _fixedHeight;

    /// <summary>Width of the virtual screen in pixels.</summary>
    public static int Width => _fixedWidth > 0 ? _fixedWidth : WindowWidth;
    /// <summary>Height of the virtual screen in pixels.</summary>
    public static int Height => _fixedHeight > 0 ? _fixedHeight : WindowHeight;

    /// <summary>Size of the window's drawing area (the client area) in real pixels.</summary>
    public static int WindowWidth { get; private set; } = 540;
    public static int WindowHeight { get; private set; } = 1110;

    /// <summary>Raised when the window's drawing area or the virtual resolution changes.</summary>
    public static event Action? Changed;

    /// <summary>Fixes the virtual screen size (the window letterboxes it).</summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == _fixedWidth && height == _fixedHeight) return;
        _fixedWidth = width;
        _fixedHeight = height;
        Changed?.Invoke();
    }

    internal static void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width == WindowWidth && height == WindowHeight) return;
        WindowWidth = width;
        WindowHeight = height;
        Changed?.Invoke();
    }

    /// <summary>Where the virtual screen lands inside a target of the given size (pixels, y down), and its scale.</summary>
    public static (Vector2 Offset, float Scale) Letterbox(int targetWidth, int targetHeight)
    {
        float scale = MathF.Min(targetWidth / (float)Width, targetHeight / (float)Height);
        var offset = new Vector2((targetWidth - Width * scale) * 0.5f, (targetHeight - Height * scale) * 0.5f);
        return (offset, scale);
    }

    /// <summary>Converts a window pixel (y down) to a virtual screen point (y up); null outside the drawing area.</summary>
    internal static Vector2? FromWindow(Vector2 window)
    {
        var (offset, scale) = Letterbox(WindowWidth, WindowHeight);
        float x = (window.X - offset.X) / scale;
        float y = Height - (window.Y - offset.Y) / scale;
        if (x < 0 || y < 0 || x > Width || y > Height) return null;
        return new Vector2(x, y);
    }

    internal static void Reset()
    {
        _fixedWidth = _fixedHeight = 0;
        WindowWidth = 540;
        WindowHeight = 1110;
        Changed = null;
    }
}
