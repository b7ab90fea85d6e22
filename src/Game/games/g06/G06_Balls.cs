using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// A ball of the volley. Every touch of a shape or another ball stops it and kicks it away from the contact with the
/// same strength, and from then on gravity pulls it; passing through a star adds a ball to the next volleys.
/// </summary>
public sealed class G06_Balls : Behaviour
{
    public const string BallTag = "Trap_01";
    public const string ShapeTag = "Trap_02";
    public const string StarTag = "G1_Point";
    public const float Kick = 5f;
    public const float StarLifeAfterPickup = 1f;

    protected override void OnCollisionBegin(Collision collision)
    {
        string tag = collision.Object.Tag;
        if (tag != ShapeTag && tag != BallTag) return;
        Rigidbody? body = Object.GetComponent<Rigidbody>();
        if (body == null) return;
        body.GravityScale = 1f;
        body.Velocity = Vector2.Zero;
        if (collision.ContactCount == 0) return;
        Vector2 away = body.Position - collision.GetContact(0).Point;
        if (away.LengthSquared() < 1e-8f) away = collision.GetContact(0).Normal;
        if (away.LengthSquared() < 1e-8f) return;
        away.Normalize();
        body.AddImpulse(away * Kick);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != StarTag) return;
        G06_Run.StarsThisVolley++;
        other.Object.GetComponent<Animator>()?.Play("Died");
        SceneObject.Destroy(other.Object, StarLifeAfterPickup);
    }
}
