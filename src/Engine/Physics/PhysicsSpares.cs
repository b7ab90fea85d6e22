using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// The library bodies and fixtures a component had, kept for its next time in the world (an object switched on again,
/// a pooled copy taken again), so that entering the world allocates nothing. A body leaves the world with every
/// setting the engine changes put back as a new body has it, and comes back through the same steps the library takes
/// for a new one (its type, added, placed); a fixture leaves with a new fixture's filter and material and comes back
/// with its shape remade in place by its collider. The library state afterwards is the one a new body or fixture
/// would have, so a run plays the same either way.
/// </summary>
internal static class PhysicsSpares
{
    /// <summary>A fixture as the library makes it, for its default filter and material.</summary>
    private static readonly Fixture Pristine;

    // Made on the first call into this class (a prepared copy's, while a scene loads): without a static constructor the
    // runtime may leave it to the first fixture reset, during play.
    static PhysicsSpares() => Pristine = new Fixture(new CircleShape(1f, 1f));

    /// <summary>A body for the world at a pose: the spare when it left this world, else a new one.</summary>
    public static Body TakeBody(World world, ref Body? spare, ref World? spareWorld, Vector2 position, float angle, AetherBodyType type)
    {
        Body? kept = spareWorld == world ? spare : null;
        spare = null;
        spareWorld = null;
        if (kept == null) return world.CreateBody(position, angle, type);
        kept.BodyType = type;
        world.Add(kept);
        kept.SetTransform(position, angle);
        if (type != AetherBodyType.Static)
        {
            // Resets its time at rest, as a new body starts.
            kept.Awake = false;
            kept.Awake = true;
        }
        return kept;
    }

    /// <summary>Takes a body without fixtures out of the world, put back as new, and keeps it as the spare.</summary>
    public static void Retire(World world, Body body, ref Body? spare, ref World? spareWorld)
    {
        body.ResetDynamics();
        body.FixedRotation = false;
        body.LinearDamping = 0f;
        body.IgnoreGravity = false;
        body.BodyType = AetherBodyType.Static;
        world.Remove(body);
        spare = body;
        spareWorld = world;
    }

    /// <summary>
    /// A prepared copy's collider (see <see cref="Scenes.Component.MakeReady"/>): fixtures for the shapes it has now,
    /// kept as its spares (its first time in the world remakes them in place for where it is), a body of its own when no
    /// body above it carries it, and room in the world's lists.
    /// </summary>
    public static void Ready(Collider c)
    {
        if (c.SpareFixtures.Count == 0)
        {
            var shapes = new List<Shape>();
            c.BuildShapes(Matrix.Identity, shapes);
            foreach (Shape shape in shapes) c.SpareFixtures.Add(new Fixture(shape));
        }
        if (c.SpareBody == null && c.Object.GetComponentInParent<Rigidbody>() == null)
        {
            c.SpareBody = new Body();
            c.SpareWorld = PhysicsWorld.World;
        }
        PhysicsWorld.ReserveCollider();
    }

    /// <summary>Gives a fixture still on its body a new fixture's filter, material and tag (before it is taken off).</summary>
    public static void ResetFixture(Fixture f)
    {
        f.IsSensor = Pristine.IsSensor;
        f.Friction = Pristine.Friction;
        f.Restitution = Pristine.Restitution;
        f.CollisionCategories = Pristine.CollisionCategories;
        f.CollidesWith = Pristine.CollidesWith;
        f.Tag = null;
    }
}
