using ArcadeHall.Engine.Content;

namespace ArcadeHall.Game.Core;

/// <summary>One game of the catalogue: a data asset at "DataSettings/GameData/GAMESET_G{0:D4}".</summary>
public sealed class GameSettingData
{
    public const string PathFormat = "DataSettings/GameData/GAMESET_G{0:D4}";

    public uint m_nGameID { get; set; }
    public uint m_nGameName { get; set; }
    public uint m_nGameDesc { get; set; }
    public bool m_blNew { get; set; }
    public bool m_blHot { get; set; }
    public string m_strScenePath { get; set; } = "";
    public string m_strThumnail { get; set; } = "";

    public static string PathOf(E_GameType gameType) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PathFormat, (int)gameType);

    /// <summary>The catalogue asset of a game type, or null; a number without an asset (such as the last) is not an error.</summary>
    public static GameSettingData? LoadData(E_GameType gameType)
    {
        string path = PathOf(gameType);
        return Resources.FindFile(path, "json") == null ? null : Resources.Load<GameSettingData>(path);
    }
}
