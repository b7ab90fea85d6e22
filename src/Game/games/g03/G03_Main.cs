using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// Run controller of the rotating cannon: the popping score and four lives, one of them the shield.
/// Points: one per bubble freed (<see cref="G03_Bubble"/>).
/// Phases: the shot (<see cref="G03_Shot"/>) and the formation (<see cref="G03_FormationPhase"/>).
/// Ends: a miss with no life left (<see cref="GV.gLife"/>, four at the start).
/// Run fields: <see cref="G03_Run"/> (shot, formation, bubbles left).
/// Shield: the fourth life.
/// </summary>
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
