using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// Run controller of the lane racer: a 4-second nitro and the popping score.
/// Points: the distance driven, one per 10 units (<see cref="G02_Player"/>).
/// Phases: none; a segment request (<see cref="G02_Run.SegmentRequested"/>) grows the road, the nitro runs on its own timer.
/// Ends: a crash into a car, unless the shield takes it.
/// Run fields: <see cref="G02_Run"/> (segment request, boost on, boost left and length).
/// Shield: one crash absorbed.
/// </summary>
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
