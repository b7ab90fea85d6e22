using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// Run controller of the block rows board.
/// Points: one per full row cleared (<see cref="G08_SetBase"/>).
/// Phases: <see cref="G08_Phase"/> (new row, rising, gravity, falling, line check, waiting, locking).
/// Ends: a row pushed in while the top row is covered.
/// Run fields: <see cref="G08_Run"/> (phase, moved).
/// Shield: the shield button clears the whole board once.
/// </summary>
public class G08_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_08;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
