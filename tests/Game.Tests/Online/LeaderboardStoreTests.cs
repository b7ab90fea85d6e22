/*
 * Checks LeaderboardStore directly, without the service or the frame loop: reports go in through
 * Report and come back through Top and NameOf. Each test works on a database file in its DataDir,
 * and some reopen it, or read it with a plain SQLite connection, to see what was really written. A
 * new board already holds five house rows with scores from 40 down to 8, so the expected counts
 * and ranks include them. Stores and connections are closed before the file is opened again.
 */
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Online;
using Microsoft.Data.Sqlite;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>The local leaderboard database: best per player, the house table, ordering, refused input, damaged files.</summary>
public sealed class LeaderboardStoreTests : StaticStateTest
{
    private const string Board = "board_a";
    private string DbPath => Path.Combine(DataDir, LeaderboardStore.FileName);

    /// <summary>
    /// Open answers null for a file it cannot use; throwing here makes that the visible cause of
    /// the failure.
    /// </summary>
    private LeaderboardStore OpenStore() => LeaderboardStore.Open(DbPath) ?? throw new InvalidOperationException("store did not open");

    private static long[] Scores(List<ScoreRow> rows) => rows.Select(r => r.Value).ToArray();

    [Fact]
    public void NewBoardShowsTheHouseTableAndAReportKeepsOnlyThePlayersBest()
    {
        using LeaderboardStore store = OpenStore();
        Assert.Equal(new long[] { 40, 32, 24, 16, 8 }, Scores(store.Top(Board, 10)));
        Assert.All(store.Top(Board, 10), r => Assert.True(HouseTable.IsHouse(r.UserId)));

        // The 30 ranks third, below 40 and 32. The following 20 is lower, so the row stays as it
        // is.
        Assert.True(store.Report(Board, "p1", "Player", 30));
        store.Report(Board, "p1", "Player", 20);
        List<ScoreRow> rows = store.Top(Board, 10);
        Assert.Equal(new long[] { 40, 32, 30, 24, 16, 8 }, Scores(rows));
        Assert.Equal(("p1", 3), (rows[2].UserId, rows[2].Rank));
        Assert.Equal("30", rows[2].FormattedValue);
        // Another board is untouched and seeded on its own.
        Assert.Equal(5, store.Top("board_b", 10).Count);
    }

    [Fact]
    public void TheTenGamesBoardsHoldTheHouseTableFromTheDatabasesCreation()
    {
        // The store is opened and closed without a report or a read, so the rows found below can
        // only come from creating the database.
        OpenStore().Dispose();
        // Pooling is off because a pooled connection keeps the file open after it is closed, which
        // can block deleting the folder.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        db.Open();
        using SqliteCommand count = db.CreateCommand();
        count.CommandText = "SELECT board, COUNT(*) FROM scores WHERE house = 1 GROUP BY board ORDER BY board";
        using SqliteDataReader reader = count.ExecuteReader();
        var boards = new List<(string, long)>();
        while (reader.Read()) boards.Add((reader.GetString(0), reader.GetInt64(1)));
        // The expected ids are sorted by ordinal value to match SQLite's default text order, which
        // compares bytes.
        Assert.Equal(Enumerable.Range(1, 10).Select(g => (GPGSIds.Of(g), (long)HouseTable.Entries.Count)).OrderBy(b => b.Item1, StringComparer.Ordinal), boards);
    }

    [Fact]
    public void TiesRankInTheOrderReachedAndHouseRowsBelowRealOnes()
    {
        using LeaderboardStore store = OpenStore();
        // The player "late" gets to 40 first. The house row ACE has held 40 since the board was
        // made, yet it must come after both players.
        store.Report(Board, "late", "Late", 40);
        store.Report(Board, "early", "Early", 10);
        store.Report(Board, "early", "Early", 40);   // reached 40 after "late" did
        store.Report(Board, "late", "Late", 12);     // not a better score: keeps its place
        List<ScoreRow> rows = store.Top(Board, 3);
        Assert.Equal(new[] { "late", "early", HouseTable.IdOf("ACE") }, rows.Select(r => r.UserId));
        Assert.Equal(new[] { 1, 2, 3 }, rows.Select(r => r.Rank));
    }

