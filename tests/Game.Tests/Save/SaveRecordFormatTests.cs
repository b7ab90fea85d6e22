/*
 * Pins the stored text of the save record against ReferenceRecord, which is itself checked first
 * against fixed hex values. The v1 text takes its key from the app id and ExampleSalt, the v0 text
 * from the app id and ExampleDeviceId; SaveData must write v1 but read both, trying v1 first.
 * WritePrefsFile puts a text under key "0" and restarts on it, and StoredOnDisk fetches the text a
 * save has written.
 */
using System.Text.Json;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Save;
using static ArcadeHall.Game.Tests.Save.ReferenceRecord;

namespace ArcadeHall.Game.Tests.Save;

/// <summary>The stored text of the save record, byte for byte, in both directions.</summary>
public sealed class SaveRecordFormatTests : StaticStateTest
{
    /// <summary>
    /// Anchors the reference code: the other tests build their expected texts with it, so an error
    /// there would otherwise look like an error in SaveData.
    /// </summary>
    [Fact]
    public void ReferenceDerivationMatchesThePublishedVectors()
    {
        byte[] m1 = KeyMaterial(ExampleAppId, ExampleSalt);
        (byte[] key1, byte[] iv1) = Derive(m1);
        Assert.Equal("0826ab3c152f83fdee46997f966fdec515e8349796317dc32f23071c3efb70a1", Convert.ToHexStringLower(m1));
        Assert.Equal("bf23fc05079a2e89b8b1f81a7144df4ce40a86046348c798bf83b2fe0e4b9481", Convert.ToHexStringLower(key1));
        Assert.Equal("f984f0ed4858edee4de3a82f77c4471f", Convert.ToHexStringLower(iv1));

        byte[] m0 = KeyMaterial(ExampleAppId, ExampleDeviceId);
        (byte[] key0, byte[] iv0) = Derive(m0);
        Assert.Equal("afee33d3d489a4db07adb47b92749e2ae7487bc955c54a7a8cd94f68a7f9b3eb", Convert.ToHexStringLower(m0));
        Assert.Equal("7cd701f48e22d16eaa836b2e31f19eced76c0d9a3df63103b4977711d65e3e7f", Convert.ToHexStringLower(key0));
        Assert.Equal("d518277c44c86cf8a169396581209b90", Convert.ToHexStringLower(iv0));
    }

