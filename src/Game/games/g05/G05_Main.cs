using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G05;

/// <summary>Run controller of the number lines: the popping score.</summary>
public class G05_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_05;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.OnChange;
    protected override bool GoGameClosesResult => true;

    protected override void StartSteps() => currentPointTemp = GV.gCntPoint;
}
