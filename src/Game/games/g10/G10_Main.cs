using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Run controller of the equation swap puzzle. Its object is named "Main" (the pieces find it by that name); the
/// game adds its drop container field <c>oContainer</c> here.
/// </summary>
public class G10_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_10;

    protected override void StartSteps() => GV.gPlayerDied = false;
}
