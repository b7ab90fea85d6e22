using ArcadeHall.Server.Verification;
using Npgsql;

namespace ArcadeHall.Server;

/// <summary>How a score report ended.</summary>
public enum ReportOutcome { Kept, Pending, Duplicate, BadToken, RateLimited }

/// <summary>What a client address is counted for, each with its own limit.</summary>
public enum ClientEvent { Registration, FailedAuth }

/// <summary>
/// Every statement the server runs on the leaderboard tables, each with its values as parameters. A report takes the
/// player's row lock, so one player's reports run one after another and the per-minute count is exact; the answer is
/// given only after the commit returned.
/// </summary>
public sealed class LeaderboardDb
{
    public const int TopCount = 10;

    private readonly NpgsqlDataSource _db;
    private readonly int _reportsPerMinute;

    private readonly (int Count, TimeSpan Window) _registrations, _failedAuths;

    public LeaderboardDb(NpgsqlDataSource db, ServerOptions options)
    {
        _db = db;
        _reportsPerMinute = options.ReportsPerMinute;
        _registrations = (options.RegistrationsPerHour, TimeSpan.FromHours(1));
        _failedAuths = (options.FailedAuthPerMinute, TimeSpan.FromMinutes(1));
    }

    /// <summary>A new player, or (null, how long to wait) when the client address has used up its registrations.</summary>
    public async Task<(RegisterResponse? Player, TimeSpan RetryAfter)> RegisterAsync(string name, string client, CancellationToken cancel)
    {
        await using NpgsqlConnection conn = await _db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        TimeSpan wait = await CountAsync(conn, tx, client, ClientEvent.Registration, _registrations, cancel);
        if (wait > TimeSpan.Zero) return (null, wait);
        var id = Guid.NewGuid();
        string token = Tokens.NewToken();
        await using (var insert = new NpgsqlCommand("INSERT INTO players (id, token_hash, name) VALUES (@id, @hash, @name)", conn, tx))
        {
            insert.Parameters.AddWithValue("id", id);
            insert.Parameters.AddWithValue("hash", Tokens.Hash(token));
            insert.Parameters.AddWithValue("name", name);
            await insert.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
        return (new RegisterResponse(id, token, name), TimeSpan.Zero);
    }

    /// <summary>How long the client must wait before its next authentication; zero when it has failures left.</summary>
    public async Task<TimeSpan> FailedAuthWaitAsync(string client, CancellationToken cancel)
    {
        await using NpgsqlCommand query = _db.CreateCommand(WaitQuery);
        return await WaitAsync(query, client, ClientEvent.FailedAuth, _failedAuths, cancel);
    }

    /// <summary>Counts a failed authentication of the client.</summary>
    public async Task FailedAuthAsync(string client, CancellationToken cancel)
    {
        await using NpgsqlConnection conn = await _db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        if (await CountAsync(conn, tx, client, ClientEvent.FailedAuth, _failedAuths, cancel) == TimeSpan.Zero) await tx.CommitAsync(cancel);
    }

    private const string WaitQuery = """
        SELECT COUNT(*), COALESCE(EXTRACT(EPOCH FROM MIN(at) + @window - now()), 0)::float8
        FROM client_events WHERE client = @client AND kind = @kind AND at > now() - @window
        """;

    /// <summary>
    /// Within the client's lock on the kind: forgets its events older than the window, and when fewer than the limit
    /// are left records one more and returns zero; else how long until the oldest one leaves the window. Counting in
    /// the database holds for every server instance on it.
    /// </summary>
    private static async Task<TimeSpan> CountAsync(NpgsqlConnection conn, NpgsqlTransaction tx, string client, ClientEvent kind,
        (int Count, TimeSpan Window) limit, CancellationToken cancel)
    {
        await using var batch = new NpgsqlBatch(conn, tx);
        batch.BatchCommands.Add(Command("SELECT pg_advisory_xact_lock(hashtextextended(@key, 0))", ("key", $"{kind} {client}")));
        batch.BatchCommands.Add(Command("DELETE FROM client_events WHERE client = @client AND kind = @kind AND at <= now() - @window",
            ("client", client), ("kind", kind.ToString()), ("window", limit.Window)));
        await batch.ExecuteNonQueryAsync(cancel);
        await using (var query = new NpgsqlCommand(WaitQuery, conn, tx))
        {
            TimeSpan wait = await WaitAsync(query, client, kind, limit, cancel);
            if (wait > TimeSpan.Zero) return wait;
        }
        await using var insert = new NpgsqlCommand("INSERT INTO client_events (client, kind) VALUES (@client, @kind)", conn, tx);
        insert.Parameters.AddWithValue("client", client);
        insert.Parameters.AddWithValue("kind", kind.ToString());
        await insert.ExecuteNonQueryAsync(cancel);
        return TimeSpan.Zero;
    }

    /// <summary>Runs <see cref="WaitQuery"/>: zero while the client is under the limit, else the time until a slot frees.</summary>
    private static async Task<TimeSpan> WaitAsync(NpgsqlCommand query, string client, ClientEvent kind, (int Count, TimeSpan Window) limit, CancellationToken cancel)
    {
        query.Parameters.AddWithValue("client", client);
        query.Parameters.AddWithValue("kind", kind.ToString());
        query.Parameters.AddWithValue("window", limit.Window);
        await using NpgsqlDataReader row = await query.ExecuteReaderAsync(cancel);
        await row.ReadAsync(cancel);
        return row.GetInt64(0) < limit.Count ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Max(1, Math.Ceiling(row.GetDouble(1))));
    }

