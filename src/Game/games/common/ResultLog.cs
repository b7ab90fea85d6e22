using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Games.Common;

/// <summary>The one info line written when a run's result popup opens (read by bots, tests and players' logs).</summary>
public static class ResultLog
{
    public static string Line(E_GameScene scene, int score, int best) => $"result: {scene} score={score} best={best}";

    /// <summary>Logs the result of the run that just ended; the best is the stored best once this run is counted.</summary>
    public static void Write(E_GameScene scene)
    {
        int stored = SaveData.GetInt(CGameDefine.GetMaxScoreTag(scene));
        Log.Info(Line(scene, GV.gCntPoint, Math.Max(stored, GV.gCntPoint)));
    }
}
