/*
 * Feeds CsCheck-generated input to the save record, the prefs file and the language table. The two
 * disk tests write a case to PrefsPath, call UseDataFolder to start again on it, and then read
 * through SaveData; the two table tests build a LanguageTable straight from text. Cases share
 * static state and the same file on disk, so each Sample call runs on one thread.
 */
using System.Text;
using System.Text.Json;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;
using CsCheck;

namespace ArcadeHall.Game.Tests.Save;

/// <summary>
/// Generated damaged inputs (seeded, a few thousand cases each): the save decoder, the prefs file and the table
/// parser never throw; each damage gives a warning and defaults, and the next save writes a good file.
/// </summary>
public sealed class GeneratedInputTests : StaticStateTest
{
    /// <summary>
    /// Passed to each Sample call, so a failing case comes up again on the next run.
    /// </summary>
    private const string Seed = "0N0XIzNsQ0O2";
    /// <summary>
    /// The padding sign is an ordinary pick here and lengths are not held to multiples of four, so
    /// much of this text looks like Base64 but does not decode.
    /// </summary>
    private const string Base64Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";

    /// <summary>Text under the record key: any text, Base64-looking text, and Base64 of random bytes (whole cipher blocks included).</summary>
    private static readonly Gen<string> StoredRecord = Gen.OneOf(
        Gen.String,
        Gen.Char[Base64Alphabet].Array[1, 120].Select(c => new string(c)),
        Gen.Byte.Array[1, 80].Select(Convert.ToBase64String),
        Gen.Int[1, 6].SelectMany(blocks => Gen.Byte.Array[16 * blocks]).Select(Convert.ToBase64String));

    /// <summary>
    /// Both bounds of Gen.Int are inclusive, hence the Length - 1.
    /// </summary>
    private static Gen<string> AnyOf(params string[] values) => Gen.Int[0, values.Length - 1].Select(i => values[i]);

