namespace ArcadeHall.Game.Core;

/// <summary>
/// How a screen of a given size shows the 1440 × 2960 design: the resolution to ask for, the camera viewport
/// (fractions of the screen, bars on two sides) and the canvas match (1 = by height, 0 = by width).
/// Computed in 32-bit floats.
/// </summary>
public readonly record struct ScreenFit(
    float Ratio, int RequestWidth, int RequestHeight,
    float ViewX, float ViewY, float ViewWidth, float ViewHeight, float Match)
{
    public const int GUI_X = 1440;
    public const int GUI_Y = 2960;
    public const float GUI_RATIO = GUI_X / (float)GUI_Y;

    public static ScreenFit Of(int screenWidth, int screenHeight) => OfRatio(screenWidth / (float)screenHeight);

    public static ScreenFit OfRatio(float ratio)
    {
        float match = ratio >= GUI_RATIO ? 1f : 0f;
        if (ratio > GUI_RATIO)
        {
            // Wider than the design: full height, bars left and right.
            float w = GUI_RATIO / ratio;
            return new ScreenFit(ratio, (int)(ratio * GUI_Y), GUI_Y, (1f - w) / 2f, 0f, w, 1f, match);
        }
        // As tall as the design or taller: full width, bars above and below.
        float h = ratio / GUI_RATIO;
        return new ScreenFit(ratio, GUI_X, (int)(GUI_X / ratio), 0f, (1f - h) / 2f, 1f, h, match);
    }
}