    /// <summary>
    /// Records a report; <paramref name="best"/> is the player's best on the board afterwards (when kept, pending or a
    /// duplicate). With a replay the score waits for its verdict: the report and its verification job are stored, the
    /// best is left as it is until a verifier has re-played the run.
    /// </summary>
    public async Task<(ReportOutcome Outcome, long Best, string Status)> ReportAsync(Guid playerId, string token, string board, long score, Guid reportId, string? name, CancellationToken cancel, byte[]? replay = null)
    {
        // The token is checked before any row is locked, so a stream of bad tokens holds no player's row.
        await using (NpgsqlCommand read = _db.CreateCommand("SELECT token_hash FROM players WHERE id = @id"))
        {
            read.Parameters.AddWithValue("id", playerId);
            if (!Tokens.Matches(token, await read.ExecuteScalarAsync(cancel) as byte[])) return (ReportOutcome.BadToken, 0, "");
        }

        await using NpgsqlConnection conn = await _db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);

        byte[]? hash;
        await using (var lockRow = new NpgsqlCommand("SELECT token_hash FROM players WHERE id = @id FOR UPDATE", conn, tx))
        {
            lockRow.Parameters.AddWithValue("id", playerId);
            hash = await lockRow.ExecuteScalarAsync(cancel) as byte[];
        }
        if (!Tokens.Matches(token, hash)) return (ReportOutcome.BadToken, 0, "");

        string? seen;
        long recent;
        await using (var check = new NpgsqlCommand("""
            SELECT (SELECT status FROM reports WHERE player_id = @id AND report_id = @report),
                   (SELECT COUNT(*) FROM reports WHERE player_id = @id AND received_at > now() - interval '1 minute')
            """, conn, tx))
        {
            check.Parameters.AddWithValue("id", playerId);
            check.Parameters.AddWithValue("report", reportId);
            await using NpgsqlDataReader row = await check.ExecuteReaderAsync(cancel);
            await row.ReadAsync(cancel);
            seen = row.IsDBNull(0) ? null : row.GetString(0);
            recent = row.GetInt64(1);
        }
        if (seen != null) return (ReportOutcome.Duplicate, await BestAsync(conn, tx, playerId, board, cancel), seen);
        if (recent >= _reportsPerMinute) return (ReportOutcome.RateLimited, 0, "");

