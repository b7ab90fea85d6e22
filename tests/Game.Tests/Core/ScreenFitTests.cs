/*
 * Checks the pure calculation that fits the 1440 × 2960 design into a window, from pixel sizes and
 * from a bare ratio.
 */
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tests.Core;

public sealed class ScreenFitTests
{
    /// <summary>
    /// The viewport follows the exact ratio, not the rounded width: 1920/1080 asks for 2960 ×
    /// 1.7778 = 5262.2, requested as 5262, yet the view width is 1440/5262.2 = 0.27365, where
    /// 1440/5262 would give 0.27366.
    /// </summary>
    [Theory]
    // width, height, requested w × h, viewport x, y, w, h, match
    [InlineData(1080, 1920, 1665, 2960, 0.0675676f, 0f, 0.8648649f, 1f, 1f)]
    [InlineData(1440, 3200, 1440, 3200, 0f, 0.0375f, 1f, 0.925f, 0f)]
    [InlineData(1440, 2960, 1440, 2960, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(720, 1480, 1440, 2960, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(540, 1110, 1440, 2960, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(1920, 1080, 5262, 2960, 0.3631757f, 0f, 0.2736487f, 1f, 1f)]
    [InlineData(1080, 2400, 1440, 3200, 0f, 0.0375f, 1f, 0.925f, 0f)]
    public void FitsTheDesignIntoTheScreen(int width, int height, int reqW, int reqH, float x, float y, float w, float h, float match)
    {
        ScreenFit fit = ScreenFit.Of(width, height);

        Assert.Equal((reqW, reqH), (fit.RequestWidth, fit.RequestHeight));
        Assert.Equal(x, fit.ViewX, 5);
        Assert.Equal(y, fit.ViewY, 5);
        Assert.Equal(w, fit.ViewWidth, 5);
        Assert.Equal(h, fit.ViewHeight, 5);
        Assert.Equal(match, fit.Match);
    }

    /// <summary>
    /// At exact equality neither direction needs bars, and the match must be 1, as for wider
    /// windows, not 0.
    /// </summary>
    [Fact]
    public void DesignRatioItselfTakesTheTallBranchAndMatchesByHeight()
    {
        ScreenFit fit = ScreenFit.OfRatio(ScreenFit.GUI_RATIO);

        Assert.Equal(0.4864865f, ScreenFit.GUI_RATIO);
        Assert.Equal((1440, 2960), (fit.RequestWidth, fit.RequestHeight));
        Assert.Equal(1f, fit.ViewHeight);
        Assert.Equal(1f, fit.Match);
    }
}
