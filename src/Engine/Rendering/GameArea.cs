using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// The one portrait rectangle of a window that holds everything the game draws. Its aspect stays between 9:21 and
/// 9:16; by default it is shrunk so one art pixel (8 design pixels of the 1440 × 2960 design) covers a whole number of
/// window pixels, unless that whole scale would fill less than <see cref="WholeScaleMinFill"/> of the room (or
/// filling is asked for), when it fills the room smoothly. Centred in the window on whole pixels.
/// </summary>
public static class GameArea
{
    public const float DesignWidth = 1440f;
    public const float DesignHeight = 2960f;
    /// <summary>Design pixels per art pixel.</summary>
    public const float DesignPixelsPerArtPixel = 8f;
    /// <summary>Widest shape of the area (9:16) and narrowest (9:21).</summary>
    public const float WidestAspect = 9f / 16f;
    public const float NarrowestAspect = 9f / 21f;
    /// <summary>A whole art scale is used only when the area keeps at least this share of the room's height.</summary>
    public const float WholeScaleMinFill = 0.8f;

    /// <summary>The game area inside a window of the given size (pixels, y down); empty for an empty window.</summary>
    public static Rectangle Fit(int windowWidth, int windowHeight, bool fillWindow)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return Rectangle.Empty;
        var (width, height) = Room(windowWidth, windowHeight);
        float artScale = ArtScale(width, height);
        int whole = (int)MathF.Floor(artScale + 1e-4f);
        if (!fillWindow && whole >= 1 && whole / artScale >= WholeScaleMinFill && whole < artScale - 1e-4f)
        {
            float shrink = whole / artScale;
            width = Math.Max(1, (int)MathF.Round(width * shrink));
            height = Math.Max(1, (int)MathF.Round(height * shrink));
        }
        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Window pixels per art pixel for an area of this size (the design fitted whole, as the scenes fit it).</summary>
    public static float ArtScale(int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0) return 0f;
        float designScale = MathF.Min(areaWidth / DesignWidth, areaHeight / DesignHeight);
        return designScale * DesignPixelsPerArtPixel;
    }

    /// <summary>The largest rectangle of an allowed aspect that fits the window.</summary>
    private static (int Width, int Height) Room(int windowWidth, int windowHeight)
    {
        float aspect = windowWidth / (float)windowHeight;
        if (aspect > WidestAspect) return (Math.Max(1, (int)MathF.Round(windowHeight * WidestAspect)), windowHeight);
        if (aspect < NarrowestAspect) return (windowWidth, Math.Max(1, (int)MathF.Round(windowWidth / NarrowestAspect)));
        return (windowWidth, windowHeight);
    }
}
