using Npgsql;

namespace ArcadeHall.Server.Verification;

/// <summary>A replayed report waiting for, or taken by, a verifier.</summary>
public sealed record ReplayJob(Guid PlayerId, Guid ReportId, string Board, long Score, byte[] Replay, int Attempt);

/// <summary>
/// The verification queue in PostgreSQL, so any number of verifiers on any machines share it. A verifier takes the
/// oldest waiting job with FOR UPDATE SKIP LOCKED and holds it under a short lease that it renews while it works; a
/// job whose verifier died comes back when its lease runs out, until <see cref="MaxAttempts"/> takes have failed. Finishing a job is done only by the
/// take that holds it (its attempt number), in one transaction with the player's best and the report's status.
/// </summary>
public sealed class ReplayJobs
{
    /// <summary>Takes of one job before it is rejected (each lost take is a verifier that died on it).</summary>
    public const int MaxAttempts = 3;

    private readonly NpgsqlDataSource _db;

    public ReplayJobs(NpgsqlDataSource db) => _db = db;

    /// <summary>Queues a report's replay inside the report's own transaction.</summary>
    public static NpgsqlBatchCommand Enqueue(Guid playerId, Guid reportId, string board, long score, byte[] replay)
    {
        var command = new NpgsqlBatchCommand("""
            INSERT INTO replay_jobs (player_id, report_id, board, score, replay) VALUES (@id, @report, @board, @score, @replay)
            """);
        command.Parameters.AddWithValue("id", playerId);
        command.Parameters.AddWithValue("report", reportId);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("score", score);
        command.Parameters.AddWithValue("replay", replay);
        return command;
    }

    /// <summary>Takes the oldest job that waits or whose lease ran out; null when there is none.</summary>
    public async Task<ReplayJob?> TakeAsync(TimeSpan lease, CancellationToken cancel)
    {
        await using NpgsqlCommand take = _db.CreateCommand("""
            UPDATE replay_jobs SET attempts = attempts + 1, lease_until = now() + @lease
            WHERE (player_id, report_id) = (
                SELECT player_id, report_id FROM replay_jobs
                WHERE (lease_until IS NULL OR lease_until < now()) AND attempts < @max
                ORDER BY created_at, player_id, report_id
                FOR UPDATE SKIP LOCKED LIMIT 1)
            RETURNING player_id, report_id, board, score, replay, attempts
            """);
        take.Parameters.AddWithValue("lease", lease);
        take.Parameters.AddWithValue("max", MaxAttempts);
        await using NpgsqlDataReader row = await take.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel)) return null;
        return new ReplayJob(row.GetGuid(0), row.GetGuid(1), row.GetString(2), row.GetInt64(3), (byte[])row[4], row.GetInt32(5));
    }

    /// <summary>Extends the lease of a job the caller still holds (a verifier alive on a long re-play).</summary>
    public async Task RenewAsync(ReplayJob job, TimeSpan lease, CancellationToken cancel)
    {
        await using NpgsqlCommand renew = _db.CreateCommand("""
            UPDATE replay_jobs SET lease_until = now() + @lease WHERE player_id = @id AND report_id = @report AND attempts = @attempt
            """);
        renew.Parameters.AddWithValue("lease", lease);
        renew.Parameters.AddWithValue("id", job.PlayerId);
        renew.Parameters.AddWithValue("report", job.ReportId);
        renew.Parameters.AddWithValue("attempt", job.Attempt);
        await renew.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Ends a job the caller holds: a verified score becomes the player's best if it beats it; the report keeps the
    /// verdict and its reason. False when the take was lost (its lease ran out and another verifier holds the job).
    /// </summary>
    public async Task<bool> FinishAsync(ReplayJob job, bool verified, string reason, CancellationToken cancel)
    {
        await using NpgsqlConnection conn = await _db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        await using (var remove = new NpgsqlCommand("""
            DELETE FROM replay_jobs WHERE player_id = @id AND report_id = @report AND attempts = @attempt
            """, conn, tx))
        {
            remove.Parameters.AddWithValue("id", job.PlayerId);
            remove.Parameters.AddWithValue("report", job.ReportId);
            remove.Parameters.AddWithValue("attempt", job.Attempt);
            if (await remove.ExecuteNonQueryAsync(cancel) == 0) return false;
        }
        await using var batch = new NpgsqlBatch(conn, tx);
        if (verified) batch.BatchCommands.Add(LeaderboardDb.KeepBest(job.Board, job.PlayerId, job.Score));
        var status = new NpgsqlBatchCommand("UPDATE reports SET status = @status, reason = @reason, judged_at = clock_timestamp() WHERE player_id = @id AND report_id = @report");
        status.Parameters.AddWithValue("status", verified ? ReportStatus.Verified : ReportStatus.Rejected);
        status.Parameters.AddWithValue("reason", reason);
        status.Parameters.AddWithValue("id", job.PlayerId);
        status.Parameters.AddWithValue("report", job.ReportId);
        batch.BatchCommands.Add(status);
        await batch.ExecuteNonQueryAsync(cancel);
        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>Rejects every job that has been taken <see cref="MaxAttempts"/> times and lost each time.</summary>
    public async Task<int> RejectExhaustedAsync(CancellationToken cancel)
    {
        await using NpgsqlCommand take = _db.CreateCommand("""
            SELECT player_id, report_id, board, score, attempts FROM replay_jobs
            WHERE attempts >= @max AND lease_until < now()
            """);
        take.Parameters.AddWithValue("max", MaxAttempts);
        var exhausted = new List<ReplayJob>();
        await using (NpgsqlDataReader row = await take.ExecuteReaderAsync(cancel))
            while (await row.ReadAsync(cancel))
                exhausted.Add(new ReplayJob(row.GetGuid(0), row.GetGuid(1), row.GetString(2), row.GetInt64(3), Array.Empty<byte>(), row.GetInt32(4)));
        int done = 0;
        foreach (ReplayJob job in exhausted)
            if (await FinishAsync(job, false, $"verification was lost {MaxAttempts} times", cancel)) done++;
        return done;
    }
}

/// <summary>A report's status: kept at once (no verification), waiting for its replay's verdict, or judged.</summary>
public static class ReportStatus
{
    public const string Kept = "kept";
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Rejected = "rejected";
}
