using ArcadeHall.Game.Online;
using Microsoft.Data.Sqlite;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>Leaderboard files spoilt in the ways a player's disk can spoil them.</summary>
public static class DamagedDatabase
{
    /// <summary>Files that are ours but cannot be used now: the service is not available.</summary>
    public static TheoryData<string> Kinds => new() { "directory", "newer schema", "locked" };

    /// <summary>Files that are no leaderboard of ours: moved aside for a fresh one.</summary>
    public static TheoryData<string> NotOurs => new() { "garbage", "version 'one'", "version NULL", "version blob", "version 1e30" };

    /// <summary>Spoils the database file in a named way; returns a connection that must stay open for the damage to last.</summary>
    public static SqliteConnection? Make(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
                return null;
            case "directory":
                Directory.CreateDirectory(path);
                return null;
            case "newer schema":
                SetVersion(path, "99");
                return null;
            case var version when version.StartsWith("version ", StringComparison.Ordinal):
                // The column is declared INTEGER NOT NULL; a NULL needs a table made by someone else.
                SetVersion(path, version["version ".Length..].Replace("blob", "x'00ff'", StringComparison.Ordinal));
                return null;
            default:
                var holder = new SqliteConnection($"Data Source={path};Pooling=False");
                holder.Open();
                using (SqliteCommand lockIt = holder.CreateCommand())
                {
                    lockIt.CommandText = "BEGIN EXCLUSIVE; CREATE TABLE held (x); ";
                    lockIt.ExecuteNonQuery();
                }
                return holder;
        }
    }

    private static void SetVersion(string path, string sqlValue)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = $"CREATE TABLE schema_version (version); INSERT INTO schema_version VALUES ({sqlValue})";
        c.ExecuteNonQuery();
    }
}
