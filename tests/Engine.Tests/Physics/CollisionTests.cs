using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using Xunit;
using PhysicsApi = ArcadeHall.Engine.Physics.Physics;

namespace ArcadeHall.Engine.Tests.PhysicsAdapter;

public class CollisionTests
{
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
    public void A_ball_dropped_on_a_box_touches_its_top_with_vertical_normals_pointing_at_each_side()
    {
        var scene = new PhysicsScene();
        SceneObject box = PhysicsScene.Box("box", Vector2.Zero, size: 1f);
        box.GetComponent<BoxCollider>()!.Size = new Vector2(4f, 1f);
        SceneObject ball = PhysicsScene.Body("ball", new Vector2(0.2f, 3f), Side.Dynamic);
        ball.GetComponent<Rigidbody>()!.GravityScale = 1f;
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        var ballContact = ball.AddComponent<FirstContact>();
        var boxContact = box.AddComponent<FirstContact>();

        Assert.True(scene.Host.StepUntil(() => ballContact.Point != null, 120));

        ContactPoint p = ballContact.Point!.Value;
        Assert.Equal("box", ballContact.Other);
        Assert.Equal(0.5f, p.Point.Y, 1);
        Assert.InRange(p.Point.X, -2f, 2f);
        Assert.Equal(new Vector2(0f, 1f), p.Normal);
        Assert.Equal(new Vector2(0f, -1f), boxContact.Point!.Value.Normal);
    }

    [Fact]
    public void A_dynamic_body_teleported_into_a_wall_is_pushed_out_and_reports_a_collision()
    {
        var scene = new PhysicsScene();
        SceneObject wall = PhysicsScene.Box("wall", Vector2.Zero);
        wall.GetComponent<BoxCollider>()!.Size = new Vector2(1f, 6f);
        SceneObject player = PhysicsScene.Box("player", new Vector2(-4f, 0f), Side.Dynamic);
        player.GetComponent<Rigidbody>()!.FreezeRotation = true;
        ContactLog log = PhysicsScene.LogOf(player);
        scene.Step();

        PhysicsScene.MoveTo(player, -0.7f, 0f);
        scene.Step(30);

        Assert.True(player.Transform.Position.X <= -0.98f, $"still inside at {player.Transform.Position.X}");
        Assert.Contains("2:CollisionBegin:wall", log.Events);
    }

    [Theory]
    [InlineData(Side.NoBody)]
    [InlineData(Side.Kinematic)]
    [InlineData(Side.Static)]
    public void Moving_a_parent_moves_its_childrens_colliders(Side parentSide)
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
        parent.Transform.Rotation = 90f;
        scene.Step();

        Assert.Null(PhysicsApi.OverlapPoint(new Vector2(2f, 0f)));
        Assert.Equal("child", PhysicsApi.OverlapPoint(new Vector2(10f, 7f))?.Name);
    }

    [Fact]
    public void A_trigger_scaled_from_zero_to_one_and_a_half_grows_its_shape_and_never_fails()
    {
        var scene = new PhysicsScene();
        SceneObject bubble = PhysicsScene.Box("bubble", Vector2.Zero, trigger: true);
        bubble.AddComponent<CircleCollider>().IsTrigger = true;
        bubble.Transform.LocalScale = Vector3.Zero;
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

        Assert.Equal(2, log.Count("TriggerBegin"));
        Assert.Equal("bubble", PhysicsApi.OverlapPoint(new Vector2(0.7f, 0.7f))?.Name);
        Assert.True(scene.Errors.Count == 0, string.Join("\n", scene.Errors));
    }

    [Fact]
    public void Box_size_set_at_run_time_changes_what_touches()
    {
        var scene = new PhysicsScene();
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, trigger: true);
        ContactLog log = PhysicsScene.LogOf(PhysicsScene.Box("visitor", new Vector2(2f, 0f), Side.Kinematic));
        scene.Step();
        Assert.Empty(log.Events);

        zone.GetComponent<BoxCollider>()!.Size = new Vector2(4f, 1f);
        scene.Step();

        Assert.Equal(1, log.Count("TriggerBegin"));
    }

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
    public void Overlap_queries_find_the_colliders_they_touch(string kind, Vector2 at, float radius, string[] expected)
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
        Assert.Equal(expected.Order(), found.Select(c => c.Name).Order());
    }
}

/// <summary>A collider that moves on its body has its shapes moved in place; a size change still rebuilds them.</summary>
public sealed class ColliderOnItsBodyTests : IDisposable
{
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
        var fixtures = collider.Fixtures.ToList();

        long before = GC.GetAllocatedBytesForCurrentThread();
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

        part.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        Assert.True(collider.OverlapPoint(new Vector2(2f, 3.1f)));
        Assert.NotEqual(fixtures, collider.Fixtures);
    }
}
