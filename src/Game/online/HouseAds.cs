namespace ArcadeHall.Game.Online;

/// <summary>Size of a banner in virtual-screen pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The banner art's proportions (180 × 28).</summary>
    public const int ArtWidth = 180, ArtHeight = 28;

    /// <summary>A banner as wide as the screen, its height kept to the art's proportions.</summary>
    public static AdSize FullWidth(int screenWidth) => new(screenWidth, (int)MathF.Round(screenWidth * (float)ArtHeight / ArtWidth));
}

/// <summary>
/// The advertising service of the desktop build: it serves only the house banner. Initialising completes at once and
/// calls back like a real service would, possibly off the engine's thread, so callers move the callback to the main
/// thread before touching state.
/// </summary>
public static class HouseAds
{
    public static void Initialize(Action onComplete) => onComplete();
}
