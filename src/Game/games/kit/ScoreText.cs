using System.Globalization;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// The shown text of a score, made once per value: the heads-up displays write the score every frame, and a cached
/// string keeps those frames free of garbage. Values past the cache are formatted each time.
/// </summary>
public static class ScoreText
{
    public const int CachedValues = 10_000;
    private static readonly string?[] Cache = new string?[CachedValues];

    public static string Of(int value)
    {
        if ((uint)value >= CachedValues) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
