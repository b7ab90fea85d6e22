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

    /// <summary>Where prepared bodies and fixtures go in and out once; empty between calls.</summary>
    private static World Rehearsal => _rehearsal ??= new World(Vector2.Zero);
    private static World? _rehearsal;

    /// <summary>
    /// A spare body for a copy waiting in the pool, for its first time in <paramref name="world"/>: it has been in a
    /// world of its own with <paramref name="fixtures"/> fixtures and left it as a spare leaves, so its first entry
    /// here finds its lists grown as a reused body's are.
    /// </summary>
    public static void PrepareBody(World world, ref Body? spare, ref World? spareWorld, int fixtures)
    {
        if (spare != null && spareWorld == world) return;
        Body body = Rehearsal.CreateBody();
        var held = new Fixture[fixtures];
        for (int i = 0; i < fixtures; i++) held[i] = body.CreateFixture(new CircleShape(1f, 0f));
        foreach (Fixture f in held) body.Remove(f);
        Retire(Rehearsal, body, ref spare, ref spareWorld);
        spareWorld = world;
    }

    /// <summary>Spare fixtures for shapes, made on a body in the rehearsal world and taken off it as a leaving collider's are.</summary>
    public static void PrepareFixtures(List<Shape> shapes, List<Fixture> spares)
    {
        Body body = Rehearsal.CreateBody();
        foreach (Shape shape in shapes) spares.Add(body.CreateFixture(shape));
        foreach (Fixture f in spares)
        {
            ResetFixture(f);
            body.Remove(f);
        }
        Rehearsal.Remove(body);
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
