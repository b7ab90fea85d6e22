namespace ArcadeHall.Game.Online;

/// <summary>
/// The made-up high-score table every board starts with, like a new arcade cabinet's, so a first player sees a ranking
/// and has something to beat. House rows rank below any real score they tie.
/// </summary>
public static class HouseTable
{
    public const string IdPrefix = "house:";

    public static readonly IReadOnlyList<(string Initials, long Score)> Entries = new[]
    {
        ("ACE", 40L), ("JET", 32L), ("MAX", 24L), ("ZOE", 16L), ("REX", 8L),
    };

    public static string IdOf(string initials) => IdPrefix + initials;

    public static bool IsHouse(string userId) => userId.StartsWith(IdPrefix, StringComparison.Ordinal);
}
