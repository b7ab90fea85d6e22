using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G04;

/// <summary>Run controller of the trap maze: best shown first, one spare life (the shield), the star counter reset.</summary>
public class G04_Main : RunController
{
    /// <summary>Stars collected towards the next spare life.</summary>
    public static int Star;
    /// <summary>A collected star has reached the display and must be counted (not reset at start).</summary>
    public static bool StarCharge;

    public override E_GameScene Game => E_GameScene.G_04;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.EveryFrame;
    protected override bool ShowsBestFirst => true;
    protected override bool GoGameClosesResult => true;

    protected override void StartSteps()
    {
        GV.gLife = 1;
        Star = 0;
    }
}
