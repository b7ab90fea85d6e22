using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// Run controller of the shape slide puzzle: starts when created, idles while paused, starts on a press.
/// Points: one per full row or column of one shape cleared (<see cref="G07_Board"/>).
/// Phases: the board's move modes (input, moved, spawn, over) in <see cref="G07_Board"/>.
/// Ends: the board full with no move left.
/// Run fields: <see cref="G07_Run"/> (counted spawns, hard mode).
/// Shield: the shield button clears every shape once (no score).
/// </summary>
public class G07_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_07;
    protected override bool StartsWhenCreated => true;
    protected override bool IdleWhilePaused => true;
    protected override bool StartsOnPress => true;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