        await using var batch = new NpgsqlBatch(conn, tx);
        if (replay == null) batch.BatchCommands.Add(KeepBest(board, playerId, score));
        batch.BatchCommands.Add(Command("INSERT INTO reports (player_id, report_id, board, score, status) VALUES (@id, @report, @board, @score, @status)",
            ("id", playerId), ("report", reportId), ("board", board), ("score", score),
            ("status", replay == null ? ReportStatus.Kept : ReportStatus.Pending)));
        if (replay != null) batch.BatchCommands.Add(ReplayJobs.Enqueue(playerId, reportId, board, score, replay));
        if (name != null) batch.BatchCommands.Add(Command("UPDATE players SET name = @name WHERE id = @id", ("name", name), ("id", playerId)));
        long best = 0;
        await using (NpgsqlDataReader rows = await batch.ExecuteReaderAsync(cancel))
            if (replay == null && await rows.ReadAsync(cancel)) best = rows.GetInt64(0);
        if (replay != null) best = await BestAsync(conn, tx, playerId, board, cancel);
        await tx.CommitAsync(cancel);
        return replay == null ? (ReportOutcome.Kept, best, ReportStatus.Kept) : (ReportOutcome.Pending, best, ReportStatus.Pending);
    }

    /// <summary>The player's best on a board becomes <paramref name="score"/> if that beats it (returns the best).</summary>
    public static NpgsqlBatchCommand KeepBest(string board, Guid playerId, long score) => Command("""
        INSERT INTO scores (board, player_id, score, reached_at) VALUES (@board, @id, @score, clock_timestamp())
        ON CONFLICT (board, player_id) DO UPDATE SET
            reached_at = CASE WHEN excluded.score > scores.score THEN excluded.reached_at ELSE scores.reached_at END,
            score = GREATEST(scores.score, excluded.score)
        RETURNING score
        """, ("board", board), ("id", playerId), ("score", score));

    /// <summary>The board's best <see cref="TopCount"/>, best first; ties in the order they were reached.</summary>
    public async Task<TopRow[]> TopAsync(string board, CancellationToken cancel)
    {
        await using NpgsqlCommand query = _db.CreateCommand("""
            SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board ORDER BY s.score DESC, s.reached_at, s.player_id LIMIT @count
            """);
        query.Parameters.AddWithValue("board", board);
        query.Parameters.AddWithValue("count", TopCount);
        await using NpgsqlDataReader reader = await query.ExecuteReaderAsync(cancel);
        var rows = new List<TopRow>(TopCount);
        while (await reader.ReadAsync(cancel))
            rows.Add(new TopRow(rows.Count + 1, reader.GetGuid(0), reader.GetString(1), reader.GetInt64(2)));
        return rows.ToArray();
    }

    /// <summary>A player's name, verified best per board and best score still being checked per board; null for an unknown player.</summary>
    public async Task<ProfileResponse?> ProfileAsync(Guid playerId, CancellationToken cancel)
    {
        await using NpgsqlCommand query = _db.CreateCommand("""
            SELECT p.name, s.board, s.score, FALSE FROM players p LEFT JOIN scores s ON s.player_id = p.id WHERE p.id = @id
            UNION ALL
            SELECT p.name, r.board, MAX(r.score), TRUE FROM players p JOIN reports r ON r.player_id = p.id
            WHERE p.id = @id AND r.status = @pending GROUP BY p.name, r.board
            ORDER BY 4, 2
            """);
        query.Parameters.AddWithValue("id", playerId);
        query.Parameters.AddWithValue("pending", ReportStatus.Pending);
        await using NpgsqlDataReader reader = await query.ExecuteReaderAsync(cancel);
        string? name = null;
        var bests = new List<BoardBest>();
        var checking = new List<BoardBest>();
        while (await reader.ReadAsync(cancel))
        {
            name = reader.GetString(0);
            if (!reader.IsDBNull(1)) (reader.GetBoolean(3) ? checking : bests).Add(new BoardBest(reader.GetString(1), reader.GetInt64(2)));
        }
        return name == null ? null : new ProfileResponse(playerId, name, bests, checking);
    }

    private static async Task<long> BestAsync(NpgsqlConnection conn, NpgsqlTransaction tx, Guid playerId, string board, CancellationToken cancel)
    {
        await using var query = new NpgsqlCommand("SELECT score FROM scores WHERE board = @board AND player_id = @id", conn, tx);
        query.Parameters.AddWithValue("board", board);
        query.Parameters.AddWithValue("id", playerId);
        return await query.ExecuteScalarAsync(cancel) is long best ? best : 0;
    }

    private static NpgsqlBatchCommand Command(string sql, params (string Name, object Value)[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
