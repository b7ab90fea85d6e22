using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Save;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// Run controller of the runner: re-initialises the global state at the start, shows the best and running score,
/// opens the pause window and, once the character has died, the result (exactly once).
/// </summary>
public sealed class G01_Main : Behaviour
{
    public UIText? maxPoint;
    public UIText? currentPoint;
    /// <summary>Raised once when the result opens (the popup layer and the bots listen).</summary>
    [NonSerialized] public static Action? ResultOpened;
    [NonSerialized] private int _shown = -1;

    protected override void OnStart()
    {
        GV.Init();
        GV.gMaxPoint = SaveData.GetInt(CGameDefine.GetMaxScoreTag(E_GameScene.G_01));
        if (maxPoint != null) maxPoint.Value = GV.gMaxPoint.ToString();
    }

    protected override void Update()
    {
        if (!GV.gStarted && GV.gPlayerDied && !GV.gExitUI) GameOverUI();
        if (currentPoint != null && GV.gCntPoint != _shown)
        {
            _shown = GV.gCntPoint;
            currentPoint.Value = _shown.ToString();
        }
    }

    private void GameOverUI()
    {
        GV.gExitUI = true;
        ResultLog.Write(E_GameScene.G_01);
        ResultOpened?.Invoke();
    }

    public void ShowPauseWindow()
    {
        if (GV.gExitUI) return;
        Time.TimeScale = 0f;
        GV.gPauseUI = true;
    }
}
