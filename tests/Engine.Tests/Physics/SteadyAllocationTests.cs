using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Xunit;

namespace ArcadeHall.Engine.Tests.Physics;

/// <summary>
/// Once warmed up, a busy physics scene allocates nothing per frame outside the physics library's own step: bouncing
/// contacts, a kinematic trigger swept through static ones, a falling body crossing a trigger, a pulsing collider and
/// every callback kind, all through the real loop.
/// </summary>
public sealed class SteadyAllocationTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    private sealed class Counter : Behaviour
    {
        public int Begins, Stays, Ends, Hits, Parts;

        protected internal override void OnTriggerBegin(Collider other) => Begins++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerEnd(Collider other) => Ends++;
        protected internal override void OnCollisionBegin(Collision c) => Hits += c.ContactCount > 0 ? 1 : 0;
        protected internal override void OnCollisionEnd(Collision c) => Parts++;
    }

    /// <summary>Sweeps its object from side to side by transform, and pulses another object's scale.</summary>
    private sealed class Sweeper : Behaviour
    {
        public Transform? Pulse;

        protected override void PhysicsStep()
        {
            float t = Time.FixedTime;
            Transform.Position = new Vector3(MathF.Sin(t * 3f) * 4f, 0f, 0f);
            if (Pulse != null) Pulse.LocalScale = new Vector3(1f + 0.3f * MathF.Sin(t * 5f), 1f, 1f);
        }
    }

    /// <summary>Puts a falling body back on top whenever it has dropped below the floor line.</summary>
    private sealed class Recycler : Behaviour
    {
        protected override void PhysicsStep()
        {
            if (Transform.Position.Y < -6f) Transform.Position = new Vector3(6f, 6f, 0f);
        }
    }

    [Fact]
    public void A_busy_physics_scene_allocates_nothing_outside_the_library_step()
    {
        var scene = new PhysicsScene();

        // A ball bouncing for ever between a floor and a ceiling.
        PhysicsScene.Box("Floor", new Vector2(-6f, -3f), size: 3f);
        PhysicsScene.Box("Ceiling", new Vector2(-6f, 3f), size: 3f);
        SceneObject ball = PhysicsScene.Body("Ball", new Vector2(-6f, 0f), Side.Dynamic);
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = 0.3f;
        circle.Material = new PhysicsMaterial(0f, 1f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, 6f);
        ball.AddComponent<Counter>();

        // A kinematic trigger swept through two static colliders; one of them pulses in scale.
        SceneObject sweep = PhysicsScene.Box("Sweep", Vector2.Zero, Side.Kinematic, trigger: true);
        SceneObject left = PhysicsScene.Box("Left", new Vector2(-2.5f, 0f), trigger: true);
        PhysicsScene.Box("Right", new Vector2(2.5f, 0f));
        sweep.AddComponent<Sweeper>().Pulse = left.Transform;
        sweep.AddComponent<Counter>();

        // A body falling through a static trigger, again and again.
        PhysicsScene.Box("Gate", new Vector2(6f, 0f), trigger: true, size: 2f);
        SceneObject drop = PhysicsScene.Box("Drop", new Vector2(6f, 6f), Side.Dynamic, size: 0.5f);
        drop.GetComponent<Rigidbody>()!.GravityScale = 1f;
        drop.AddComponent<Recycler>();
        drop.AddComponent<Counter>();

        scene.Step(200);
        Counter[] counters = { ball.GetComponent<Counter>()!, sweep.GetComponent<Counter>()!, drop.GetComponent<Counter>()! };
        int begins = counters.Sum(c => c.Begins), stays = counters.Sum(c => c.Stays), ends = counters.Sum(c => c.Ends);
        int hits = counters.Sum(c => c.Hits), parts = counters.Sum(c => c.Parts);

        long library = PhysicsWorld.LibraryBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(300);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        library = PhysicsWorld.LibraryBytes - library;

        Assert.True(counters.Sum(c => c.Begins) > begins && counters.Sum(c => c.Stays) > stays && counters.Sum(c => c.Ends) > ends);
        Assert.True(counters.Sum(c => c.Hits) > hits && counters.Sum(c => c.Parts) > parts);
        Assert.True(library > 0); // the library's own closure and arrays: measured, not ours to remove
        Assert.Equal(0, total - library);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Objects made while a scene loads and kept switched off (a course's tiles, a pool of cars) wake during play without
    /// allocating once made ready: their colliders' shapes, their own or rigid bodies, and room for them all to move in
    /// one step. The same objects not made ready do allocate when they first wake, which is what this catches.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_made_ready_while_switched_off_wake_without_allocating(bool madeReady)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Ground", new Vector2(0f, -5f), size: 3f);
        // The same set awake once before: the world's lists and the library's shape tree have grown to hold it.
        List<SceneObject> earlier = Set();
        scene.Step(2);
        foreach (SceneObject o in earlier) SceneObject.Destroy(o);
        List<SceneObject> kept = Set();
        foreach (SceneObject o in kept)
        {
            o.SetActive(false);
            if (madeReady) o.MakeReady();
        }
        scene.Step(30);

        long library = PhysicsWorld.LibraryBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (SceneObject o in kept) o.SetActive(true);
        for (int f = 0; f < 30; f++)
        {
            // Every car moves in the same step.
            for (int i = 0; i < kept.Count; i += 2) kept[i].Transform.Position = new Vector3(i + 0.01f * f, 0f, 0f);
            scene.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.LibraryBytes - library);

        if (madeReady) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0);
        Assert.Empty(scene.Errors);
    }

    private static List<SceneObject> Set()
    {
        var set = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // A moving car with a sensor each side, and a static marker with a round collider.
            SceneObject car = PhysicsScene.Box("Car" + i, new Vector2(i * 2f, 0f), Side.Kinematic, trigger: true);
            for (int side = -1; side <= 1; side += 2)
            {
                var sensor = new SceneObject("Sensor");
                sensor.Transform.SetParent(car.Transform, false);
                sensor.Transform.LocalPosition = new Vector3(side * 0.6f, 0f, 0f);
                sensor.AddComponent<BoxCollider>().IsTrigger = true;
            }
            var marker = new SceneObject("Marker" + i);
            marker.Transform.Position = new Vector3(i * 2f, 3f, 0f);
            marker.AddComponent<CircleCollider>().Radius = 0.4f;
            set.Add(car);
            set.Add(marker);
        }
        return set;
    }

    /// <summary>
    /// The pairs still touching when the engine is reset (a test or a benchmark ending mid-contact) go back to the pool:
    /// resets that leave more pairs touching than it holds do not drain it, so later contacts still begin without
    /// making pairs.
    /// </summary>
    [Fact]
    public void Pairs_touching_at_a_reset_go_back_to_the_pool()
    {
        EngineLoop.Reset();
        int pooled = ContactTracker.PooledPairs;
        for (int round = 0; round < 4; round++)
        {
            var scene = new PhysicsScene();
            List<Counter> movers = TriggerPairs(60);
            scene.Step(3);
            Assert.All(movers, m => Assert.Equal(1, m.Begins));
            Assert.Equal(pooled - 60, ContactTracker.PooledPairs);
        }
        EngineLoop.Reset();
        Assert.Equal(pooled, ContactTracker.PooledPairs);
    }

    /// <summary>Dynamic boxes, each on a static trigger of its own.</summary>
    private static List<Counter> TriggerPairs(int count)
    {
        var movers = new List<Counter>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(i * 3f, 0f);
            movers.Add(PhysicsScene.Box("Mover" + i, at, Side.Dynamic, size: 0.5f).AddComponent<Counter>());
            PhysicsScene.Box("Gate" + i, at, trigger: true);
        }
        return movers;
    }

    /// <summary>
    /// An object with a body and a collider put away and brought back again and again (a ball of a volley) allocates
    /// nothing once it has been in the world: both keep their library parts, and neither joins a delegate to its transform.
    /// </summary>
    [Fact]
    public void A_body_and_its_collider_switched_off_and_on_allocate_nothing()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Floor", new Vector2(0f, -3f), size: 3f);
        SceneObject ball = PhysicsScene.Box("Ball", new Vector2(0f, 2f), Side.Dynamic, size: 0.5f);
        scene.Step(5);
        long bytes = 0;
        for (int round = 0; round < 30; round++)
        {
            long library = PhysicsWorld.LibraryBytes, before = GC.GetAllocatedBytesForCurrentThread();
            ball.SetActive(false);
            scene.Step(2);
            ball.SetActive(true);
            PhysicsScene.MoveTo(ball, 0f, 2f);
            scene.Step(3);
            if (round >= 3) bytes += GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.LibraryBytes - library);
        }
        Assert.Equal(0, bytes);
        Assert.Empty(scene.Errors);
    }
}