    /// <summary>(SetValue sequence as key/value texts, plain byte count, v1 text, v0 text).</summary>
    public static TheoryData<string[], int, string, string> Vectors => new()
    {
        { new[] { "G01_MAXSCORE", "12" }, 16,
          "n2rhNTyXjZhc3p+3d6UoeinKHmCowbixtEO96GFUv1M=", "rRhXMFNAQhmJdU18ma78B5ZhkHjFbxo8y1ZIk7b3kGA=" },
        { new[] { "FIRST_TURN_ON", "True", "SOUND_VOLUM", "0.5" }, 35,
          "fX4Xjt5QeKrrfbvTMA5bCwdD9jtyiXvFqxxlMb7oKEO1DD+AcBEURNF+E1+rHeor",
          "Qps3+5vLVV29n3kxrBxCiRqbxk4tVmJH7Hd+BRU7RA9Z9LaUvovEPIPntLmil0EY" },
        { new[] { "LANGUAGE", "English", "SOUND_VOLUM", "0.5", "FIRST_TURN_ON", "True" }, 52,
          "AptKfbTxNIz6WKBiO3PyqTxhw18KJ+5NaDEQHLaRdNkGjSMkWaiicjlcGbGaDGiFv0ETCxCidXNwxg17DPf88w==",
          "E1aPQt2c+Y7ezqBeZmkkiwgM2K/+478yzCYBCAvjusD+Jdxrd3PUeCPfp5fRl5WVLv1A1rZdNXr9TpgBv+Uh0g==" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void WritesTheV1TextOfTheRecord(string[] pairs, int plainBytes, string v1, string v0)
    {
        string plain = Plain(pairs);
        // For the first vector, 12 + 1 + 2 + 1 = 16 bytes with a separator after each text.
        // Padding always adds at least one byte, so 16 grow to 32 encrypted bytes, which make 44
        // Base64 characters.
        Assert.Equal(plainBytes, System.Text.Encoding.UTF8.GetByteCount(plain));
        Assert.Equal(v1, Encrypt(plain, ExampleAppId, ExampleSalt));
        Assert.Equal(v0, Encrypt(plain, ExampleAppId, ExampleDeviceId));

        // Pairs are set in the order of the vector. The stored text is compared whole, so the
        // record has to keep the order in which keys were first set.
        for (int i = 0; i < pairs.Length; i += 2) SaveData.SetValue(pairs[i], pairs[i + 1]);
        SaveData.SaveToFileNow();

        Assert.Equal(v1, StoredOnDisk());
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void ReadsV1AndV0Texts(string[] pairs, int plainBytes, string v1, string v0)
    {
        Assert.True(plainBytes > 0);
        foreach (string stored in new[] { v1, v0 })
        {
            WritePrefsFile(stored);
            for (int i = 0; i < pairs.Length; i += 2) Assert.Equal(pairs[i + 1], SaveData.GetString(pairs[i]));
            Assert.True(SaveData.IsLoaded);
        }
    }

    [Fact]
    public void V0RecordIsReadAfterTheV1WarningAndRewrittenAsV1()
    {
        // This is the v0 text of the second vector, and the text expected after the save is the v1
        // text of the same pairs.
        WritePrefsFile("Qps3+5vLVV29n3kxrBxCiRqbxk4tVmJH7Hd+BRU7RA9Z9LaUvovEPIPntLmil0EY");

        Assert.True(SaveData.GetBool("FIRST_TURN_ON"));
        Assert.Equal(0.5f, SaveData.GetFloat("SOUND_VOLUM"));
        // The v1 attempt has to fail with its warning before v0 is tried, and v0 must then succeed
        // silently.
        Assert.Contains(Warnings, w => w.StartsWith("Failed v1 dec: ", StringComparison.Ordinal));
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Failed v0 dec", StringComparison.Ordinal));

        SaveData.SaveToFileNow();
        Assert.Equal("fX4Xjt5QeKrrfbvTMA5bCwdD9jtyiXvFqxxlMb7oKEO1DD+AcBEURNF+E1+rHeor", StoredOnDisk());
    }

    [Fact]
    public void V0RecordWhoseV1DecryptionPassesThePaddingCheckIsStillReadThroughV0()
    {
        string plain = Plain("G05_MAXSCORE", "77", "IS_TUTORIAL", "True");
        string? deviceId = null, stored = null;
        // Decrypting with the wrong key still yields valid padding about once in 256 tries, mostly
        // when the last byte happens to be 1. The search walks through device ids until a v0 text
        // passes under the v1 key; 20000 tries would give some 78 hits, and counting upwards finds
        // the same id on each run.
        for (int i = 0; i < 20000 && deviceId == null; i++)
        {
            string candidate = $"device-{i:D5}";
            string text = Encrypt(plain, ExampleAppId, candidate);
            if (PaddingPasses(text, ExampleAppId, ExampleSalt)) (deviceId, stored) = (candidate, text);
        }
        Assert.NotNull(deviceId);
        // The id has to be on disk before WritePrefsFile restarts, because the v0 key is derived
        // from it.
        File.WriteAllText(Path.Combine(DataDir, "device_id"), deviceId);
        WritePrefsFile(stored!);

        // The v1 attempt yields garbage with correct padding, so passing the padding check alone
        // must not make SaveData accept it.
        Assert.Equal(77, SaveData.GetInt("G05_MAXSCORE"));
        Assert.True(SaveData.GetBool("IS_TUTORIAL"));
    }

    [Fact]
    public void EmptyStoreIsStoredAsEmptyTextAndReadsAsNoRecord()
    {
        // Nothing has been set, so the record is empty and is stored as empty text instead of an
        // encrypted empty block.
        SaveData.SaveToFileNow();
        Assert.Equal("", StoredOnDisk());

        UseDataFolder();
        Assert.Null(SaveData.GetString("LANGUAGE"));
        Assert.False(SaveData.IsLoaded);
        Assert.Contains(Lines, l => l.Message == "SaveData no exist.");
    }

    /// <summary>Plain records (before encryption) and what a load makes of them.</summary>
    public static TheoryData<string, string, bool> Grammar => new()
    {
        // record, expected "key=value;" of memory after a load over {MEM=kept, A=old}, loaded
        { Plain("A", "1", "B", "2"), "MEM=kept;A=1;B=2;", true },
        { Plain("A", "", "B", "2"), "MEM=kept;A=old;B=2;", true },
        { Plain("", "x", "B", "2"), "MEM=kept;A=old;B=2;", true },
        { Plain("B", "2") + "A", "MEM=kept;A=old;B=2;", false },
        { Plain("B", "2", "A"), "MEM=kept;A=old;B=2;", true },
    };

    /// <summary>
    /// An empty key or empty value makes its pair skipped, so A stays "old". The last two rows
    /// differ only in the separator after the final "A": without it the text is cut off and
    /// IsLoaded is false, although B is still taken; with it A merely lacks a value and the load
    /// counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grammar))]
    public void LoadMergesTheRecordsPairsOverMemory(string plain, string expected, bool loaded)
    {
        WritePrefsFile(Encrypt(plain, ExampleAppId, ExampleSalt));
        // Set after WritePrefsFile, whose restart would drop values held in memory, and before the
        // explicit load that merges over them.
        SaveData.SetValue("MEM", "kept");
        SaveData.SetValue("A", "old");

        SaveData.LoadFromFileNow(false);

        // Keys are listed in a fixed order and missing ones left out, so the text does not depend
        // on how memory is ordered.
        string memory = string.Concat(new[] { "MEM", "A", "B" }
            .Where(k => SaveData.GetString(k) != null).Select(k => $"{k}={SaveData.GetString(k)};"));
        Assert.Equal(expected, memory);
        Assert.Equal(loaded, SaveData.IsLoaded);
    }

    /// <summary>
    /// The cases are characters outside Base64, valid Base64 of only 3 bytes and so no whole cipher
    /// block, and the first vector's v1 text without its final "=".
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("n2rhNTyXjZhc3p+3d6UoeinKHmCowbixtEO96GFUv1M")]
    public void UnreadableRecordGivesDefaultsAndIsReplacedByTheNextSave(string stored)
    {
        WritePrefsFile(stored);

        Assert.Equal(0, SaveData.GetInt("G01_MAXSCORE"));
        Assert.False(SaveData.IsLoaded);
        Assert.NotEmpty(Warnings);

        SaveData.SetValue("G01_MAXSCORE", 12);
        SaveData.SaveToFileNow();
        Assert.Equal("n2rhNTyXjZhc3p+3d6UoeinKHmCowbixtEO96GFUv1M=", StoredOnDisk());
    }

    [Fact]
    public void RecordOfAnotherInstallationLogsBothFailures()
    {
        // Neither the app id nor the secret matches this installation, so both attempts must fail
        // and each must log its own warning.
        WritePrefsFile(Encrypt(Plain("G01_MAXSCORE", "12"), "other.app", "zzzzzzz"));

        Assert.Equal(0, SaveData.GetInt("G01_MAXSCORE"));
        Assert.Contains(Warnings, w => w.StartsWith("Failed v1 dec: ", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.StartsWith("Failed v0 dec: ", StringComparison.Ordinal));
    }

    private string StoredOnDisk()
    {
        // Saving hands the write to DiskWriter, so reading before it is idle could find the
        // previous file.
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsPath))!;
        return prefs["0"];
    }

    /// <summary>Writes prefs.json holding <paramref name="stored"/> under "0" and starts a fresh process on it.</summary>
    private void WritePrefsFile(string stored)
    {
        File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["0"] = stored }));
        UseDataFolder();
    }
}
