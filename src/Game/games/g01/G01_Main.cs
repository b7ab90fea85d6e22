using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// Run controller of the runner: the score is written every frame.
/// Points: one per star touched (<see cref="G01_Player"/>).
/// Phases: none; the course is endless, and <see cref="G01_Run.TileRequested"/> asks the tile manager for the next tile.
/// Ends: a killer, the spikes or a fall out of the view, unless the shield bubble takes the hit.
/// Run fields: <see cref="G01_Run"/> (the tile request).
/// Shield: one hit absorbed.
/// </summary>
public class G01_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_01;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.EveryFrame;
}