    [Fact]
    public void AnyTextUnderTheRecordKeyReadsAsDefaultsOrValues()
    {
        StoredRecord.Sample(stored =>
        {
            File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["0"] = stored }));
            UseDataFolder();
            // Cleared after the restart, so the warnings checked below come from the reads alone.
            Lines.Clear();
            Assert.Equal(0, SaveData.GetInt("G01_MAXSCORE"));
            Assert.Equal(0f, SaveData.GetFloat("SOUND_VOLUM"));
            Assert.Null(SaveData.GetString("LANGUAGE"));
            // An empty text counts as no record rather than a damaged one, so a warning is
            // demanded only for non-empty text.
            if (stored.Length > 0) Assert.NotEmpty(Warnings);
        }, iter: 3000, seed: Seed, threads: 1);
    }

    /// <summary>Whole prefs files: random bytes, random JSON of any shape, and cut-off copies of a good file.</summary>
    private static readonly Gen<byte[]> PrefsFile = Gen.OneOf(
        Gen.Byte.Array[0, 300],
        Json(2).Select(Encoding.UTF8.GetBytes),
        Gen.Dictionary(Gen.String[0, 8], Gen.String[0, 40])[0, 5]
            .Select(d => JsonSerializer.SerializeToUtf8Bytes(d))
            .SelectMany(good => Gen.Int[0, good.Length].Select(cut => good[..cut])));

    /// <summary>
    /// Each level may wrap values of the level below in an array or object, and depth 0 ends the
    /// recursion. Json(2) therefore nests at most two containers around a scalar.
    /// </summary>
    private static Gen<string> Json(int depth)
    {
        // 1e999 is well-formed JSON but too large for a finite double. The lone "{" and "]" break
        // the syntax wherever they land, so the result is not always valid JSON.
        Gen<string> scalar = Gen.OneOf(
            Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e999"),
            Gen.String.Select(s => JsonSerializer.Serialize(s)),
            AnyOf("true", "false", "null", "\"0\"", "{", "]"));
        if (depth == 0) return scalar;
        Gen<string> inner = Json(depth - 1);
        // The key "0" is mixed in on purpose: it is the one the save record is stored under, so a
        // number, array or object can turn up where text is expected.
        return Gen.OneOf(
            scalar,
            inner.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]"),
            Gen.Select(Gen.OneOf(Gen.Const("0"), Gen.String[0, 6]), inner, (k, v) => JsonSerializer.Serialize(k) + ":" + v)
                .Array[0, 4].Select(pairs => "{" + string.Join(",", pairs) + "}"));
    }

    [Fact]
    public void AnyPrefsFileIsReadOrSetAsideAndTheNextSaveWritesAGoodOne()
    {
        PrefsFile.Sample(bytes =>
        {
            // A file set aside by the previous case would otherwise be taken for this one's.
            // File.Delete does nothing when the file is absent.
            File.Delete(PrefsPath + ".bad");
            File.WriteAllBytes(PrefsPath, bytes);
            UseDataFolder();
            Lines.Clear();

            _ = SaveData.GetInt("G01_MAXSCORE");
            _ = Prefs.GetString("other");
            bool setAside = File.Exists(PrefsPath + ".bad");
            if (setAside)
            {
                // The copy set aside must hold the damaged bytes unchanged, so nothing is lost
                // when the next save replaces the prefs file.
                Assert.Equal(bytes, File.ReadAllBytes(PrefsPath + ".bad"));
                Assert.Contains(Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
            }

            SaveData.SetValue("G01_MAXSCORE", 7);
            SaveData.SaveToFileNow();
            // Starting again makes the 7 come from the file just written, not from memory.
            UseDataFolder();
            Assert.Equal(7, SaveData.GetInt("G01_MAXSCORE"));
        }, iter: 2000, seed: Seed, threads: 1);
    }

    /// <summary>A cell: never empty, no field or line separator, now and then a CR, quotes or a huge run of text.</summary>
    private static readonly Gen<string> Cell = Gen.Frequency(
        (8, Gen.String.Select(s => "c" + s.Replace(",", "").Replace("\n", ""))),
        (3, AnyOf("c\r", "c\"q\"", "c<n>x<c>y", "\rc")),
        (1, Gen.Int[1_000, 200_000].Select(n => "c" + new string('é', n))));

    [Fact]
    public void AnyTableTextParsesAndEveryLookupAnswers()
    {
        Gen<string> line = Gen.OneOf(Gen.String, Gen.Const("A,b,c,d"), Gen.Const(""), Gen.Const("\r"), Gen.Const(",,,,,"));
        line.Array[0, 12].Select(lines => string.Join("\n", lines)).Sample(text =>
        {
            var table = new LanguageTable(text);
            // Both loops begin at -1 and run up to the count itself, so each lookup is also tried
            // one step outside the table on every side.
            for (int l = -1; l <= table.LineCount; l++)
                for (int c = -1; c <= table.ColumnCount; c++)
                    _ = table.Cell(c, l);
            _ = table.FindLine("A");
        }, iter: 3000, seed: Seed, threads: 1);
    }

    [Fact]
    public void ShortRowsOfAnyTableWarnOnceEachAndReadAsEmptyCells()
    {
        Gen<string[]> row = Cell.Array[1, 6];
        Gen.Select(row, row.Array[0, 10], AnyOf("", "\n", "\r\n")).Sample((header, rows, end) =>
        {
            Lines.Clear();
            string text = string.Join("\n", new[] { header }.Concat(rows).Select(r => string.Join(",", r)));
            var table = new LanguageTable(text + end);

            // The line ending added after the last row must not count as a row: a header and two
            // rows give 3 lines with or without it. The header alone sets the column count.
            Assert.Equal((rows.Length + 1, header.Length), (table.LineCount, table.ColumnCount));
            for (int l = 0; l < table.LineCount; l++)
                for (int c = 0; c < table.ColumnCount; c++)
                    Assert.NotNull(table.Cell(c, l));
            // Only rows shorter than the header warn. With a header of 3 cells, a row of 2 gives
            // one warning and a row of 4 gives none.
            Assert.Equal(rows.Count(r => r.Length < header.Length), Warnings.Count(w => w.StartsWith("language table line", StringComparison.Ordinal)));
        }, iter: 2000, seed: Seed, threads: 1);
    }
}
