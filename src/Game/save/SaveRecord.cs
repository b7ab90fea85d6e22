using System.Text;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Save;

/// <summary>
/// The plain record: for every entry, key U+001E value U+001E, in the dictionary's order; no escaping.
/// </summary>
internal static class SaveRecord
{
    public const char SEPARATOR = '\u001e';

    public static string SerializeDict(Dictionary<string, string> datas)
    {
        var sb = new StringBuilder();
        foreach (KeyValuePair<string, string> pair in datas)
            sb.Append(pair.Key).Append(SEPARATOR).Append(pair.Value).Append(SEPARATOR);
        return sb.ToString();
    }

    /// <summary>
    /// Merges the record's pairs into <paramref name="datas"/>: a pair with an empty key or value is skipped; a
    /// key without its value stops the merge. Returns false (with a warning) for a malformed record, keeping the
    /// pairs merged before the break.
    /// </summary>
    public static bool DeserializeDict(string text, Dictionary<string, string> datas)
    {
        if (text.Length == 0)
        {
            Log.Warning("Invalid serialized_");
            return false;
        }
        string[] parts = text.Split(SEPARATOR);
        for (int i = 0; i < parts.Length; i += 2)
        {
            if (parts[i].Length == 0) continue;
            if (i + 1 >= parts.Length)
            {
                Log.Warning($"malformed save record: key without a value after {i / 2} pairs");
                return false;
            }
            if (parts[i + 1].Length == 0) continue;
            datas[parts[i]] = parts[i + 1];
        }
        return true;
    }

    /// <summary>True for text the writer could have produced: separators in pairs, ending with one.</summary>
    public static bool IsWellFormed(string text)
    {
        if (text.Length == 0 || text[^1] != SEPARATOR) return false;
        int count = 0;
        foreach (char c in text)
            if (c == SEPARATOR) count++;
        return count % 2 == 0;
    }
}
