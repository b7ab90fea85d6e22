/*
 * Upgrades the PostgreSQL schema in a single transaction that DatabaseReadiness starts through
 * ApplyAsync, and starts again after a connection failure. ApplyAsync takes a lock, makes sure the
 * version table exists, reads the highest version and runs the missing steps in order. All of them
 * commit together, so a failure in a later step also undoes the earlier ones and the next try
 * begins from the same version.
 */
using Npgsql;

namespace ArcadeHall.Server;

/// <summary>
/// The database schema as numbered steps. At start every step above the recorded version runs, each in the same
/// transaction as its version row, under an advisory lock so that instances starting together migrate once.
/// A database newer than this build is refused.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Instances exclude each other only while they use the same value, so changing it would let
    /// old and new builds migrate at once.
    /// </summary>
    private const long LockKey = 0x41726361646548; // any fixed number shared by every instance

    /// <summary>
    /// A step's position is its version: index 0 is version 1. New steps go at the end, because a
    /// database that has recorded a version never runs that step again, and later steps build on
    /// earlier tables.
    /// </summary>
    private static readonly string[] Steps =
    {
        """
        CREATE TABLE players (
            id uuid PRIMARY KEY,
            token_hash bytea NOT NULL,
            name text NOT NULL,
            created_at timestamptz NOT NULL DEFAULT now());
        CREATE TABLE scores (
            board text NOT NULL,
            player_id uuid NOT NULL REFERENCES players (id),
            score bigint NOT NULL CHECK (score BETWEEN 0 AND 1000000000),
            reached_at timestamptz NOT NULL,
            PRIMARY KEY (board, player_id));
        CREATE INDEX scores_rank ON scores (board, score DESC, reached_at, player_id);
        CREATE TABLE reports (
            player_id uuid NOT NULL REFERENCES players (id),
            report_id uuid NOT NULL,
            board text NOT NULL,
            score bigint NOT NULL,
            received_at timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (player_id, report_id));
        CREATE INDEX reports_recent ON reports (player_id, received_at);
        """,
        """
        ALTER TABLE reports ADD COLUMN status text NOT NULL DEFAULT 'kept'
            CHECK (status IN ('kept', 'pending', 'verified', 'rejected'));
        ALTER TABLE reports ADD COLUMN reason text;
        ALTER TABLE reports ADD COLUMN judged_at timestamptz;
        CREATE TABLE replay_jobs (
            player_id uuid NOT NULL,
            report_id uuid NOT NULL,
            board text NOT NULL,
            score bigint NOT NULL,
            replay bytea NOT NULL,
            attempts integer NOT NULL DEFAULT 0,
            lease_until timestamptz,
            created_at timestamptz NOT NULL DEFAULT clock_timestamp(),
            PRIMARY KEY (player_id, report_id),
            FOREIGN KEY (player_id, report_id) REFERENCES reports (player_id, report_id));
        CREATE INDEX replay_jobs_queue ON replay_jobs (created_at, player_id, report_id);
        """,
        """
        CREATE TABLE client_events (
            client text NOT NULL,
            kind text NOT NULL,
            at timestamptz NOT NULL DEFAULT now());
        CREATE INDEX client_events_recent ON client_events (client, kind, at);
        """,
    };

    public static int Latest => Steps.Length;

    /// <summary>Brings the schema up to <see cref="Latest"/>; returns the version found before.</summary>
    public static async Task<int> ApplyAsync(NpgsqlDataSource db, CancellationToken cancel = default)
    {
        await using NpgsqlConnection conn = await db.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await conn.BeginTransactionAsync(cancel);
        // Must come before the version is read: a second instance waits here until the first one's
        // transaction ends, then finds the new version and has nothing left to run.
        await Execute(conn, tx, "SELECT pg_advisory_xact_lock(@key)", cancel, ("key", LockKey));
        await Execute(conn, tx, """
            CREATE TABLE IF NOT EXISTS schema_migrations (
                version integer PRIMARY KEY,
                applied_at timestamptz NOT NULL DEFAULT now())
            """, cancel);
        // MAX over an empty table is null, which becomes 0, so a new database starts at step 1.
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", conn, tx))
        {
            int found = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
            // Leaving here without a commit rolls back, and DatabaseReadiness stops the server on
            // this exception instead of retrying.
            if (found > Latest)
                throw new ServerStartException($"the database has schema version {found}; this server knows up to {Latest}", ServerExit.DatabaseTooNew);
            // With 1 found and 3 the latest, this runs Steps[1] and Steps[2] and records versions
            // 2 and 3; with 3 found it runs nothing.
            for (int version = found + 1; version <= Latest; version++)
            {
                await Execute(conn, tx, Steps[version - 1], cancel);
                await Execute(conn, tx, "INSERT INTO schema_migrations (version) VALUES (@v)", cancel, ("v", version));
            }
            // The commit also releases the advisory lock, letting a waiting instance go on.
            await tx.CommitAsync(cancel);
            return found;
        }
    }

    /// <summary>
    /// Runs inside the caller's transaction; values are bound as parameters, never put into the SQL
    /// text.
    /// </summary>
    private static async Task Execute(NpgsqlConnection conn, NpgsqlTransaction tx, string sql, CancellationToken cancel, params (string Name, object Value)[] values)
    {
        await using var command = new NpgsqlCommand(sql, conn, tx);
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        await command.ExecuteNonQueryAsync(cancel);
    }
}
