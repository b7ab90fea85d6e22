using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// Makes an object a physics body: its colliders and those of children without their own body move with it.
/// Dynamic bodies fall under <see cref="Physics.Gravity"/> × <see cref="GravityScale"/>, take forces and impulses and
/// are pushed by contacts; kinematic bodies move only by their velocity or transform; static ones never move by
/// themselves. Setting the transform teleports the body before the next step; after each step the body's pose is
/// written back to the transform. The mass is <see cref="Mass"/> whatever the collider sizes. One body per object:
/// a second one is ignored with a warning.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDamping;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    [NonSerialized] internal Body? Body;
    /// <summary>The body of its last time in the world (see <see cref="PhysicsSpares"/>).</summary>
    [NonSerialized, KeptOnReuse] private Body? _spareBody;
    [NonSerialized, KeptOnReuse] private World? _spareWorld;
    [NonSerialized] internal bool PoseDirty;
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal readonly List<Collider> Attached = new();

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body != null) Body.BodyType = ToAether(value);
            ApplyGravityMode();
            ApplyMass();
        }
    }

    /// <summary>Multiplier of the global gravity (0 floats, negative falls upwards). Ignored with a warning on static bodies.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"{Name}: gravity scale {value} refused"); return; }
            if (_bodyType == BodyType.Static) { Log.Warning($"{Name}: gravity scale on a static body ignored"); return; }
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    /// <summary>Linear velocity in units per second. Non-finite values and static bodies: warning, unchanged.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity : _velocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"{Name}: velocity {value} refused"); return; }
            if (_bodyType == BodyType.Static) { Log.Warning($"{Name}: velocity on a static body ignored"); return; }
            _velocity = value;
            if (Body != null) { Body.LinearVelocity = value; Body.Awake = true; }
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Body != null ? MathHelper.ToDegrees(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"{Name}: angular velocity {value} refused"); return; }
            if (_bodyType == BodyType.Static) { Log.Warning($"{Name}: angular velocity on a static body ignored"); return; }
            _angularVelocity = value;
            if (Body != null) { Body.AngularVelocity = MathHelper.ToRadians(value); Body.Awake = true; }
        }
    }

    /// <summary>Mass in kilograms (default 1). Zero, negative or non-finite: warning, unchanged.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"{Name}: mass {value} refused"); return; }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Slows the body down over time (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"{Name}: linear damping {value} refused"); return; }
            _linearDamping = value;
            if (Body != null) Body.LinearDamping = value;
        }
    }

    /// <summary>When true contacts never turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null) Body.FixedRotation = value;
        }
    }

    /// <summary>World position of the body as the simulation holds it.</summary>
    public Vector2 Position => Body?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>Adds a force (newtons) for the next step only. Non-finite: warning, ignored.</summary>
    public void AddForce(Vector2 force)
    {
        if (!IsFinite(force)) { Log.Warning($"{Name}: force {force} refused"); return; }
        if (Body == null || _bodyType != BodyType.Dynamic) return;
        Body.ApplyForce(force);
    }

    /// <summary>Changes the velocity at once by impulse / mass. Non-finite: warning, ignored.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!IsFinite(impulse)) { Log.Warning($"{Name}: impulse {impulse} refused"); return; }
        if (Body == null || _bodyType != BodyType.Dynamic) return;
        Body.ApplyLinearImpulse(impulse);
    }

    // ---- engine side ----

    /// <summary>Whether this is the body the object uses (the first one on it).</summary>
    internal bool IsPrimary => Object.GetComponent<Rigidbody>() == this;

    internal override void Activate()
    {
        Transform.PhysicsParts++;
        if (!IsPrimary) { Log.Warning($"{Name}: second Rigidbody on one object ignored; the first is used"); return; }
        if (Enabled) PhysicsWorld.AddBody(this);
    }

    internal override void Deactivate()
    {
        Transform.PhysicsParts--;
        PhysicsWorld.RemoveBody(this);
    }

    internal override void Destroyed() => PhysicsWorld.RemoveBody(this);

    internal override void EnabledChanged()
    {
        if (!Awake || !IsPrimary) return;
        if (Enabled) PhysicsWorld.AddBody(this);
        else PhysicsWorld.RemoveBody(this);
    }

    /// <summary>A spare body holding the colliders below it, and room for them in <see cref="Attached"/> and the world's list.</summary>
    internal override void Prepared()
    {
        int colliders = Object.GetComponentsInChildren<Collider>(includeInactive: true).Count;
        Attached.Capacity = Math.Max(Attached.Capacity, colliders);
        PhysicsSpares.PrepareBody(PhysicsWorld.World, ref _spareBody, ref _spareWorld, colliders);
        PhysicsWorld.ReserveBody();
    }

    /// <summary>Creates the library body at the transform's pose with the stored settings.</summary>
    internal void CreateBody(World world)
    {
        Vector3 p = Transform.Position;
        Body = PhysicsSpares.TakeBody(world, ref _spareBody, ref _spareWorld, new Vector2(p.X, p.Y), MathHelper.ToRadians(Transform.Rotation), ToAether(_bodyType));
        Body.FixedRotation = _freezeRotation;
        Body.LinearDamping = _linearDamping;
        if (_bodyType != BodyType.Static)
        {
            Body.LinearVelocity = _velocity;
            Body.AngularVelocity = MathHelper.ToRadians(_angularVelocity);
        }
        ApplyGravityMode();
        ApplyMass();
    }

    /// <summary>Keeps the velocity for a later re-creation and takes the library body (its fixtures off) out of the world.</summary>
    internal void RetireBody(World world)
    {
        if (Body == null) return;
        if (_bodyType != BodyType.Static)
        {
            _velocity = Body.LinearVelocity;
            _angularVelocity = MathHelper.ToDegrees(Body.AngularVelocity);
        }
        PhysicsSpares.Retire(world, Body, ref _spareBody, ref _spareWorld);
        Body = null;
    }

    /// <summary>Sets the library mass to <see cref="Mass"/> (called after fixtures change).</summary>
    internal void ApplyMass()
    {
        if (Body == null || _bodyType != BodyType.Dynamic) return;
        Body.Mass = _mass;
    }

    /// <summary>True when the world must add this body's gravity itself (any scale other than 1).</summary>
    internal bool NeedsOwnGravity => _bodyType == BodyType.Dynamic && _gravityScale != 1f;

    private void ApplyGravityMode()
    {
        if (Body != null) Body.IgnoreGravity = _gravityScale != 1f;
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
