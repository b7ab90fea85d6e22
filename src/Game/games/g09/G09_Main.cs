using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G09;

/// <summary>Run controller of the tower stacker: the rescue shield is up, idles while paused, starts on a press.</summary>
public class G09_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_09;
    protected override bool IdleWhilePaused => true;
    protected override bool StartsOnPress => true;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
