using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G02;

/// <summary>Run controller of the lane racer: a 4-second nitro and the popping score.</summary>
public class G02_Main : RunController
{
    public const float BoostSeconds = 4f;

    public override E_GameScene Game => E_GameScene.G_02;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.OnChange;
    protected override bool GoGameClosesResult => true;

    protected override void StartSteps()
    {
        G02_Run.BoostLeft = BoostSeconds;
        G02_Run.BoostLength = G02_Run.BoostLeft;
        currentPointTemp = GV.gCntPoint;
    }
}
