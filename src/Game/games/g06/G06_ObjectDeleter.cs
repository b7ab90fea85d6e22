using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// The floor: collects every ball that reaches it. When the whole volley is in, the turn ends and the stars picked up
/// during it join the next volleys (never more balls than the pool holds).
/// </summary>
public sealed class G06_ObjectDeleter : Behaviour
{
    public int nBallCount;
    public int nPoolMaxCnt = 20;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Object.Tag != G06_Balls.BallTag) return;
        Rigidbody? body = collision.Object.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
            body.GravityScale = 0f;
        }
        collision.Object.SetActive(false);
        nBallCount++;
        // A volley fires at most the pool: the turn ends once every ball fired is in.
        if (nBallCount < Math.Min(G06_Run.BallsPerVolley, nPoolMaxCnt)) return;
        G06_Run.Turn = G06_Turn.RowsRising;
        nBallCount = 0;
        G06_Run.BallsPerVolley = Math.Min(G06_Run.BallsPerVolley + G06_Run.StarsThisVolley, nPoolMaxCnt);
        G06_Run.StarsThisVolley = 0;
    }
}
