using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Run controller of the equation swap puzzle. Its object is named "Main": the number slots find the floating tile
/// <see cref="oContainer"/> through it.
/// </summary>
public class G10_Main : RunController
{
    public G10_Container? oContainer;

    public override E_GameScene Game => E_GameScene.G_10;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
