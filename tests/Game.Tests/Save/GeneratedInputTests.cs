using System.Text.Json;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;
using CsCheck;

namespace ArcadeHall.Game.Tests.Save;

/// <summary>Generated damaged inputs: the save decoder and the table parser never throw.</summary>
public sealed class GeneratedInputTests : StaticStateTest
{
    [Fact]
    public void AnyTextUnderTheRecordKeyReadsAsDefaultsOrValues()
    {
        Gen.OneOf(Gen.String, Gen.Byte.Array[0, 80].Select(Convert.ToBase64String)).Sample(stored =>
        {
            File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["0"] = stored }));
            UseDataFolder();
            _ = SaveData.GetInt("G01_MAXSCORE");
            _ = SaveData.GetFloat("SOUND_VOLUM");
            _ = SaveData.GetString("LANGUAGE");
        }, iter: 300, seed: "0N0XIzNsQ0O2");
    }

    [Fact]
    public void AnyTableTextParsesAndEveryLookupAnswers()
    {
        Gen<string> line = Gen.OneOf(Gen.String, Gen.Const("A,b,c,d"), Gen.Const(""), Gen.Const("\r"), Gen.Const(",,,,,"));
        line.Array[0, 12].Select(lines => string.Join("\n", lines)).Sample(text =>
        {
            var table = new LanguageTable(text);
            for (int l = -1; l <= table.LineCount; l++)
                for (int c = -1; c <= table.ColumnCount; c++)
                    _ = table.Cell(c, l);
            _ = table.FindLine("A");
        }, iter: 500, seed: "0N0XIzNsQ0O2");
    }
}
