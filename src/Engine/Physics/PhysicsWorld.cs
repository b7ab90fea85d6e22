using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// Owns the library world and keeps it in step with the scene. Each physics step (after the behaviours'
/// PhysicsStep calls): push transform changes into bodies and shapes, add gravity for scaled bodies, step the world,
/// write dynamic and kinematic poses back to transforms, then let <see cref="ContactTracker"/> raise the contact
/// callbacks. Game code never runs while the library steps: components only mark themselves dirty, and everything
/// they changed (also inside contact callbacks) reaches the world at the next sync, so the world is never touched
/// while locked. Queries sync first so they see the latest transforms.
/// </summary>
internal static class PhysicsWorld
{
    private static World? _world;
    /// <summary>
    /// Bodies the world's lists have room for from the start, well above any scene's: a list that grew when a scene
    /// first holds more of them at once would allocate in the middle of a run (colliders: <see cref="ShapesAhead"/>).
    /// </summary>
    private const int ReadyBodies = 256;

    private static readonly List<Rigidbody> Bodies = new(ReadyBodies);
    private static readonly List<Collider> Colliders = new(ShapesAhead);
    private static readonly List<Rigidbody> DirtyBodies = new(ReadyBodies);
    private static readonly List<Collider> DirtyColliders = new(ShapesAhead);
    private static readonly List<Shape> ShapeBuffer = new();
    private static readonly List<Collider> SubtreeBuffer = new();
    private static bool _pulling;
    private static int _reservedBodies, _reservedColliders;

    static PhysicsWorld()
    {
        EngineLoop.PhysicsStepped += Step;
        Transform.PhysicsMoved = TransformMoved;
        EngineLoop.ResetDone += Reset;
    }

    internal static World World => _world ??= NewWorld();

    private static bool _libraryWarmed;

    private static World NewWorld()
    {
        if (!_libraryWarmed) WarmLibrary();
        return new World(NewBroadPhase()) { Gravity = Physics.Gravity };
    }

