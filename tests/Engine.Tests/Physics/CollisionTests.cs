/*
 * Checks what the physics reports when colliders touch, move, scale or change size. CollisionTests
 * builds small scenes, steps them and reads contact callbacks, logged events or overlap queries;
 * the queries take no scene, so they depend on engine-wide state. ColliderOnItsBodyTests compares
 * fixture lists and allocated bytes around PhysicsWorld.Sync() to tell reshaping in place from
 * rebuilding, and its Pulse record plays one scene either way for comparison. EngineLoop.Reset()
 * must run between two such plays. The PhysicsApi alias is needed because plain Physics would name
 * the enclosing namespace here.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using Xunit;
using PhysicsApi = ArcadeHall.Engine.Physics.Physics;

namespace ArcadeHall.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// Keeps only the first collision and ignores later ones, so a bounce or a second touch can't
    /// overwrite the point and normal under test.
    /// </summary>
    private sealed class FirstContact : Behaviour
    {
        public ContactPoint? Point;
        public string? Other;

        protected internal override void OnCollisionBegin(Collision c)
        {
            if (Point != null) return;
            Point = c.GetContact(0);
            Other = c.Object.Name;
        }
    }

    [Fact]
    public void ABallDroppedOnABoxTouchesItsTopWithVerticalNormalsPointingAtEachSide()
    {
        var scene = new PhysicsScene();
        SceneObject box = PhysicsScene.Box("box", Vector2.Zero, size: 1f);
        box.GetComponent<BoxCollider>()!.Size = new Vector2(4f, 1f);
        SceneObject ball = PhysicsScene.Body("ball", new Vector2(0.2f, 3f), Side.Dynamic);
        ball.GetComponent<Rigidbody>()!.GravityScale = 1f;
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        var ballContact = ball.AddComponent<FirstContact>();
        var boxContact = box.AddComponent<FirstContact>();

        // The wait ends on the ball's contact alone, so reading boxContact below also requires
        // that the box has been told by then.
        Assert.True(scene.Host.StepUntil(() => ballContact.Point != null, 120));

        ContactPoint p = ballContact.Point!.Value;
        Assert.Equal("box", ballContact.Other);
        Assert.Equal(0.5f, p.Point.Y, 1);
        Assert.InRange(p.Point.X, -2f, 2f);
        // The normal points toward the object that receives the callback: up for the ball, down
        // for the box under it.
        Assert.Equal(new Vector2(0f, 1f), p.Normal);
        Assert.Equal(new Vector2(0f, -1f), boxContact.Point!.Value.Normal);
    }

    [Fact]
    public void ADynamicBodyTeleportedIntoAWallIsPushedOutAndReportsACollision()
    {
        var scene = new PhysicsScene();
        SceneObject wall = PhysicsScene.Box("wall", Vector2.Zero);
        wall.GetComponent<BoxCollider>()!.Size = new Vector2(1f, 6f);
        SceneObject player = PhysicsScene.Box("player", new Vector2(-4f, 0f), Side.Dynamic);
        player.GetComponent<Rigidbody>()!.FreezeRotation = true;
        ContactLog log = PhysicsScene.LogOf(player);
        // This step puts the player into the world at x = -4, so the move that follows is a
        // teleport of an existing body.
        scene.Step();

        PhysicsScene.MoveTo(player, -0.7f, 0f);
        scene.Step(30);

        // The wall's left face is at -0.5, so a player one unit wide rests at -1; 0.02 of
        // remaining overlap is tolerated. Frozen rotation keeps the player's half width at 0.5.
        Assert.True(player.Transform.Position.X <= -0.98f, $"still inside at {player.Transform.Position.X}");
        Assert.Contains("2:CollisionBegin:wall", log.Events);
    }

    [Theory]
    [InlineData(Side.NoBody)]
    [InlineData(Side.Kinematic)]
    [InlineData(Side.Static)]
    public void MovingAParentMovesItsChildrensColliders(Side parentSide)
    {
        var scene = new PhysicsScene();
        SceneObject parent = PhysicsScene.Body("parent", Vector2.Zero, parentSide);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<BoxCollider>().IsTrigger = true;
        scene.Step();
        Assert.Equal("child", PhysicsApi.OverlapPoint(new Vector2(2f, 0f))?.Name);

        PhysicsScene.MoveTo(parent, 10f, 5f);
        // Turned by 90°, the child's offset (2, 0) becomes (0, 2), which puts it at (10, 5) + (0,
        // 2) = (10, 7).
        parent.Transform.Rotation = 90f;
        scene.Step();

        Assert.Null(PhysicsApi.OverlapPoint(new Vector2(2f, 0f)));
        Assert.Equal("child", PhysicsApi.OverlapPoint(new Vector2(10f, 7f))?.Name);
    }

    [Fact]
    public void ATriggerScaledFromZeroToOneAndAHalfGrowsItsShapeAndNeverFails()
    {
        var scene = new PhysicsScene();
        SceneObject bubble = PhysicsScene.Box("bubble", Vector2.Zero, trigger: true);
        bubble.AddComponent<CircleCollider>().IsTrigger = true;
        bubble.Transform.LocalScale = Vector3.Zero;
        // The shot's left edge is at 0.66 - 0.1 = 0.56. At scale 1 the bubble reaches 0.5 and
        // misses it; at 1.5 it reaches 0.75 and touches.
        ContactLog log = PhysicsScene.LogOf(PhysicsScene.Box("shot", new Vector2(0.66f, 0f), Side.Kinematic, size: 0.2f));

        foreach (float s in new[] { 0f, 0.001f, 0.5f, 1f })
        {
            bubble.Transform.LocalScale = new Vector3(s, s, 1f);
            scene.Step();
            Assert.Empty(log.Events);
        }
        Assert.Null(PhysicsApi.OverlapPoint(new Vector2(0.7f, 0.7f)));

        bubble.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        scene.Step();

        // One event for each of the bubble's two colliders. The point (0.7, 0.7) lies about 0.99
        // from the centre, beyond the circle's 0.75, so only the box can answer the query below.
        Assert.Equal(2, log.Count("TriggerBegin"));
        Assert.Equal("bubble", PhysicsApi.OverlapPoint(new Vector2(0.7f, 0.7f))?.Name);
        Assert.True(scene.Errors.Count == 0, string.Join("\n", scene.Errors));
    }

    [Fact]
    public void BoxSizeSetAtRunTimeChangesWhatTouches()
    {
        var scene = new PhysicsScene();
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, trigger: true);
        ContactLog log = PhysicsScene.LogOf(PhysicsScene.Box("visitor", new Vector2(2f, 0f), Side.Kinematic));
        scene.Step();
        Assert.Empty(log.Events);

        // The zone's right edge moves from 0.5 to 2, past the visitor's left edge at 1.5, though
        // neither object has moved.
        zone.GetComponent<BoxCollider>()!.Size = new Vector2(4f, 1f);
        scene.Step();

        Assert.Equal(1, log.Count("TriggerBegin"));
    }

    /// <summary>
    /// Columns are the query kind, its centre, a radius that only "circle" uses, and the names
    /// expected. Between a (ending at 0.5) and c (starting at 2.5), the circle of 1.1 and the box
    /// 2.2 wide both span 0.4 to 2.6 and so touch both. Finding b shows that triggers are reported
    /// too.
    /// </summary>
    public static TheoryData<string, Vector2, float, string[]> Queries => new()
    {
        { "point", new Vector2(0f, 0f), 0f, new[] { "a" } },
        { "point", new Vector2(3f, 0f), 0f, new[] { "c" } },
        { "point", new Vector2(1.5f, 0f), 0f, Array.Empty<string>() },
        { "circle", new Vector2(1.5f, 0f), 1.1f, new[] { "a", "c" } },
        { "circle", new Vector2(0f, 5f), 1f, Array.Empty<string>() },
        { "box", new Vector2(0f, 3f), 0f, new[] { "b" } },
        { "box", new Vector2(1.5f, 0f), 0f, new[] { "a", "c" } },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void OverlapQueriesFindTheCollidersTheyTouch(string kind, Vector2 at, float radius, string[] expected)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("a", Vector2.Zero);
        PhysicsScene.Box("b", new Vector2(0f, 3f), Side.Dynamic, trigger: true);
        PhysicsScene.Body("c", new Vector2(3f, 0f), Side.Kinematic).AddComponent<CircleCollider>();
        scene.Step();
        var found = new List<Collider>();

        int count = kind switch
        {
            "point" => PhysicsApi.OverlapPointAll(at, found),
            "circle" => PhysicsApi.OverlapCircleAll(at, radius, found),
            _ => PhysicsApi.OverlapBoxAll(at, new Vector2(2.2f, 0.5f), 0f, found),
        };

        Assert.Equal(expected.Length, count);
        // Both sides are sorted because the order of the results is not part of what is checked.
        Assert.Equal(expected.Order(), found.Select(c => c.Name).Order());
    }
}

/// <summary>A collider that moves on its body has its shapes moved in place; a size change still rebuilds them.</summary>
public sealed class ColliderOnItsBodyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each theory case, so each case gets its own scene and
    /// Dispose resets the engine after it.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => EngineLoop.Reset();

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    public void A_turn_or_shift_on_the_body_moves_the_same_fixtures_without_allocating(string kind)
    {
        SceneObject body = PhysicsScene.Body("Body", Vector2.Zero, Side.Dynamic);
        var part = new SceneObject("Part");
        part.Transform.SetParent(body.Transform, false);
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        Collider collider = kind == "box" ? part.AddComponent<BoxCollider>() : part.AddComponent<CircleCollider>();
        _scene.Step();
        Assert.True(collider.OverlapPoint(new Vector2(2f, 0f)));
        // ToList takes a copy, so the later comparisons are with the fixtures of this moment, not
        // with a list that may change.
        var fixtures = collider.Fixtures.ToList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Sync directly instead of stepping, so the byte count covers only the transform
        // setters and the sync. The part ends at (2, 2), turned by 60°.
        for (int i = 1; i <= 20; i++)
        {
            part.Transform.LocalPosition = new Vector3(2f, i * 0.1f, 0f);
            part.Transform.LocalRotation = i * 3f;
            PhysicsWorld.Sync();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(fixtures, collider.Fixtures);
        Assert.Equal(0, allocated);
        Assert.True(collider.OverlapPoint(new Vector2(2f, 2f)));
        Assert.False(collider.OverlapPoint(new Vector2(2f, 0f)));

        // At scale 3 the half size grows from 0.5 to 1.5, so a point 1.1 above the centre is now
        // inside. No Sync is called first: the query itself must see the new scale.
        part.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        Assert.True(collider.OverlapPoint(new Vector2(2f, 3.1f)));
        Assert.Equal(fixtures, collider.Fixtures);

        // The new size is still multiplied by the scale of 3. The circle's radius becomes 2.4, and
        // the box's half width becomes 3 along an axis turned by 60°, so both now reach 2.3 above
        // the centre, which they did not before.
        if (collider is BoxCollider box) box.Size = new Vector2(2f, 1f);
        else ((CircleCollider)collider).Radius = 0.8f;
        Assert.True(collider.OverlapPoint(new Vector2(2f, 2f + 2.3f)));
        Assert.NotEqual(fixtures, collider.Fixtures);
    }

    /// <summary>
    /// A ball bounces on (or falls through) a shape that pulses in scale on its kinematic body: the run is the same, bit
    /// for bit, whether each pulse rebuilds the shape's fixtures or reshapes them in place, and in place allocates nothing.
    /// </summary>
    [Theory]
    [InlineData("box", false)]
    [InlineData("circle", false)]
    [InlineData("triangle", false)]
    [InlineData("box", true)]
    public void A_scale_pulse_reshapes_the_same_fixtures_and_plays_exactly_as_a_rebuild(string kind, bool trigger)
    {
        // The runs share engine-wide state, so the reset between them is what gives the second the
        // same start as the first.
        Pulse rebuilt = Pulse.Run(kind, trigger, rebuild: true);
        EngineLoop.Reset();
        Pulse reshaped = Pulse.Run(kind, trigger, rebuild: false);

        // Proves that the first run really did rebuild; without it, two in-place runs could match
        // and the comparison would show nothing.
        Assert.False(rebuilt.KeptFixtures);
        Assert.True(reshaped.KeptFixtures);
        Assert.Equal(rebuilt.Trace, reshaped.Trace);
        Assert.Equal(rebuilt.LastShape, reshaped.LastShape);
        Assert.Equal(0, reshaped.SyncBytes);
    }

    private sealed record Pulse(List<string> Trace, string LastShape, bool KeptFixtures, long SyncBytes)
    {
        public static Pulse Run(string kind, bool trigger, bool rebuild)
        {
            var scene = new PhysicsScene();
            SceneObject shape = PhysicsScene.Body("Shape", Vector2.Zero, Side.Kinematic);
            shape.Transform.Rotation = 10f;
            Collider collider = kind switch
            {
                "box" => shape.AddComponent<BoxCollider>(),
                "circle" => shape.AddComponent<CircleCollider>(),
                _ => shape.AddComponent<PolygonCollider>(),
            };
            if (collider is PolygonCollider polygon) polygon.Points = new[] { new Vector2(-1f, -0.5f), new Vector2(1f, -0.5f), new Vector2(0.2f, 0.6f) };
            collider.IsTrigger = trigger;
            SceneObject ball = PhysicsScene.Body("Ball", new Vector2(0.3f, 1.3f), Side.Dynamic);
            var body = ball.GetComponent<Rigidbody>()!;
            body.GravityScale = 1f;
            ball.AddComponent<CircleCollider>().Radius = 0.25f;
            ball.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial(0.3f, 0f);
            ContactLog log = PhysicsScene.LogOf(ball);

            scene.Step(5);
            // Taken after the five warm-up steps, once the fixtures exist, and copied for the
            // identity check at the end.
            List<nkast.Aether.Physics2D.Dynamics.Fixture> built = collider.Fixtures.ToList();
            var trace = new List<string>();
            long bytes = 0;
            for (int frame = 0; frame < 150; frame++)
            {
                // Width swings between 0.75 and 1.25 while height does the opposite, so the two
                // add up to 2: at frame 4 they are about 1.25 and 0.75. Frame 0 leaves the scale
                // at 1.
                float scale = 1f + 0.25f * MathF.Sin(frame * 0.4f);
                shape.Transform.LocalScale = new Vector3(scale, 2f - scale, 1f);
                // Touch comes before the first byte reading and Step after the second, so neither
                // one's allocations count toward SyncBytes.
                if (rebuild) Touch(collider);
                long before = GC.GetAllocatedBytesForCurrentThread();
                PhysicsWorld.Sync();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                scene.Step();
                Vector3 p = ball.Transform.Position;
                // The R format round-trips a float, so a difference in the last bit changes the
                // text and fails the comparison.
                trace.Add($"{p.X:R} {p.Y:R} {body.Velocity.X:R} {body.Velocity.Y:R} {body.AngularVelocity:R} {ball.Transform.Rotation:R}");
            }
            trace.AddRange(log.Events);
            // Single throws unless the collider has exactly one fixture, so a shape used here must
            // not be split into pieces.
            return new Pulse(trace, Describe(collider.Fixtures.Single().Shape), built.SequenceEqual(collider.Fixtures), bytes);
        }

        /// <summary>Everything the library keeps of a shape, to the last bit.</summary>
        private static string Describe(nkast.Aether.Physics2D.Collision.Shapes.Shape shape)
        {
            var m = shape.MassData;
            string mass = $"{m.Mass:R} {m.Area:R} {m.Inertia:R} {m.Centroid.X:R} {m.Centroid.Y:R} {shape.Radius:R}";
            // Pairs each polygon vertex with the normal at the same index, so a change in vertex
            // order shows up as well as a change in value.
            return shape switch
            {
                nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p =>
                    mass + string.Concat(p.Vertices.Zip(p.Normals, (v, n) => $" ({v.X:R},{v.Y:R} {n.X:R},{n.Y:R})")),
                nkast.Aether.Physics2D.Collision.Shapes.CircleShape c => mass + $" ({c.Position.X:R},{c.Position.Y:R})",
                _ => mass,
            };
        }

        /// <summary>Sets the collider's size to itself, which makes the world rebuild its fixtures at the next sync.</summary>
        private static void Touch(Collider c)
        {
            // Relies on the setters treating an equal value as a change. If one began to skip
            // equal values, KeptFixtures would turn true in the rebuild run and the test would
            // fail.
            switch (c)
            {
                case BoxCollider box: box.Size = box.Size; break;
                case CircleCollider circle: circle.Radius = circle.Radius; break;
                case PolygonCollider polygon: polygon.Points = polygon.Points.ToArray(); break;
            }
        }
    }
}
