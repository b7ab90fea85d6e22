using System.Globalization;
using System.Text;

namespace ArcadeHall.Game.Online;

/// <summary>
/// Display names as the leaderboards store them: no control or format characters (zero-width marks, direction
/// overrides), no unpaired surrogate halves (text storage would turn them into U+FFFD), at most
/// <see cref="MaxMarksPerLetter"/> combining marks on one letter, trimmed, at most <see cref="MaxLength"/> visible
/// characters and <see cref="MaxBytes"/> bytes of UTF-8. The server and the game clean names with this one rule.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 20;
    public const int MaxMarksPerLetter = 3;
    public const int MaxBytes = 128;
    public const string Default = "Player";
    /// <summary>The cleaned name; <see cref="Default"/> when nothing visible is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Default;
        string trimmed = KeptCharacters(name).Trim();
        if (trimmed.Length == 0) return Default;
        // Count what the player sees (a letter with its marks, an emoji pair) as one character.
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        int count = 0, end = 0, bytes = 0;
        while (count < MaxLength && elements.MoveNext())
        {
            string element = (string)elements.Current;
            bytes += Encoding.UTF8.GetByteCount(element);
            if (bytes > MaxBytes) break;
            count++;
            end = elements.ElementIndex + element.Length;
        }
        string cut = trimmed[..end].TrimEnd();
        return cut.Length > 0 ? cut : Default;
    }

    private static string KeptCharacters(string name)
    {
        var kept = new StringBuilder(Math.Min(name.Length, 4 * MaxBytes));
        int marks = 0;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]);
            if (!pair && (char.IsControl(c) || char.IsSurrogate(c))) continue;
            UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(name, i);
            int length = pair ? 2 : 1;
            if (category == UnicodeCategory.Format)
            {
                i += length - 1;
                continue;
            }
            bool mark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            marks = mark ? marks + 1 : 0;
            if (marks <= MaxMarksPerLetter) kept.Append(name, i, length);
            i += length - 1;
        }
        return kept.ToString();
    }
}
