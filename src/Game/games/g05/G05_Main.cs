using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G05;

/// <summary>
/// Run controller of the number lines: the popping score.
/// Points: one per full line cleared (<see cref="G05_Board"/>).
/// Phases: none; a placement (<see cref="G05_Run.Placed"/>) or an erase (<see cref="G05_Run.Erased"/>) advances the queue.
/// Ends: every cell full.
/// Run fields: <see cref="G05_Run"/> (moves, current number, placed, erased).
/// Shield: the shield button clears the board once.
/// </summary>
public class G05_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_05;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.OnChange;
    protected override bool GoGameClosesResult => true;

    protected override void StartSteps() => currentPointTemp = GV.gCntPoint;
}
