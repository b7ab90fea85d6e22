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
    public void Shows_the_invariant_digits_of_any_score(int value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), ScoreText.Of(value));

    [Fact]
    public void A_cached_score_is_made_once() => Assert.Same(ScoreText.Of(4321), ScoreText.Of(4321));
}