    [Fact]
    public void TopIsCappedAndBestFirst()
    {
        using LeaderboardStore store = OpenStore();
        // Twelve players score 100 to 111, which makes 17 rows with the house table. The top ten
        // are 111 down to 102, so the two lowest players and the house rows drop out.
        for (int i = 0; i < 12; i++) store.Report(Board, $"p{i}", $"P{i}", 100 + i);
        List<ScoreRow> rows = store.Top(Board, 10);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 111L - i), Scores(rows));
    }

    /// <summary>
    /// Both bounds are inclusive: 0 and 2^53 (9007199254740992) are kept, while -1 and 2^53 + 1 are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(-1L, false)]
    [InlineData(long.MinValue, false)]
    [InlineData((1L << 53) + 1, false)]
    [InlineData(long.MaxValue, false)]
    [InlineData(0L, true)]
    [InlineData(1L << 53, true)]
    public void ScoresOutsideZeroToTwoPow53AreRefusedWithAWarning(long score, bool kept)
    {
        using LeaderboardStore store = OpenStore();
        Assert.Equal(kept, store.Report(Board, "p", "P", score));
        Assert.Equal(kept, store.Top(Board, 10).Any(r => r.UserId == "p"));
        // The warning has to contain the refused number itself, and a kept score must not be
        // mentioned in one.
        Assert.Equal(!kept, Warnings.Any(w => w.Contains(score.ToString(), StringComparison.Ordinal)));
    }

    /// <summary>
    /// Names are cut at 20 visible characters, and a letter keeps at most three combining marks.
    /// Removing a zero-width character does not restart that count: in the "Ti" case the marks on
    /// both sides of it are counted together, and the fourth is dropped. The last case is stopped
    /// by the byte limit instead: each "a" with three marks takes 7 UTF-8 bytes, so 18 of them make
    /// 126 and a nineteenth would not fit.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Robert'); DROP TABLE scores;--", "Robert'); DROP TABLE" },
        { "\"quoted\" name", "\"quoted\" name" },
        { new string('x', 200), new string('x', 20) },
        { "  tab\there\n ", "tabhere" },
        { "\u0007\u001b", PlayerName.Default },
        { "", PlayerName.Default },
        { string.Concat(Enumerable.Repeat("e\u0301", 25)), string.Concat(Enumerable.Repeat("e\u0301", 20)) },
        { "\u200b\u200c\u200d\u2060\ufeff", PlayerName.Default },
        { "\u202eevil\u202c ann", "evil ann" },
        { "Z" + new string('\u0301', 1300), "Z\u0301\u0301\u0301" },
        { "Ti\u0301\u200b\u0301\u0302\u0303m", "Ti\u0301\u0301\u0302m" },
        { string.Concat(Enumerable.Repeat("\U0001F600", 40)), string.Concat(Enumerable.Repeat("\U0001F600", 20)) },
        { string.Concat(Enumerable.Repeat("a\u0301\u0302\u0303", 20)), string.Concat(Enumerable.Repeat("a\u0301\u0302\u0303", 18)) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void NamesAreStoredWithoutControlOrFormatCharactersAndAtMostTwentyVisibleCharacters(string given, string stored)
    {
        using LeaderboardStore store = OpenStore();
        store.Report(Board, "p", given, 5);
        Assert.Equal(stored, store.NameOf("p"));
        // Five house rows and one player: the table is intact and the odd name made exactly one
        // row.
        Assert.Equal(6, store.Top(Board, 10).Count);
    }

    [Fact]
    public void BoardIdsAndPlayerIdsAreDataNotSql()
    {
        using LeaderboardStore store = OpenStore();
        const string evil = "x'; DELETE FROM scores; --";
        // The same text serves as board id and player id, so both values are tried in one call.
        store.Report(evil, evil, "n", 50);
        store.Report(Board, "p", "n", 1);
        // The 50 beats the best house score of 40, so it is first on its own board.
        Assert.Equal(50, store.Top(evil, 1)[0].Value);
        Assert.Equal(6, store.Top(Board, 10).Count);
    }

    [Fact]
    public void FileIsCreatedOnFirstUseWithASchemaVersionAndReopensWithItsScores()
    {
        Assert.False(File.Exists(DbPath));
        using (LeaderboardStore store = OpenStore()) store.Report(Board, "p", "P", 77);
        Assert.True(File.Exists(DbPath));
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            c.CommandText = "SELECT version FROM schema_version";
            // SQLite returns integers as long, so the version is cast to make the two boxed values
            // equal.
            Assert.Equal((long)LeaderboardStore.SchemaVersion, c.ExecuteScalar());
        }
        using LeaderboardStore again = OpenStore();
        // The 77 is above every house score, so the first row must be the stored report.
        Assert.Equal(77, again.Top(Board, 1)[0].Value);
    }

    [Theory]
    [MemberData(nameof(DamagedDatabase.Kinds), MemberType = typeof(DamagedDatabase))]
    public void AFileThatCannotBeUsedGivesNoStoreAndAWarning(string damage)
    {
        using SqliteConnection? holder = DamagedDatabase.Make(DbPath, damage);
        // Open reports the trouble by returning null and logging a warning, not by throwing.
        Assert.Null(LeaderboardStore.Open(DbPath));
        Assert.Contains(Warnings, w => w.Contains("not available", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(DamagedDatabase.NotOurs), MemberType = typeof(DamagedDatabase))]
    public void AFileThatIsNotOursIsMovedAsideForAFreshStore(string damage)
    {
        DamagedDatabase.Make(DbPath, damage);
        // The bytes are read before the store opens, because the file at this path is replaced
        // then.
        byte[] original = File.ReadAllBytes(DbPath);

        using (LeaderboardStore store = OpenStore()) Assert.True(store.Report(Board, "p", "P", 77));

        // The foreign file survives byte for byte under the added ".bad" ending, so nothing of the
        // user's is lost.
        Assert.Equal(original, File.ReadAllBytes(DbPath + ".bad"));
        Assert.Contains(Warnings, w => w.Contains("moved aside", StringComparison.Ordinal));
        using LeaderboardStore again = OpenStore();
        Assert.Equal(77, again.Top(Board, 1)[0].Value);
    }
}
