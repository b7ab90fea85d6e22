using System.Text.Json;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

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

/// <summary>A date of the game calendar.</summary>
public sealed class GameCalendarDate
{
    public int m_nMonth { get; set; }
    public int m_nDay { get; set; }
    public int m_nGameID { get; set; }
}

/// <summary>The game calendar: a data asset at "DataSettings/GameData/GAMECALENDAR".</summary>
public sealed class GameCalendarData
{
    public const string AssetPath = "DataSettings/GameData/GAMECALENDAR";

    public int m_nYear { get; set; }
    public GameCalendarDate[] m_Calendar1 { get; set; } = Array.Empty<GameCalendarDate>();

    public static GameCalendarData? LoadData() => Resources.Load<GameCalendarData>(AssetPath);
}

/// <summary>Reads the catalogue's data assets: JSON files under assets/, one object each.</summary>
public static class GameCatalogueAssets
{
    private static readonly JsonSerializerOptions Options = new() { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };

    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(Read<GameSettingData>);
        Resources.RegisterLoader(Read<GameCalendarData>);
    }

    /// <summary>The asset as <typeparamref name="T"/>; null (with a warning) when it is unreadable or of another kind.</summary>
    public static T? Read<T>(string path) where T : class
    {
        string? file = Resources.FindFile(path, "json");
        if (file == null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"{path} is not a {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
