namespace ArcadeHall.Engine.Physics;

/// <summary>Surface of a collider: friction (0 = ice) and bounciness (0 = no bounce, 1 = keeps all speed).</summary>
public sealed record PhysicsMaterial(float Friction = 0.4f, float Bounciness = 0f)
{
    public static readonly PhysicsMaterial Default = new();
}
