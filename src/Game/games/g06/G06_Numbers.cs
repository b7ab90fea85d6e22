using System.Globalization;

namespace ArcadeHall.Game.Games.G06;

/// <summary>Number texts of the ball shooter, made once per value so the per-frame displays allocate nothing.</summary>
public static class G06_Numbers
{
    private static readonly string[] Plain = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] WithTimes = Enumerable.Range(0, 100).Select(i => "x" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) => value >= 0 && value < Plain.Length ? Plain[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"x3": the balls of a volley.</summary>
    public static string Times(int value) => value >= 0 && value < WithTimes.Length ? WithTimes[value] : "x" + Of(value);
}
