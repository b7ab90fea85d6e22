using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G09;

/// <summary>
/// Run controller of the tower stacker: the rescue shield is up, idles while paused, starts on a press.
/// Points: one per floor placed on the tower (<see cref="G09_Box"/>).
/// Phases: <see cref="G09_Floor"/> (to create, swinging, placed).
/// Ends: a floor dropped clear of the one below.
/// Run fields: <see cref="G09_Run"/> (floor phase).
/// Shield: one missed floor rescued.
/// </summary>
public class G09_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_09;
    protected override bool IdleWhilePaused => true;
    protected override bool StartsOnPress => true;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
