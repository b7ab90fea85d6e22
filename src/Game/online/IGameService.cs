using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>
/// One row of a loaded board, as the game service gives it. <see cref="Checking"/> marks the local player's own score
/// that a server still re-plays before it counts (it has no rank yet).
/// </summary>
public sealed record ScoreRow(string UserId, int Rank, long Value, string FormattedValue, bool Checking = false);

/// <summary>A player's profile; the name and the picture may arrive some time after the profile itself.</summary>
public interface IUserProfile
{
    string Id { get; }
    string DisplayName { get; }
    TextureData? Image { get; }
}

/// <summary>
/// The online game service the leaderboards run on: sign-in of the one local user, score reports, the top ten of a
/// board and players' profiles. Every request with a callback is answered exactly once, on the engine's thread and
/// on a later frame; a board that cannot be read answers with an empty list.
/// </summary>
public interface IGameService
{
    /// <summary>True when the service runs on this device (it needs no network).</summary>
    bool IsLocal { get; }

    /// <summary>Prepares the service; safe to call again.</summary>
    void SetUp();

    bool IsSignedIn { get; }
    string LocalUserId { get; }
    string LocalUserName { get; }

    void SignIn(Action<bool, string> done);
    void SignOut();

    /// <summary>Reports a run's score with the run's replay file, which a server that verifies scores re-plays.</summary>
    void ReportScore(long score, string boardId, Action<bool> done, byte[]? replay = null);

    /// <summary>The board's top ten of all time, best first.</summary>
    void LoadScores(string boardId, Action<IReadOnlyList<ScoreRow>> done);

    void LoadProfiles(string[] userIds, Action<IReadOnlyList<IUserProfile>> done);
}
