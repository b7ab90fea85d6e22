using System.Globalization;
using System.Text;

namespace ArcadeHall.Game.Online;

/// <summary>
/// Display names as the leaderboard stores them: no control characters and no unpaired surrogate halves (text storage
/// would turn them into U+FFFD), trimmed, at most 20 visible characters.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 20;
    public const string Default = "Player";
    /// <summary>The cleaned name; <see cref="Default"/> when nothing visible is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Default;
        var kept = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) kept.Append(c).Append(name[++i]);
            else if (!char.IsControl(c) && !char.IsSurrogate(c)) kept.Append(c);
        }
        string trimmed = kept.ToString().Trim();
        if (trimmed.Length == 0) return Default;
        // Count what the player sees (a letter with its marks, an emoji pair) as one character.
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        int count = 0, end = 0;
        while (count < MaxLength && elements.MoveNext())
        {
            count++;
            end = elements.ElementIndex + ((string)elements.Current).Length;
        }
        return trimmed[..end].TrimEnd();
    }
}
