namespace ArcadeHall.Server;

/// <summary>Body of a registration; the name is cleaned before it is stored.</summary>
public sealed record RegisterRequest(string? Name);

/// <summary>A new player's id and secret token; the token is shown this once only.</summary>
public sealed record RegisterResponse(Guid PlayerId, string Token, string Name);

/// <summary>
/// Body of a score report. <see cref="ReportId"/> is chosen by the client per run, so a report sent again (after a
/// lost answer) counts once. A name, when given, becomes the player's display name. <see cref="Replay"/> is the run's
/// replay file in base64; a server that verifies scores requires it.
/// </summary>
public sealed record ReportRequest(long? Score, Guid? ReportId, string? Name, string? Replay = null);

/// <summary>
/// The player's verified best on the board after the report, and the report's status: "kept" (no verification),
/// "pending" (its replay waits for a verifier), or the verdict of a report sent before.
/// </summary>
public sealed record ReportResponse(long Best, string Status);

/// <summary>One row of a board's top ten.</summary>
public sealed record TopRow(int Rank, Guid PlayerId, string Name, long Score);

public sealed record BoardBest(string Board, long Score);

/// <summary>A player's name, verified best per board, and the scores still being checked (best pending per board).</summary>
public sealed record ProfileResponse(Guid PlayerId, string Name, IReadOnlyList<BoardBest> Bests, IReadOnlyList<BoardBest> Checking);
