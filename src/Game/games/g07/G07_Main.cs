using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G07;

/// <summary>Run controller of the shape slide puzzle: starts when created, idles while paused, starts on a press.</summary>
public class G07_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_07;
    protected override bool StartsWhenCreated => true;
    protected override bool IdleWhilePaused => true;
    protected override bool StartsOnPress => true;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
