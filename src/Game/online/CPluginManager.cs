using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The online-services facade every other part calls: sign-in, score reports and board loads, all through the
/// game-services plug-in <see cref="m_GooglePlugin"/> set by the manager's template. Sign-in, sign-out and reports need
/// network access; a service that runs on this device always has it.
/// </summary>
public sealed class CPluginManager : CSingleton<CPluginManager>
{
    public CPluginGoogle? m_GooglePlugin;

    public static bool HasNetwork => GameServices.Active.IsLocal || Application.IsNetworkReachable;

    /// <summary>Silent sign-in (lobby start).</summary>
    public void InitializePlugin() => Plugin?.GoogleAuthenticate();

    public void OnLogin()
    {
        if (HasNetwork) Plugin?.OnGoogleLogin();
    }

    public void OnLogOut()
    {
        if (HasNetwork) Plugin?.OnGoogleLogOut();
    }

    /// <summary>The board of a game scene; "" for the lobby, the tutorial and anything else.</summary>
    public static string GetLeaderBoardID(E_GameScene scene)
    {
        string id = scene is >= E_GameScene.G_01 and <= E_GameScene.G_10 ? GPGSIds.Of((int)scene + 1) : "";
        Log.Info($"<============== [GetLeaderBoardID] Scene : {scene} Leader ID : {id} ");
        return id;
    }

    /// <summary>Reports a run's score (with its replay, asked for only by a service that sends it); the service keeps each player's best.</summary>
    public void RecordLeaderBoard(long score, string boardId, Func<byte[]?>? replay = null)
    {
        if (HasNetwork) Plugin?.RecordLeaderboard(score, boardId, replay);
    }

    /// <summary>Starts loading a board's top ten; the previous result is dropped at once.</summary>
    public void LoadLeaderBoarderData(string boardId) => Plugin?.LoadGoogleLeaderBoard(boardId);

    public bool GetLeaderBoardDone() => Plugin?.m_blLeaderBoardDone ?? false;

    public List<CUserRankingData> GetLeaderBoardRankingList() => Plugin?.m_listUserInfo ?? new List<CUserRankingData>();

    private CPluginGoogle? Plugin
    {
        get
        {
            if (m_GooglePlugin == null) Log.WarningOnce("no-game-service-plugin", $"{Name}: no game-services plug-in set; online calls are skipped");
            return m_GooglePlugin;
        }
    }
}
