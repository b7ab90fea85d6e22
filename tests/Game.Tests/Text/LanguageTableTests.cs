/*
 * Checks how language text is parsed, looked up and chosen, using small tables written in the
 * tests. A test usually saves a language name first and then calls InitGetFiles, which loads the
 * table and sets gLanguageNumber from that name. Where saving matters, UseDataFolder drops the
 * store in memory so that the value is read back from disk. The UI culture is changed by one test
 * and restored in Dispose.
 */
using System.Globalization;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Tests.Text;

public sealed class LanguageTableTests : StaticStateTest
{
    private const string Header = "CODE,한국어,English,Español";
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = _uiCulture;
        base.Dispose();
    }

    /// <summary>(asset text, expected lines as "code|ko|en|es" joined by ";", short-line warnings).</summary>
    public static TheoryData<string, string, int> Assets => new()
    {
        { $"{Header}\nHI,안녕,Hello,Hola\n", "CODE|한국어|English|Español;HI|안녕|Hello|Hola", 0 },
        { $"{Header}\nHI,안녕,Hello,Hola", "CODE|한국어|English|Español;HI|안녕|Hello|Hola", 0 },
        { $"{Header}\r\nHI,안녕,Hello,Hola\r\n", "CODE|한국어|English|Español;HI|안녕|Hello|Hola", 0 },
        { $"{Header}\nHI,안녕\nBYE,잘가,Bye,Adiós\n", "CODE|한국어|English|Español;HI|안녕||;BYE|잘가|Bye|Adiós", 1 },
        { $"{Header}\nHI,안녕,Hello,Hola\n\n", "CODE|한국어|English|Español;HI|안녕|Hello|Hola;|||", 1 },
        { $"{Header}\nHI,안녕,Hello,Hola,extra\n", "CODE|한국어|English|Español;HI|안녕|Hello|Hola", 0 },
        { "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void ParsesOrdinaryAssetVariations(string asset, string expected, int warnings)
    {
        var table = new LanguageTable(asset);

        // Flattens the table into one string, so a missing, extra or shifted cell shows up in a
        // single comparison. A short line is filled with empty cells and warned about, an empty
        // line before the end counts as short, and a fifth cell is dropped.
        string cells = string.Join(";", Enumerable.Range(0, table.LineCount).Select(line =>
            string.Join("|", Enumerable.Range(0, table.ColumnCount).Select(column => table.Cell(column, line)))));
        Assert.Equal(expected, cells);
        // Counts just the parser's own warnings, so other log lines cannot upset the number.
        Assert.Equal(warnings, Warnings.Count(w => w.StartsWith("language table line", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In "&lt;&lt;c&gt;n&gt;" the inner &lt;c&gt; becomes a comma, and the "&lt;" and "n&gt;"
    /// around it stay as plain text.
    /// </summary>
    [Theory]
    [InlineData("A<c>B<n>C", "A,B\nC")]
    [InlineData("<c><n><c>", ",\n,")]
    [InlineData("<<c>n>", "<,n>")]
    [InlineData("plain", "plain")]
    public void ReplaceSTRTurnsTokensIntoLineBreaksAndCommas(string cell, string shown) =>
        Assert.Equal(shown, TextManager.ReplaceSTR(cell));

    [Fact]
    public void LookupsAnswerWithTheCodeUntilTheTableIsLoaded()
    {
        Assert.Equal("TXT_PLAY", TextManager.GetText("TXT_PLAY"));
        Assert.Equal(-1, TextManager.FindLine("TXT_PLAY"));

        SaveData.SetValue(TextManager.KeyLanguage, "English");
        TextManager.InitGetFiles($"{Header}\nTXT_PLAY,시작,Play<c> now,Jugar\n");

        Assert.Equal("Play, now", TextManager.GetText("TXT_PLAY"));
        // Once a table is loaded, an unknown code is no longer echoed: the answer is "English",
        // the text in the header row under the shown language.
        Assert.Equal("English", TextManager.GetText("NO_SUCH_CODE"));
    }

    [Fact]
    public void ColumnTheHeaderDoesNotHaveAnswersWithTheCode()
    {
        // Spanish is column 3, but this header ends at column 2.
        SaveData.SetValue(TextManager.KeyLanguage, "Spanish");
        TextManager.InitGetFiles("CODE,ko,en\nTXT_PLAY,시작,Play\n");

        Assert.Equal("TXT_PLAY", TextManager.GetText("TXT_PLAY"));
    }

    /// <summary>
    /// Korean, English and Spanish are columns 1, 2 and 3. Any other saved name here shows English
    /// (2), so its next step is Spanish, and 3 wraps round to 1.
    /// </summary>
    [Theory]
    [InlineData("Korean", 1, 2, "English")]
    [InlineData("English", 2, 3, "Spanish")]
    [InlineData("Spanish", 3, 1, "Korean")]
    [InlineData("French", 2, 3, "Spanish")]
    [InlineData("Japanese", 2, 3, "Spanish")]
    public void SavedLanguageIsShownAndTheCycleMovesOnAndSaves(string saved, int shown, int next, string savedNext)
    {
        SaveData.SetValue(TextManager.KeyLanguage, saved);
        // Written out now, because UseDataFolder discards the store in memory and the load below
        // must find the name on disk.
        SaveData.SaveToFileNow();
        UseDataFolder();
        TextManager.InitGetFiles($"{Header}\n");
        Assert.Equal(shown, TextManager.gLanguageNumber);

        TextManager.ChangeLanguage();

        Assert.Equal(next, TextManager.gLanguageNumber);
        // Read afresh, so the check passes only if ChangeLanguage itself got the new name to disk.
        UseDataFolder();
        Assert.Equal(savedNext, SaveData.GetString(TextManager.KeyLanguage));
    }

    [Fact]
    public void CycleNeverLeavesOneToThree()
    {
        SaveData.SetValue(TextManager.KeyLanguage, "English");
        TextManager.InitGetFiles($"{Header}\n");
        var seen = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            TextManager.ChangeLanguage();
            seen.Add(TextManager.gLanguageNumber);
        }
        // The start is 2, so the first step gives 3; seven steps pass the wrap from 3 to 1 twice.
        Assert.Equal(new[] { 3, 1, 2, 3, 1, 2, 3 }, seen);
    }

    [Theory]
    [InlineData("ko-KR", "Korean", 1)]
    [InlineData("es-MX", "Spanish", 3)]
    [InlineData("en-GB", "English", 2)]
    [InlineData("fr-FR", "French", 2)]
    public void FirstStartSavesTheOsLanguageName(string culture, string name, int shown)
    {
        // Nothing is saved in the fresh store, so the culture decides. For fr-FR the name "French"
        // is saved although English (2) is shown.
        CultureInfo.CurrentUICulture = new CultureInfo(culture);

        TextManager.InitGetFiles($"{Header}\n");

        Assert.Equal(shown, TextManager.gLanguageNumber);
        UseDataFolder();
        Assert.Equal(name, SaveData.GetString(TextManager.KeyLanguage));
    }
}
