using ArcadeHall.Engine.Content;

namespace ArcadeHall.Game.Core;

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
