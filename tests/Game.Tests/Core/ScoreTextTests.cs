/*
 * Compares ScoreText.Of with plain invariant formatting on both sides of the CachedValues boundary
 * and for negative numbers, then checks that a cached score is shared.
 */
using ArcadeHall.Game.Games.Kit;
using System.Globalization;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tests.Core;

public sealed class ScoreTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(ScoreText.CachedValues - 1)]
    [InlineData(ScoreText.CachedValues)]
    [InlineData(123_456)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ShowsTheInvariantDigitsOfAnyScore(int value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), ScoreText.Of(value));

    /// <summary>
    /// Equal would accept two separate strings with the same digits; Same demands one instance.
    /// </summary>
    [Fact]
    public void ACachedScoreIsMadeOnce() => Assert.Same(ScoreText.Of(4321), ScoreText.Of(4321));
}
