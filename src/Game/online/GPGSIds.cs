using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The board identifiers, one per mini-game. They are account data of a service project, so they come from the
/// settings "leaderboardG01" … "leaderboardG10" (environment ARCADEHALL_LEADERBOARD_G01 …); the defaults are local
/// placeholders that name no account.
/// </summary>
public static class GPGSIds
{
    public static string leaderboard_g_01_rank => Of(1);
    public static string leaderboard_g_02_rank => Of(2);
    public static string leaderboard_g_03_rank => Of(3);
    public static string leaderboard_g_04_rank => Of(4);
    public static string leaderboard_g_05_rank => Of(5);
    public static string leaderboard_g_06_rank => Of(6);
    public static string leaderboard_g_07_rank => Of(7);
    public static string leaderboard_g_08_rank => Of(8);
    public static string leaderboard_g_09_rank => Of(9);
    public static string leaderboard_g_10_rank => Of(10);

    /// <summary>The identifier of game 1 … 10.</summary>
    public static string Of(int game) => Settings.Get($"leaderboardG{game:D2}", $"local_board_g{game:D2}");
}
