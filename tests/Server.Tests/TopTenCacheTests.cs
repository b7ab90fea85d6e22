/*
 * Checks when TopTenCache calls its loader again. Load counts its calls and puts the count in the
 * row's name, so a test sees both how often the cache loaded and which load an answer came from.
 */
namespace ArcadeHall.Server.Tests;

/// <summary>The one-second top-ten cache on a clock the test moves.</summary>
public sealed class TopTenCacheTests
{
    private readonly ManualClock _clock = new();
    private readonly TopTenCache _cache;
    private int _loads;

    public TopTenCacheTests() => _cache = new TopTenCache(_clock);

    private Task<TopRow[]> Load(string board)
    {
        _loads++;
        // For g01 the first load is named "g011", the second "g012".
        return Task.FromResult(new[] { new TopRow(1, Guid.Empty, board + _loads, _loads) });
    }

    /// <summary>
    /// The limit is exclusive: at 999 ms the first load is still shared, at 1000 ms it has expired.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(5000, 2)]
    public async Task ReadsWithinASecondShareOneQuery(int laterMs, int expectedLoads)
    {
        await _cache.GetAsync("g01", Load);
        _clock.Advance(TimeSpan.FromMilliseconds(laterMs));
        TopRow[] second = await _cache.GetAsync("g01", Load);
        Assert.Equal(expectedLoads, _loads);
        Assert.Equal("g01" + expectedLoads, second.Single().Name);
    }

    [Fact]
    public async Task BoardsAreCachedApartAndAFailedReadIsNotKept()
    {
        await _cache.GetAsync("g01", Load);
        await _cache.GetAsync("g02", Load);
        Assert.Equal(2, _loads);

        // This failing loader leaves _loads at 2, so the retry is load 3.
        await Assert.ThrowsAsync<InvalidOperationException>(() => _cache.GetAsync("g03", _ => Task.FromException<TopRow[]>(new InvalidOperationException())));
        Assert.Equal("g03" + 3, (await _cache.GetAsync("g03", Load)).Single().Name);
    }

    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;
        /// <summary>
        /// One timestamp unit is one TimeSpan tick, so Advance needs no conversion.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => _ticks;
        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
