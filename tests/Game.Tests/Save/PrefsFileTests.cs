/*
 * Places leftover or damaged files in the data folder, restarts on them with UseDataFolder, and
 * checks what SaveData reads, what is kept aside and what the next save leaves on disk.
 */
using ArcadeHall.Game.Save;
using static ArcadeHall.Game.Tests.Save.ReferenceRecord;

namespace ArcadeHall.Game.Tests.Save;

/// <summary>The prefs file on disk under interruptions and damage: nothing stored is lost.</summary>
public sealed class PrefsFileTests : StaticStateTest
{
    [Fact]
    public void LeftoverHalfWrittenTempFileDoesNotHideTheGoodRecord()
    {
        string good = Encrypt(Plain("G01_MAXSCORE", "12", "IS_TUTORIAL", "True"), ExampleAppId, ExampleSalt);
        File.WriteAllText(PrefsPath, $"{{\"0\":\"{good}\"}}");
        // Cut-off JSON beside a complete prefs file; the 12 below can come only from the complete
        // one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"0\":\"n2rhNTyX");
        UseDataFolder();

        Assert.Equal(12, SaveData.GetInt("G01_MAXSCORE"));
        Assert.True(SaveData.GetBool("IS_TUTORIAL"));

        // Only one key is set again, so IS_TUTORIAL survives the restart only if the save carries
        // over the pairs already loaded.
        SaveData.SetValue("G01_MAXSCORE", 13);
        SaveData.SaveToFileNow();
        UseDataFolder();
        Assert.Equal(13, SaveData.GetInt("G01_MAXSCORE"));
        Assert.True(SaveData.GetBool("IS_TUTORIAL"));
    }

    /// <summary>
    /// The cases are cut-off JSON, NUL characters, a number where text belongs, and an array in
    /// place of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"0\":\"abc")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"0\": 5}")]
    [InlineData("[1,2]")]
    public void DamagedPrefsFileIsKeptAsideAndTheNextSaveWritesAGoodOne(string damaged)
    {
        File.WriteAllText(PrefsPath, damaged);
        UseDataFolder();

        Assert.Equal(0, SaveData.GetInt("G01_MAXSCORE"));
        SaveData.SetValue("G01_MAXSCORE", 12);
        SaveData.SaveToFileNow();

        Assert.Equal(damaged, File.ReadAllText(PrefsPath + ".bad"));
        Assert.Contains(Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
        UseDataFolder();
        Assert.Equal(12, SaveData.GetInt("G01_MAXSCORE"));
    }
}
