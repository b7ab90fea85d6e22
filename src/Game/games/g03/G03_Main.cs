using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G03;

/// <summary>Run controller of the rotating cannon: the popping score and four lives, one of them the shield.</summary>
public class G03_Main : RunController
{
    public const int StartLives = 4;

    public override E_GameScene Game => E_GameScene.G_03;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.OnChange;
    protected override bool GoGameClosesResult => true;

    protected override void StartSteps()
    {
        currentPointTemp = GV.gCntPoint;
        GV.gLife = StartLives;
    }
}
