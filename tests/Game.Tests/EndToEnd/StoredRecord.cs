/*
 * Reads the game's save record straight from disk, decrypting it with the tests' own key
 * derivation instead of the game's save code, so that a test can compare the two.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Tests.Save;

namespace ArcadeHall.Game.Tests.EndToEnd;

/// <summary>The save record as it stands on disk: prefs.json read afresh and its entry "0" decrypted independently.</summary>
internal static class StoredRecord
{
    public static IReadOnlyDictionary<string, string> Read(string dataDir, string appId, string secret)
    {
        // Pending writes have to finish first, or the file could still hold the previous record.
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        string path = Path.Combine(dataDir, Prefs.FileName);
        var values = new Dictionary<string, string>();
        if (!File.Exists(path)) return values;
        Dictionary<string, string>? prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
        // A missing file, entry or text counts as an empty record, not an error.
        if (prefs == null || !prefs.TryGetValue("0", out string? stored) || stored == "") return values;

        (byte[] key, byte[] iv) = ReferenceRecord.Derive(ReferenceRecord.KeyMaterial(appId, secret));
        using var aes = Aes.Create();
        aes.Key = key;
        string plain = Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(stored), iv, PaddingMode.PKCS7));
        string[] parts = plain.Split(ReferenceRecord.RS);
        // Names and values alternate; a last part without a partner is dropped, and a repeated
        // name keeps its later value.
        for (int i = 0; i + 1 < parts.Length; i += 2)
            if (parts[i] != "" && parts[i + 1] != "") values[parts[i]] = parts[i + 1];
        return values;
    }
}
