using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G08;

/// <summary>Run controller of the block rows board.</summary>
public class G08_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_08;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
