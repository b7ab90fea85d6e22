using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// A hazard drifting at a random velocity inside a box around its start (<see cref="vWidth"/>: left and right
/// extents, <see cref="vHeight"/>: down and up), bouncing back at its edges with unchanged speed.
/// </summary>
public sealed class G04_Trap_RndMove : Behaviour
{
    /// <summary>Speed limits; replaced at creation by the drawn velocity.</summary>
    public float fMaxSpeedX = 1f, fMaxSpeedY = 1f;
    public Vector2 vWidth = Vector2.One;
    public Vector2 vHeight = Vector2.One;
    public Vector3 vFirstPos;

    protected override void OnCreate()
    {
        vFirstPos = Transform.Position;
        fMaxSpeedX = Rng.Range(-fMaxSpeedX, fMaxSpeedX);
        fMaxSpeedY = Rng.Range(-fMaxSpeedY, fMaxSpeedY);
    }

    protected override void Update()
    {
        Vector3 p = Transform.Position;
        float dt = Time.DeltaTime;
        p = new Vector3(p.X + fMaxSpeedX * dt, p.Y + fMaxSpeedY * dt, G04_Trap_Move.Depth);
        Transform.Position = p;
        if (p.X < vFirstPos.X - vWidth.X) fMaxSpeedX = MathF.Abs(fMaxSpeedX);
        if (p.X > vFirstPos.X + vWidth.Y) fMaxSpeedX = -MathF.Abs(fMaxSpeedX);
        if (p.Y < vFirstPos.Y - vHeight.X) fMaxSpeedY = MathF.Abs(fMaxSpeedY);
        if (p.Y > vFirstPos.Y + vHeight.Y) fMaxSpeedY = -MathF.Abs(fMaxSpeedY);
    }
}
