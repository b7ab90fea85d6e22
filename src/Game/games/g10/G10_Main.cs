using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Run controller of the equation swap puzzle. Its object is named "Main": the number slots find the floating tile
/// <see cref="oContainer"/> through it.
/// Points: one per stage solved, every board of it (<see cref="G10_SetBoard"/>).
/// Phases: none; a new stage (<see cref="G10_Run.NewStage"/>) refills the timer.
/// Ends: the timer running out (<see cref="G10_Timer"/>).
/// Run fields: <see cref="G10_Run"/> (new stage).
/// Shield: the 25 seconds of each stage (<see cref="G10_Timer.StageTime"/>).
/// </summary>
public class G10_Main : RunController
{
    public G10_Container? oContainer;

    public override E_GameScene Game => E_GameScene.G_10;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
