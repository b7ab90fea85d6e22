using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// Base of every collider shape on a scene object. The collider belongs to the nearest active <see cref="Rigidbody"/>
/// on its object or above it; without one it is static and follows its own transform. Trigger colliders report
/// overlaps (OnTrigger*) instead of colliding; solid ones report OnCollision* when one side is a dynamic body.
/// Shape changes (size, offset, trigger flag, material, transform scale) reach the world before the next step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Edge length below which a scaled shape is left out of the world (a scale of 0 is legal).</summary>
    internal const float MinimumExtent = 0.005f;

    /// <summary>Size used in place of zero or negative sizes given by code.</summary>
    public const float MinimumSize = 0.01f;

    private static int _nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial? _material;
    private int _layer;

    [NonSerialized] internal readonly int Id = Interlocked.Increment(ref _nextId);
    [NonSerialized] internal readonly List<Fixture> Fixtures = new(1);
    [NonSerialized] internal Rigidbody? Owner;
    [NonSerialized] internal Body? OwnBody;
    /// <summary>The fixtures and own body of its last time in the world (see <see cref="PhysicsSpares"/>).</summary>
    [NonSerialized, KeptOnReuse] internal readonly List<Fixture> SpareFixtures = new(1);
    [NonSerialized, KeptOnReuse] internal Body? SpareBody;
    [NonSerialized, KeptOnReuse] internal World? SpareWorld;
    [NonSerialized] internal bool InWorld;
    [NonSerialized] internal bool Queued;
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal int ShapeVersion;
    [NonSerialized] internal int BuiltVersion = -1;
    [NonSerialized] internal Matrix BuiltMatrix;

    /// <summary>When true the collider reports trigger contacts and is not solid.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"{Name}: collider offset {value} refused"); return; }
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set { _material = value; ShapeChanged(); }
    }

    /// <summary>Collision layer 0–31; which layers meet is set with <see cref="Physics.IgnoreLayerCollision"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value >= Physics.LayerCount) { Log.Warning($"{Name}: collider layer {value} refused"); return; }
            _layer = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; null for a static collider without one.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>True when the shape contains the world point (after pending changes are applied).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsWorld.Sync();
        foreach (Fixture f in Fixtures)
            if (f.TestPoint(ref point)) return true;
        return false;
    }

    /// <summary>
    /// Adds the shapes of this collider, in the host body's local space, to <paramref name="shapes"/>.
    /// <paramref name="toBody"/> maps the object's local space (scale included) into that space.
    /// Degenerate results (a scale near 0) add nothing.
    /// </summary>
    internal abstract void BuildShapes(in Matrix toBody, List<Shape> shapes);

    /// <summary>
    /// Gives the built shapes, in place, the values <see cref="BuildShapes"/> would make for a new placement on the
    /// body (a scale included). False when this collider cannot, and is rebuilt instead.
    /// </summary>
    internal virtual bool TryReshape(in Matrix toBody) => false;

    /// <summary>Marks the shape for rebuilding before the next step.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        PhysicsWorld.ColliderMoved(this);
    }

    protected Vector2 ToBody(in Matrix toBody, Vector2 local) => Vector2.Transform(local + _offset, toBody);

    /// <summary>Rejects a non-finite or non-positive size component with a warning and uses the minimum.</summary>
    protected float CheckedSize(float value, string what)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Warning($"{Name}: {GetType().Name} {what} {value} is not a positive size; {MinimumSize} used");
        return MinimumSize;
    }

    /// <summary>
    /// Spare fixtures (its shapes, placed again on entering) and, with no body above it in the copy, a spare own body.
    /// </summary>
    internal override void Prepared()
    {
        PhysicsWorld.ReserveCollider();
        if (SpareFixtures.Count == 0)
        {
            var shapes = new List<Shape>();
            BuildShapes(Matrix.Identity, shapes);
            PhysicsSpares.PrepareFixtures(shapes, SpareFixtures);
        }
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<Rigidbody>() != null) return;
        PhysicsSpares.PrepareBody(PhysicsWorld.World, ref SpareBody, ref SpareWorld, SpareFixtures.Count);
    }

    internal override void Activate()
    {
        Transform.PhysicsParts++;
        if (Enabled) PhysicsWorld.AddCollider(this);
    }

    internal override void Deactivate()
    {
        Transform.PhysicsParts--;
        PhysicsWorld.RemoveCollider(this);
    }

    internal override void Destroyed() => PhysicsWorld.RemoveCollider(this);

    internal override void EnabledChanged()
    {
        if (!Awake) return;
        if (Enabled) PhysicsWorld.AddCollider(this);
        else PhysicsWorld.RemoveCollider(this);
    }
}
