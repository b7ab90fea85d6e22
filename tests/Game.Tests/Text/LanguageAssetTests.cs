/*
 * Checks the language file that ships with the game, both as raw text and as parsed by
 * LanguageTable, so a bad edit to the file fails here. The tests only read the two static fields
 * and can run in any order.
 */
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>The committed language table: well formed and complete in all three languages.</summary>
public sealed class LanguageAssetTests
{
    /// <summary>
    /// Must stay above Table: static initializers run from top to bottom, and Table is built from
    /// this text.
    /// </summary>
    private static readonly string Text = File.ReadAllText(Path.Combine(AssetFolder.Path, "data", "language.csv"));
    private static readonly LanguageTable Table = new(Text);

    [Fact]
    public void EveryLineHasACodeAndThreeTextsAndNoCarriageReturns()
    {
        Assert.DoesNotContain('\r', Text);
        Assert.EndsWith("\n", Text);
        string[] lines = Text[..^1].Split('\n');
        Assert.Equal("CODE,한국어,English,Español", lines[0]);
        // The split is at bare commas, so a comma inside a text has to be written as <c>.
        Assert.All(lines, line => Assert.Equal(4, line.Split(',').Length));
        for (int line = 1; line < Table.LineCount; line++)
            for (int column = 0; column < 4; column++)
                Assert.False(string.IsNullOrWhiteSpace(Table.Cell(column, line)), $"line {line} column {column}");
    }

    [Fact]
    public void CodesAreUnique()
    {
        var codes = Enumerable.Range(0, Table.LineCount).Select(line => Table.Cell(0, line)).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    [Fact]
    public void EveryGameHasANameAndAHelpPage()
    {
        foreach (E_GameScene scene in Enum.GetValues<E_GameScene>().Where(s => s <= E_GameScene.G_10))
        {
            // G_10 becomes G10, giving the codes GAME_NAME_G10 and HELP_G10.
            string id = scene.ToString().Replace("_", "", StringComparison.Ordinal);
            Assert.True(Table.FindLine($"GAME_NAME_{id}") > 0, id);
            Assert.True(Table.FindLine($"HELP_{id}") > 0, id);
        }
    }

    [Fact]
    public void OnlyTheKnownTokensAppearInAngleBrackets()
    {
        // ReplaceSTR turns <c> and <n> into a comma and a line break, so a "<" still left belongs
        // to a mistyped token.
        Assert.DoesNotContain('<', TextManager.ReplaceSTR(Text));
    }
}
