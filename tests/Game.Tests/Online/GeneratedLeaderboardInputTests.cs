/*
 * Draws random names and scores from fixed-seed generators and checks rules that hold for the
 * whole input range instead of fixed answers. One test runs names through PlayerName.Clean alone.
 * The other sends names and scores to a LeaderboardStore in DataDir that stays open over all
 * samples, so later reports meet rows left by earlier ones. The warnings it checks are those
 * logged since Lines was last cleared.
 */
using System.Globalization;
using System.Text;
using ArcadeHall.Game.Online;
using CsCheck;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>Generated names and scores (seeded): nothing throws, bad scores are refused with a warning, names come out clean and are stored as cleaned.</summary>
public sealed class GeneratedLeaderboardInputTests : StaticStateTest
{
    private const string Seed = "0N0XIzNsQ0O2";

    /// <summary>Any text, control and format characters, marks, surrogate pairs and lone halves, long runs.</summary>
    private static readonly Gen<string> Name = Gen.OneOf(
        Gen.String,
        Gen.Char['\0', '\u00ff'].Array[0, 40].Select(c => new string(c)),
        Gen.Int[0, 4].Select(i => new[] { "  \t\n", "e\u0301\u0301\u0301", "\U0001F600\U0001F600", "\ud800x\udc00", "\u200b\u202e\u00a0" }[i])
            .Array[0, 30].Select(parts => string.Concat(parts)),
        Gen.Int[21, 5000].Select(n => new string('W', n)));

    /// <summary>
    /// The narrow ranges straddle both bounds: -3 to 3 puts the refused -1 beside the kept 0, and
    /// the last range puts MaxScore beside the refused MaxScore + 1.
    /// </summary>
    private static readonly Gen<long> Score = Gen.OneOf(
        Gen.Long,
        Gen.Long[0, LeaderboardStore.MaxScore],
        Gen.Long[-3, 3],
        Gen.Long[LeaderboardStore.MaxScore - 2, LeaderboardStore.MaxScore + 2]);

    [Fact]
    public void AnyNameCleansToAShortVisibleNameThatStaysTheSame()
    {
        Name.Sample(name =>
        {
            string clean = PlayerName.Clean(name);
            Assert.NotEqual("", clean);
            Assert.DoesNotContain(clean, char.IsControl);
            Assert.DoesNotContain(clean, c => char.GetUnicodeCategory(c) == UnicodeCategory.Format);
            Assert.InRange(Encoding.UTF8.GetByteCount(clean), 1, PlayerName.MaxBytes);
            Assert.Equal(clean, clean.Trim());
            // Encoding turns a lone surrogate half into a replacement character, so an equal round
            // trip shows that none is left.
            Assert.Equal(clean, Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(clean)));
            Assert.InRange(new StringInfo(clean).LengthInTextElements, 1, PlayerName.MaxLength);
            Assert.Equal(clean, PlayerName.Clean(clean));
        }, iter: 5000, seed: Seed, threads: 1);
    }

    [Fact]
    public void AnyReportIsKeptOrRefusedWithAWarningAndTheBoardStaysOrdered()
    {
        using LeaderboardStore store = LeaderboardStore.Open(Path.Combine(DataDir, LeaderboardStore.FileName))
            ?? throw new InvalidOperationException("store did not open");
        // The name each player last reported on each board: a player's name is the one of one of their boards.
        var names = new Dictionary<(int Board, int Player), string>();
        // Samples share the store, the dictionary and the log, so they must run on one thread.
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 5], Name, Score).Sample((board, player, name, score) =>
        {
            // Without this, a warning from an earlier sample would count against this one.
            Lines.Clear();
            string boardId = $"board_{board}", playerId = $"p{player}";
            bool inRange = score is >= 0 and <= LeaderboardStore.MaxScore;

            Assert.Equal(inRange, store.Report(boardId, playerId, name, score));
            Assert.Equal(!inRange, Warnings.Any());
            if (inRange) names[(board, player)] = PlayerName.Clean(name);
            // A player can have a different name on each of four boards, so a match with one of
            // them is enough.
            if (inRange) Assert.Contains(store.NameOf(playerId), names.Where(n => n.Key.Player == player).Select(n => n.Value));
            List<ScoreRow> rows = store.Top(boardId, 10);
            // Even a refused first report leaves at least one row, because a new board shows the
            // house table.
            Assert.InRange(rows.Count, 1, 10);
            Assert.Equal(rows.Select(r => r.Value).OrderDescending(), rows.Select(r => r.Value));
            Assert.All(rows, r => Assert.InRange(r.Value, 0, LeaderboardStore.MaxScore));
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Rank));
        }, iter: 2000, seed: Seed, threads: 1);
    }
}
