using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Game.Games.G01;

/// <summary>An object turning about its own z axis at <see cref="fSpeed"/> × Δt degrees per physics step.</summary>
public sealed class G01_Event_Rotate : Behaviour
{
    public float fSpeed;

    protected override void PhysicsStep() => Transform.LocalRotation += fSpeed * Time.FixedDeltaTime;
}
