using ArcadeHall.Game.Online;
using Microsoft.Data.Sqlite;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>Leaderboard files spoilt in the ways a player's disk can spoil them.</summary>
public static class DamagedDatabase
{
    public static TheoryData<string> Kinds => new() { "garbage", "directory", "newer schema", "locked" };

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
                LeaderboardStore.Open(path)!.Dispose();
                using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    db.Open();
                    using SqliteCommand c = db.CreateCommand();
                    c.CommandText = "UPDATE schema_version SET version = 99";
                    c.ExecuteNonQuery();
                }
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
}
