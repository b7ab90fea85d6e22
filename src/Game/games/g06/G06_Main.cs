using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// Run controller of the ball shooter: places the side walls, three balls per volley (one of them the shield), and
/// keeps the result popup back while the pause popup is open.
/// </summary>
public class G06_Main : RunController
{
    public const float WallX = 2.8f;
    public const int BallsPerVolley = 3;

    public SceneObject? leftWall;
    public SceneObject? rightWall;

    public override E_GameScene Game => E_GameScene.G_06;
    protected override bool EndWaitsForUnpause => true;

    protected override void StartSteps()
    {
        InitWall();
        G06_Run.BallsPerVolley = BallsPerVolley;
        GV.gPlayerDied = false;
    }

    public void InitWall()
    {
        if (leftWall != null) leftWall.Transform.Position = WithX(leftWall.Transform.Position, -WallX);
        if (rightWall != null) rightWall.Transform.Position = WithX(rightWall.Transform.Position, WallX);
    }

    private static Vector3 WithX(Vector3 p, float x) => new(x, p.Y, p.Z);
}
