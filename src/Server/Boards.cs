namespace ArcadeHall.Server;

/// <summary>The leaderboards the server keeps: one per mini-game, "g01" … "g10".</summary>
public static class Boards
{
    public static readonly IReadOnlySet<string> All = Enumerable.Range(1, 10).Select(Of).ToHashSet(StringComparer.Ordinal);

    /// <summary>The board of game 1 … 10.</summary>
    public static string Of(int game) => $"g{game:D2}";

    public static bool Exists(string board) => All.Contains(board);
}
