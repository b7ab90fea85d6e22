using System.Collections;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Game code attached to a scene object. The engine calls, in this order: <see cref="OnCreate"/> (once, when the object
/// is first active), <see cref="OnEnabled"/>, <see cref="OnStart"/> (once, before the first update), then every
/// physics step <see cref="PhysicsStep"/> and every frame <see cref="Update"/> and <see cref="AfterUpdate"/>; contact
/// callbacks after each physics step; <see cref="OnDisabled"/> when switched off or deactivated and
/// <see cref="OnDestroyed"/> when destroyed. An exception in any callback is logged with the object's name and the
/// frame goes on. Routines started here belong to this behaviour and end when its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool Created;
    [NonSerialized] internal bool EnabledCalled;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool StartQueued;
    [NonSerialized] internal int LiveIndex = -1;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void Update() { }
    protected virtual void AfterUpdate() { }
    protected virtual void PhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnCollisionEnd(Collision collision) { }

    /// <summary>Starts a routine now (it runs to its first yield at once). On an inactive object: warning, nothing runs.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(this, body);

    /// <summary>Stops one routine; routines it started keep running.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Calls <paramref name="call"/> once after a scaled delay (after the frame's routines; dropped when this behaviour is destroyed).</summary>
    public void CallLater(Action call, float delay) => DelayedCalls.Add(this, call, delay);

    // ---- engine side ----

    // The hook calls, made together on first use of any: a lambda cached on its first call would allocate then, which for
    // a behaviour's first destroy or disable can be mid-run.
    private static readonly Action<Behaviour> CreateCall = static b => b.OnCreate();
    private static readonly Action<Behaviour> DestroyedCall = static b => b.OnDestroyed();
    private static readonly Action<Behaviour> EnabledCall = static b => b.OnEnabled();
    private static readonly Action<Behaviour> DisabledCall = static b => b.OnDisabled();
    private static readonly Action<Behaviour> StartCall = static b => b.OnStart();
    private static readonly Action<Behaviour> UpdateCall = static b => b.Update();
    private static readonly Action<Behaviour> AfterUpdateCall = static b => b.AfterUpdate();
    private static readonly Action<Behaviour> PhysicsStepCall = static b => b.PhysicsStep();

    internal override void Activate()
    {
        if (!Created)
        {
            Created = true;
            Lifecycle.Call(this, "OnCreate", CreateCall);
            if (!IsActiveAndEnabledRaw()) return;
        }
        if (Enabled) Enable();
    }

    internal override void Prepared() => Lifecycle.Reserve();

    internal override void Deactivate()
    {
        Routines.StopAll(this);
        Disable();
    }

    internal override void Destroyed()
    {
        Routines.StopAll(this);
        DelayedCalls.Cancel(this);
        if (Created) Lifecycle.Call(this, "OnDestroyed", DestroyedCall);
    }

    internal override void EnabledChanged()
    {
        if (!Awake) return;
        if (Enabled) Enable();
        else Disable();
    }

    private void Enable()
    {
        if (EnabledCalled) return;
        EnabledCalled = true;
        Lifecycle.Register(this);
        Lifecycle.Call(this, "OnEnabled", EnabledCall);
        if (!Started && !StartQueued) Lifecycle.QueueStart(this);
    }

    private void Disable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        Lifecycle.Unregister(this);
        Lifecycle.Call(this, "OnDisabled", DisabledCall);
    }

    private bool IsActiveAndEnabledRaw() => Awake && !IsDestroyed;

    internal void RunStart() => Lifecycle.Call(this, "OnStart", StartCall);
    internal void RunUpdate() => Lifecycle.Call(this, "Update", UpdateCall);
    internal void RunAfterUpdate() => Lifecycle.Call(this, "AfterUpdate", AfterUpdateCall);
    internal void RunPhysicsStep() => Lifecycle.Call(this, "PhysicsStep", PhysicsStepCall);
}
