/*
 * Checks how SaveData turns stored text into typed values and back. Most tests set a value, save
 * and call UseDataFolder before reading, so the getter sees what came from disk and not what was
 * left in memory. Some switch the current culture, which Dispose restores, and those concerned
 * with volume or defaults also run GV.Init, which applies the stored settings to the game.
 */
using System.Globalization;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Tests.Save;

/// <summary>Typed getters, value texts across cultures and the refused keys and values.</summary>
public sealed class SaveValueTests : StaticStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this captures the culture before the test
    /// body changes it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// Case does not matter for True and False. Other text, even "1", reads as false and warns with
    /// the key's name, which tells it apart from a stored False.
    /// </summary>
    [Theory]
    [InlineData("True", true, false)]
    [InlineData("true", true, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("False", false, false)]
    [InlineData("1", false, true)]
    [InlineData("yes", false, true)]
    public void GetBoolReadsTheTextFormsOfABool(string stored, bool expected, bool warns)
    {
        StoreAndRestart("IS_TUTORIAL", stored);

        Assert.Equal(expected, SaveData.GetBool("IS_TUTORIAL"));
        Assert.Equal(warns, Warnings.Any(w => w.Contains("IS_TUTORIAL", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("12", 12, false)]
    [InlineData("-1", -1, false)]
    [InlineData("\u22121", 0, true)]
    [InlineData("1,000", 0, true)]
    [InlineData("abc", 0, true)]
    public void GetIntReadsInvariantDecimalOnly(string stored, int expected, bool warns)
    {
        StoreAndRestart("G03_MAXSCORE", stored);

        Assert.Equal(expected, SaveData.GetInt("G03_MAXSCORE"));
        Assert.Equal(warns, Warnings.Any(w => w.Contains("G03_MAXSCORE", StringComparison.Ordinal)));
    }

    [Fact]
    public void MissingKeysReadAsDefaultsAndAMissingStringIsNull()
    {
        // One key is stored so that a record exists; the others are then missing from a good
        // record, which must not cause a warning.
        SaveData.SetValue("LANGUAGE", "Korean");
        SaveData.SaveToFileNow();
        UseDataFolder();

        Assert.Equal(0, SaveData.GetInt("G10_MAXSCORE"));
        Assert.False(SaveData.GetBool("FIRST_TURN_ON"));
        Assert.Equal(0f, SaveData.GetFloat("SOUND_VOLUM"));
        Assert.Null(SaveData.GetString("Lobby_PlayCount"));
        Assert.Equal("Korean", SaveData.GetString("LANGUAGE"));
        Assert.Empty(Warnings);
    }

    public static TheoryData<string, string, float, float> StoredVolumes()
    {
        // Each row holds the culture, the stored text, what GetFloat returns and what GV.Init
        // applies. A decimal comma reads like a point under both cultures. Values out of range are
        // not moved to the nearest limit: 5, -1 and NaN all become the default 0.5, while
        // unreadable text reads as 0 and stays 0.
        var data = new TheoryData<string, string, float, float>();
        foreach (string culture in new[] { "en-US", "de-DE" })
        {
            data.Add(culture, "0.5", 0.5f, 0.5f);
            data.Add(culture, "0,5", 0.5f, 0.5f);
            data.Add(culture, "0.30000001", 0.3f, 0.3f);
            data.Add(culture, "5", 5f, 0.5f);
            data.Add(culture, "-1", -1f, 0.5f);
            data.Add(culture, "NaN", float.NaN, 0.5f);
            data.Add(culture, "abc", 0f, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void StoredVolumeReadsTheSameUnderEveryCultureAndIsClampedForPlay(string culture, string stored, float expected, float applied)
    {
        // Without this flag GV.Init would treat the start as the first one and write the defaults
        // over the stored volume.
        SaveData.SetValue(GV.KeyFirstTurnOn, true);
        StoreAndRestart(GV.KeySoundVolum, stored);
        CultureInfo.CurrentCulture = new CultureInfo(culture);

        Assert.Equal(expected, SaveData.GetFloat(GV.KeySoundVolum));
        GV.Init();
        Assert.Equal(applied, GV.gVolum);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fa-IR")]
    public void NumbersAreWrittenInTheInvariantForm(string culture)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        SaveData.SetValue("SOUND_VOLUM", 0.3f);
        // The negative number covers the sign as well; the float covers the decimal separator,
        // which de-DE would write as a comma.
        SaveData.SetValue("G02_MAXSCORE", -12);

        Assert.Equal("0.3", SaveData.GetString("SOUND_VOLUM"));
        Assert.Equal("-12", SaveData.GetString("G02_MAXSCORE"));
    }

    [Theory]
    [InlineData("LANGUAGE", "a\u001eb")]
    [InlineData("LANG\u001eUAGE", "Spanish")]
    [InlineData("", "Spanish")]
    public void KeysAndValuesThatWouldCorruptTheRecordAreRefused(string key, string value)
    {
        // Good values go in first, to show that a refused call leaves both the earlier value of
        // the same key and the other keys as they were.
        SaveData.SetValue("LANGUAGE", "Korean");
        SaveData.SetValue("G01_MAXSCORE", 40);

        SaveData.SetValue(key, value);
        SaveData.SaveToFileNow();
        UseDataFolder();

        Assert.Equal("Korean", SaveData.GetString("LANGUAGE"));
        Assert.Equal(40, SaveData.GetInt("G01_MAXSCORE"));
        Assert.Null(SaveData.GetString(""));
        Assert.Contains(Warnings, w => w.StartsWith("SetValue refused", StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteSavedFileForgetsEverythingAndTheNextInitWritesTheDefaultsAgain()
    {
        GV.Init();
        SaveData.SetValue("SOUND_VOLUM", 0.2f);
        SaveData.SetValue("G04_MAXSCORE", 9);
        SaveData.SaveToFileNow();

        SaveData.DeleteSavedFile();
        // With the record gone the flag reads false again, and that makes the next GV.Init write
        // the defaults.
        Assert.False(SaveData.GetBool(GV.KeyFirstTurnOn));
        Assert.False(Prefs.HasKey("0"));

        GV.Init();
        UseDataFolder();
        // A missing float reads as 0, so 0.5 shows that GV.Init stored its default; the 0.2 set
        // earlier is gone.
        Assert.Equal(0.5f, SaveData.GetFloat("SOUND_VOLUM"));
        Assert.Equal(0, SaveData.GetInt("G04_MAXSCORE"));
    }

    /// <summary>
    /// Records compare by content, so the object read back can be checked against a newly built
    /// one.
    /// </summary>
    private sealed record Sample(string Name, int Score);

    [Fact]
    public void ObjectsRoundTripAsJsonAndGarbageGivesNothing()
    {
        string? text = SaveData.EncryptObject(new Sample("Mia", 31));

        Assert.Equal(new Sample("Mia", 31), SaveData.DecryptObject<Sample>(text!));
        Assert.Null(SaveData.DecryptObject<Sample>("@@not base64@@"));
        // This text decrypts properly but holds a JSON string instead of an object, so it fails
        // one step later than the bad Base64 above. Each of the two failures adds one warning.
        Assert.Null(SaveData.DecryptObject<Sample>(SaveData.EncryptObject("just text")!));
        Assert.Equal(2, Warnings.Count());
    }

    /// <summary>
    /// Stores raw text under a typed key, which lets a test plant values that the typed SetValue
    /// calls would not write.
    /// </summary>
    private void StoreAndRestart(string key, string stored)
    {
        SaveData.SetValue(key, stored);
        SaveData.SaveToFileNow();
        UseDataFolder();
    }
}
