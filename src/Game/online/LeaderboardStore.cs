using ArcadeHall.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The local leaderboard database: each player's best score per board, the boards of the ten games seeded with the
/// house table when the database is created (any other board when first used), so a report is one upsert. Every
/// command takes its values as parameters. A file that is not this database is moved aside for a fresh one; one that
/// cannot be used otherwise gives no store at all (<see cref="Open"/> returns null).
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    public const string FileName = "leaderboard.db";
    public const int SchemaVersion = 1;
    /// <summary>Highest score a report may carry: 2^53, the largest whole number every client can hold exactly.</summary>
    public const long MaxScore = 1L << 53;

    private readonly SqliteConnection _db;

    private LeaderboardStore(SqliteConnection db) => _db = db;

    /// <summary>
    /// Opens (creating on first use) the database at a path. A file that is no database of ours (not SQLite, or a
    /// schema version that is no whole number) is moved aside to <c>leaderboard.db.bad</c> with a warning and a fresh
    /// store is made; null with a warning when even that fails, or the file is in use, newer or unreachable.
    /// </summary>
    public static LeaderboardStore? Open(string path)
    {
        var text = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString();
        LeaderboardStore? store = Start(path, text, _ => { }, out bool notOurs);
        if (!notOurs || !MoveAside(path)) return store;
        return Start(path, text, _ => { }, out _);
    }

    /// <summary>
    /// A store for this session only, in memory, starting as a copy of the database at a path when there is one: the
    /// leaderboards of a read-only data folder. Null with a warning when the copy cannot be read.
    /// </summary>
    public static LeaderboardStore? OpenCopy(string path) => Start(path, "Data Source=:memory:", memory =>
    {
        if (!File.Exists(path)) return;
        var text = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var file = new SqliteConnection(text);
        file.Open();
        file.BackupDatabase(memory);
    }, out _);

    /// <summary>
    /// Opens a connection, fills it, and checks or creates the schema; null with a warning on failure, with
    /// <paramref name="notOurs"/> set when the content is no leaderboard database of ours.
    /// </summary>
    private static LeaderboardStore? Start(string path, string connection, Action<SqliteConnection> fill, out bool notOurs)
    {
        notOurs = false;
        SqliteConnection? db = null;
        try
        {
            db = new SqliteConnection(connection);
            db.Open();
            fill(db);
            int? version = CreateSchema(db);
            if (version == SchemaVersion) return new LeaderboardStore(db);
            notOurs = version == null;
            Log.Warning(notOurs
                ? $"leaderboard {path} holds no readable schema version: leaderboards not available"
                : $"leaderboard {path} has schema version {version}, this build reads {SchemaVersion}: leaderboards not available");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            notOurs = e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT };
            Log.Warning($"leaderboard {path} could not be opened: {e.Message}: leaderboards not available");
        }
        db?.Dispose();
        return null;
    }

    /// <summary>Moves a file that is not ours to <c>.bad</c> beside it (kept for a look, replacing an older one); false when it stays.</summary>
    private static bool MoveAside(string path)
    {
        string bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            foreach (string journal in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(path + journal)) File.Move(path + journal, bad + journal, overwrite: true);
            Log.Warning($"leaderboard {path} moved aside to {bad}; a fresh one is made");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"leaderboard {path} could not be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>The stored schema version (written on first use); null when it is no whole number.</summary>
    private static int? CreateSchema(SqliteConnection db)
    {
        using SqliteTransaction tx = db.BeginTransaction();
        Execute(db, tx, """
            CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS boards (board TEXT PRIMARY KEY);
            CREATE TABLE IF NOT EXISTS scores (
                board TEXT NOT NULL,
                player TEXT NOT NULL,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                house INTEGER NOT NULL,
                reached INTEGER NOT NULL,
                PRIMARY KEY (board, player));
            """);
        using SqliteCommand read = Command(db, tx, "SELECT typeof(version), version FROM schema_version LIMIT 1");
        using (SqliteDataReader row = read.ExecuteReader())
        {
            if (row.Read())
            {
                // Anything but a stored integer in range (text, NULL, a blob, a real such as 1e30) is not our file.
                bool whole = row.GetString(0) == "integer" && row.GetInt64(1) is >= int.MinValue and <= int.MaxValue;
                return whole ? (int)row.GetInt64(1) : null;
            }
        }
        Execute(db, tx, "INSERT INTO schema_version (version) VALUES ($v)", ("$v", SchemaVersion));
        for (int game = 1; game <= 10; game++) Seed(db, tx, GPGSIds.Of(game));
        tx.Commit();
        return SchemaVersion;
    }

    /// <summary>Keeps the score when it beats the player's best on the board (the name is updated either way). False when refused or failed.</summary>
    public bool Report(string boardId, string playerId, string name, long score)
    {
        if (score is < 0 or > MaxScore)
        {
            Log.Warning($"leaderboard {boardId}: score {score} is outside 0…2^53; not recorded");
            return false;
        }
        return Guard($"report to {boardId}", () =>
        {
            using SqliteTransaction tx = _db.BeginTransaction();
            Seed(tx, boardId);
            Execute(_db, tx, """
                INSERT INTO scores (board, player, name, score, house, reached)
                VALUES ($board, $player, $name, $score, 0, (SELECT COALESCE(MAX(reached), 0) + 1 FROM scores))
                ON CONFLICT (board, player) DO UPDATE SET
                    name = excluded.name,
                    reached = CASE WHEN excluded.score > scores.score THEN excluded.reached ELSE scores.reached END,
                    score = MAX(scores.score, excluded.score)
                """, ("$board", boardId), ("$player", playerId), ("$name", PlayerName.Clean(name)), ("$score", score));
            tx.Commit();
            return true;
        }, false);
    }

    /// <summary>The best <paramref name="count"/> rows of a board, best first; ties in the order they were reached, house rows last.</summary>
    public List<ScoreRow> Top(string boardId, int count) => Guard($"load of {boardId}", () =>
    {
        using SqliteTransaction tx = _db.BeginTransaction();
        Seed(tx, boardId);
        tx.Commit();
        using SqliteCommand query = Command(_db, null, """
            SELECT player, score FROM scores WHERE board = $board
            ORDER BY score DESC, house ASC, reached ASC LIMIT $count
            """, ("$board", boardId), ("$count", count));
        using SqliteDataReader reader = query.ExecuteReader();
        var rows = new List<ScoreRow>();
        while (reader.Read())
        {
            long score = reader.GetInt64(1);
            rows.Add(new ScoreRow(reader.GetString(0), rows.Count + 1, score, score.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return rows;
    }, new List<ScoreRow>());

    /// <summary>The name last stored for a player on any board; null when unknown.</summary>
    public string? NameOf(string playerId) => Guard($"name of {playerId}", () =>
    {
        using SqliteCommand query = Command(_db, null, "SELECT name FROM scores WHERE player = $player LIMIT 1", ("$player", playerId));
        return query.ExecuteScalar() as string;
    }, null);

    public void Dispose() => _db.Dispose();

    private void Seed(SqliteTransaction tx, string boardId) => Seed(_db, tx, boardId);

    private static void Seed(SqliteConnection db, SqliteTransaction tx, string boardId)
    {
        using SqliteCommand mark = Command(db, tx, "INSERT OR IGNORE INTO boards (board) VALUES ($board)", ("$board", boardId));
        if (mark.ExecuteNonQuery() == 0) return;
        foreach (var (initials, score) in HouseTable.Entries)
            Execute(db, tx, "INSERT OR IGNORE INTO scores (board, player, name, score, house, reached) VALUES ($board, $player, $name, $score, 1, 0)",
                ("$board", boardId), ("$player", HouseTable.IdOf(initials)), ("$name", initials), ("$score", score));
    }

    private static T Guard<T>(string what, Func<T> work, T fallback)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Warning($"leaderboard {what} failed: {e.Message}");
            return fallback;
        }
    }

    private static SqliteCommand Command(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] values)
    {
        SqliteCommand command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static void Execute(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] values)
    {
        using SqliteCommand command = Command(db, tx, sql, values);
        command.ExecuteNonQuery();
    }
}
