using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G09;

/// <summary>Run controller of the tower stacker: the rescue shield is up, idles while paused, starts on a press.</summary>
public class G09_Main : RunController
{
    /// <summary>The one-time rescue of a complete miss is still up (cleared by the tower when it is used).</summary>
    public static bool shieldActive;

    public override E_GameScene Game => E_GameScene.G_09;
    public override bool UsesShieldBadge => true;
    protected override bool IdleWhilePaused => true;
    protected override bool StartsOnPress => true;

    protected override void StartSteps()
    {
        shieldActive = true;
        SpawnShieldBadge();
        GV.gPlayerDied = false;
    }
}