    /// <summary>
    /// Takes the library once, in a world of its own, through what scenes do (shapes meeting and touching, a sensor
    /// overlapped, a touching shape given a new filter and taken off its body, bodies removed): it sets up what these
    /// need on their first use in the process, which would otherwise allocate the first time a scene does one mid-run.
    /// </summary>
    private static void WarmLibrary()
    {
        _libraryWarmed = true;
        var world = new World(Physics.DefaultGravity);
        Body ground = world.CreateBody(Vector2.Zero, 0f, AetherBodyType.Static);
        Fixture floor = ground.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(2f, 0.5f), 1f));
        Fixture sensor = ground.CreateFixture(new CircleShape(1f, 1f) { Position = new Vector2(0f, 1f) });
        sensor.IsSensor = true;
        Body box = world.CreateBody(new Vector2(0f, 0.9f), 0f, AetherBodyType.Dynamic);
        Fixture side = box.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f));
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        side.CollisionCategories = Physics.CategoryOf(1);
        side.Friction = 0.5f;
        PhysicsSpares.ResetFixture(side);
        box.Remove(side);
        ground.Remove(sensor);
        ground.Remove(floor);
        world.Remove(box);
        world.Remove(ground);
    }

    /// <summary>Shapes the world's shape tree has room for from the start.</summary>
    internal const int ShapesAhead = 512;

    /// <summary>
    /// The library's shape tree with room for <see cref="ShapesAhead"/> shapes, so that a scene holding more shapes at
    /// once than ever before does not grow it mid-run (the library doubles its node array then). The room is made by
    /// adding that many shapes to the empty tree and removing them in reverse order, which leaves it handing out the
    /// same ids and finding the same pairs, in the same order, as a new one.
    /// </summary>
    internal static DynamicTreeBroadPhase NewBroadPhase()
    {
        var broadPhase = new DynamicTreeBroadPhase();
        var ids = new int[ShapesAhead];
        for (int i = 0; i < ids.Length; i++)
        {
            var box = new AABB(new Vector2(2f * i, 0f), new Vector2(2f * i + 1f, 1f));
            ids[i] = broadPhase.AddProxy(ref box);
        }
        for (int i = ids.Length - 1; i >= 0; i--) broadPhase.RemoveProxy(ids[i]);
        return broadPhase;
    }

    internal static bool HasWorld => _world != null;

    /// <summary>
    /// Bytes the library has allocated on the main thread inside its steps since start. It cannot be told not to:
    /// its position solver makes a closure on every call (once per island and solver pass), and its sensor and
    /// time-of-impact tests make vertex arrays per pair. The benchmark reports it beside a frame's total.
    /// </summary>
    internal static long LibraryBytes { get; private set; }

    internal static void GravityChanged(Vector2 gravity)
    {
        if (_world != null) _world.Gravity = gravity;
    }

    // ---- membership ----

    internal static void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.CreateBody(World);
        rb.WorldIndex = Bodies.Count;
        Bodies.Add(rb);
        // Room for every body to move in one step, made while bodies join rather than on the step where most move.
        DirtyBodies.EnsureCapacity(Bodies.Count);
        QueueSubtree(rb.Object);
    }

    internal static void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        foreach (Collider c in rb.Attached)
        {
            DetachFixtures(c, keep: true);
            c.Owner = null;
            Queue(c);
        }
        rb.Attached.Clear();
        rb.RetireBody(World);
        RemoveAt(Bodies, rb.WorldIndex, static (b, i) => b.WorldIndex = i);
        rb.WorldIndex = -1;
        QueueSubtree(rb.Object);
    }

    internal static void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        c.WorldIndex = Colliders.Count;
        Colliders.Add(c);
        DirtyColliders.EnsureCapacity(Colliders.Count);
        c.BuiltVersion = -1;
        Queue(c);
    }

    internal static void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        DetachFixtures(c, keep: true);
        Unattach(c);
        c.Owner = null;
        RetireOwnBody(c);
        RemoveAt(Colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
    }

    /// <summary>Makes room ahead for a prepared copy's body, so that its first time in the world does not grow the list.</summary>
    internal static void ReserveBody()
    {
        _reservedBodies++;
        Bodies.EnsureCapacity(Bodies.Count + _reservedBodies);
    }

    /// <summary>Makes room ahead for a prepared copy's collider (in the world and in the list of pending changes).</summary>
    internal static void ReserveCollider()
    {
        _reservedColliders++;
        Colliders.EnsureCapacity(Colliders.Count + _reservedColliders);
        DirtyColliders.EnsureCapacity(Colliders.Count + _reservedColliders);
    }

    /// <summary>A transform with awake bodies or colliders changed: each of them syncs before the next step.</summary>
    private static void TransformMoved(Transform t)
    {
        var components = t.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].Awake) continue;
            if (components[i] is Rigidbody rb) BodyMoved(rb);
            else if (components[i] is Collider c) ColliderMoved(c);
        }
    }

    internal static void ColliderMoved(Collider c)
    {
        if (!_pulling) Queue(c);
    }

    internal static void BodyMoved(Rigidbody rb)
    {
        if (_pulling || rb.Body == null || rb.PoseDirty) return;
        rb.PoseDirty = true;
        DirtyBodies.Add(rb);
    }

    /// <summary>Rebuilds every collider's filter data (after the layer matrix changed).</summary>
    internal static void RefilterAll()
    {
        foreach (Collider c in Colliders)
        {
            c.BuiltVersion = -1;
            Queue(c);
        }
    }

    // ---- the step ----

    private static void Step()
    {
        if (_world == null && DirtyColliders.Count == 0) return;
        Sync();
        ApplyScaledGravity();
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Step(Time.FixedDeltaTime);
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        PullPoses();
        ContactTracker.Collect(World, Bodies);
        ContactTracker.Dispatch();
    }

    /// <summary>Pushes pending transform and shape changes into the world.</summary>
    internal static void Sync()
    {
        for (int i = 0; i < DirtyBodies.Count; i++)
        {
            Rigidbody rb = DirtyBodies[i];
            rb.PoseDirty = false;
            if (rb.Body != null) PushPose(rb.Body, rb.Transform);
        }
        DirtyBodies.Clear();
        for (int i = 0; i < DirtyColliders.Count; i++)
        {
            Collider c = DirtyColliders[i];
            c.Queued = false;
            if (c.InWorld) SyncCollider(c);
        }
        DirtyColliders.Clear();
    }

    private static void SyncCollider(Collider c)
    {
        Rigidbody? rb = FindOwner(c);
        if (rb != c.Owner || (rb == null && c.OwnBody == null))
        {
            DetachFixtures(c, keep: true);
            Unattach(c);
            if (rb == null) c.OwnBody = PhysicsSpares.TakeBody(World, ref c.SpareBody, ref c.SpareWorld, Vector2.Zero, 0f, AetherBodyType.Static);
            else RetireOwnBody(c);
            c.Owner = rb;
            rb?.Attached.Add(c);
            c.BuiltVersion = -1;
        }
        Body? host = rb != null ? rb.Body : c.OwnBody;
        if (host == null)
        {
            DetachFixtures(c, keep: true); // the body is switched off: the collider stays out of the world
            c.BuiltVersion = -1;
            return;
        }
        Transform hostTransform = rb != null ? rb.Transform : c.Transform;
        if (rb == null) PushPose(host, hostTransform);
        Matrix toBody = c.Transform.World * Matrix.Invert(PoseMatrix(hostTransform));
        if (c.BuiltVersion == c.ShapeVersion && Near(toBody, c.BuiltMatrix)) return;
        if (c.BuiltVersion == c.ShapeVersion && ShapeMover.TryMove(c.Fixtures, c.BuiltMatrix, toBody))
        {
            // Only the collider's place on its body changed: its shapes were moved where they are.
            c.BuiltMatrix = toBody;
            rb?.ApplyMass();
            if (host.BodyType != AetherBodyType.Static) host.Awake = true;
            return;
        }
        if (c.BuiltVersion == c.ShapeVersion && c.TryReshape(toBody))
        {
            // A new size on the body (a scale): the fixtures hold the shapes a rebuild would make. Taking them off
            // the body and putting them back does to the world what a rebuild does (their contacts made afresh, the
            // same broad-phase entries, the mass recomputed), without new fixtures and shapes.
            foreach (Fixture f in c.Fixtures) host.Remove(f);
            foreach (Fixture f in c.Fixtures) host.Add(f);
            c.BuiltMatrix = toBody;
            rb?.ApplyMass();
            if (host.BodyType != AetherBodyType.Static) host.Awake = true;
            return;
        }
        // A collider too small for a shape (one growing from scale 0) has none yet: its spares wait for its first one.
        bool entering = c.BuiltVersion == -1 || c.Fixtures.Count == 0;
        DetachFixtures(c, keep: false);
        PhysicsMaterial material = c.Material ?? PhysicsMaterial.Default;
        if (entering && TakeSpareFixtures(c, toBody))
        {
            // The fixtures it had, their shapes remade in place: back on the body as new ones are made.
            foreach (Fixture f in c.Fixtures)
            {
                host.Add(f);
                Configure(f, c, material);
            }
        }
        else
        {
            ShapeBuffer.Clear();
            c.BuildShapes(toBody, ShapeBuffer);
            if (ShapeBuffer.Count > 0) c.SpareFixtures.Clear();
            foreach (Shape shape in ShapeBuffer)
            {
                Fixture f = host.CreateFixture(shape);
                Configure(f, c, material);
                c.Fixtures.Add(f);
            }
            ShapeBuffer.Clear();
        }
        c.BuiltVersion = c.ShapeVersion;
        c.BuiltMatrix = toBody;
        rb?.ApplyMass();
        if (host.BodyType != AetherBodyType.Static) host.Awake = true;
    }

    private static void Configure(Fixture f, Collider c, PhysicsMaterial material)
    {
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = material.Friction;
        f.Restitution = material.Bounciness;
        f.CollisionCategories = Physics.CategoryOf(c.Layer);
        f.CollidesWith = Physics.MaskOf(c.Layer);
    }

    /// <summary>Puts the collider's spare fixtures back in its list when its shape can be remade in them in place.</summary>
    private static bool TakeSpareFixtures(Collider c, in Matrix toBody)
    {
        if (c.SpareFixtures.Count == 0) return false;
        c.Fixtures.AddRange(c.SpareFixtures);
        if (!c.TryReshape(toBody))
        {
            c.Fixtures.Clear();
            return false;
        }
        c.SpareFixtures.Clear();
        return true;
    }

    /// <summary>Takes a collider off its body's list, by reference (a list's Remove makes an equality comparer on first use).</summary>
    private static void Unattach(Collider c)
    {
        List<Collider>? attached = c.Owner?.Attached;
        if (attached == null) return;
        for (int i = 0; i < attached.Count; i++)
        {
            if (attached[i] != c) continue;
            attached.RemoveAt(i);
            return;
        }
    }

    private static void RetireOwnBody(Collider c)
    {
        if (c.OwnBody == null) return;
        PhysicsSpares.Retire(World, c.OwnBody, ref c.SpareBody, ref c.SpareWorld);
        c.OwnBody = null;
    }

    /// <summary>The nearest object at or above the collider with a Rigidbody decides; its first body is used.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.Object.GetComponent<Rigidbody>();
            if (rb != null && rb.Awake) return rb;
        }
        return null;
    }

    private static void PushPose(Body body, Transform t)
    {
        Vector3 p = t.Position;
        var position = new Vector2(p.X, p.Y);
        float angle = MathHelper.ToRadians(t.Rotation);
        if (body.Position == position && MathF.Abs(WrapRadians(body.Rotation - angle)) < 1e-6f) return;
        body.SetTransform(position, angle);
        if (body.BodyType != AetherBodyType.Static) body.Awake = true;
    }

    private static void ApplyScaledGravity()
    {
        Vector2 g = Physics.Gravity;
        foreach (Rigidbody rb in Bodies)
        {
            Body? b = rb.Body;
            if (b != null && rb.NeedsOwnGravity && b.Awake && b.Enabled) b.ApplyForce(g * (rb.GravityScale * b.Mass));
        }
    }

    private static void PullPoses()
    {
        _pulling = true;
        try
        {
            foreach (Rigidbody rb in Bodies)
            {
                Body? b = rb.Body;
                if (b == null || b.BodyType == AetherBodyType.Static) continue;
                Transform t = rb.Transform;
                Vector3 p = t.Position;
                if (p.X != b.Position.X || p.Y != b.Position.Y) t.Position = new Vector3(b.Position.X, b.Position.Y, p.Z);
                if (!rb.FreezeRotation)
                {
                    float degrees = MathHelper.ToDegrees(b.Rotation);
                    if (MathF.Abs(WrapDegrees(t.Rotation - degrees)) > 1e-4f) t.Rotation = degrees;
                }
            }
        }
        finally
        {
            _pulling = false;
        }
    }

    // ---- helpers ----

    private static void Queue(Collider c)
    {
        if (!c.InWorld || c.Queued) return;
        c.Queued = true;
        DirtyColliders.Add(c);
    }

    private static void QueueSubtree(SceneObject root)
    {
        SubtreeBuffer.Clear();
        CollectColliders(root.Transform);
        foreach (Collider c in SubtreeBuffer) Queue(c);
        SubtreeBuffer.Clear();
    }

    private static void CollectColliders(Transform t)
    {
        t.Object.GetComponents(SubtreeBuffer);
        foreach (Transform child in t.Children) CollectColliders(child);
    }

    /// <summary>
    /// Takes the collider's fixtures off their body; with <paramref name="keep"/> they stay its spares for its next time in
    /// the world (a shape being rebuilt drops them).
    /// </summary>
    private static void DetachFixtures(Collider c, bool keep)
    {
        foreach (Fixture f in c.Fixtures)
        {
            if (f.Body is { } body)
            {
                if (keep) PhysicsSpares.ResetFixture(f);
                body.Remove(f);
            }
            if (keep) c.SpareFixtures.Add(f);
        }
        c.Fixtures.Clear();
    }

    private static Matrix PoseMatrix(Transform t)
    {
        Vector3 p = t.Position;
        return Matrix.CreateRotationZ(MathHelper.ToRadians(t.Rotation)) * Matrix.CreateTranslation(p.X, p.Y, 0f);
    }

    private static bool Near(in Matrix a, in Matrix b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e;
    }

    private static float WrapRadians(float a) => MathF.IEEERemainder(a, MathF.Tau);

    private static float WrapDegrees(float a) => MathF.IEEERemainder(a, 360f);

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private static void Reset()
    {
        _world = null;
        Bodies.Clear();
        Colliders.Clear();
        DirtyBodies.Clear();
        DirtyColliders.Clear();
        _reservedBodies = _reservedColliders = 0;
        ContactTracker.Reset();
        Physics.ResetSettings();
    }
}
