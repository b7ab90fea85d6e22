using System.Collections;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Core;

/// <summary>Holds the game catalogue: one entry per <see cref="E_GameType"/> value (null where no asset exists) and the calendar.</summary>
public sealed class CGameDataManager : CSingleton<CGameDataManager>
{
    public bool m_blLoadingDone;
    [NonSerialized] public readonly List<GameSettingData?> m_listGameData = new();
    [NonSerialized] public GameCalendarData? m_CalendarData;

    public bool LoadingDone => m_blLoadingDone;

    /// <summary>A routine that loads the catalogue (yield it from another routine, or start it on this manager).</summary>
    public IEnumerator LoadGameData()
    {
        m_blLoadingDone = false;
        yield return LoadInner();
        Log.Info("Complete loading GameData");
        yield return null;
    }

    private IEnumerator LoadInner()
    {
        m_listGameData.Clear();
        foreach (E_GameType type in Enum.GetValues<E_GameType>()) m_listGameData.Add(GameSettingData.LoadData(type));
        m_CalendarData = GameCalendarData.LoadData();
        m_blLoadingDone = true;
        yield return null;
    }
}
