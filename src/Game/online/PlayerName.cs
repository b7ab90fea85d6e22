using System.Globalization;
using System.Text;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Online;

/// <summary>
/// Display names as the leaderboard stores them: no control characters and no unpaired surrogate halves (text storage
/// would turn them into U+FFFD), trimmed, at most 20 visible characters.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 20;
    public const string Default = "Player";
    /// <summary>Save key of the name the player chose in the settings.</summary>
    public const string SaveKey = "PLAYER_NAME";

    /// <summary>The local player's name: the one chosen in the settings, else the "playerName" setting, cleaned.</summary>
    public static string Local() =>
        Clean(Save.SaveData.GetString(SaveKey) ?? Settings.Get(LocalGameService.NameSetting, Default));

    /// <summary>Keeps <paramref name="name"/> (cleaned; nothing visible keeps <see cref="Default"/>) as the local player's name.</summary>
    public static string Choose(string name)
    {
        string clean = Clean(name);
        Save.SaveData.SetValue(SaveKey, clean);
        Save.SaveData.SaveToFileNow();
        return clean;
    }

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
