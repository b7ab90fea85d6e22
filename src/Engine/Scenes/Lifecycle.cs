using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Drives the behaviour lifecycle: wakes components when their object becomes active (deferred while a scene or
/// template is being built), keeps the start queue and the list of live behaviours, and carries out deferred destroys.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Room the per-frame lists start with, so a frame busier than any before seldom has to grow one.</summary>
    internal const int FrameListRoom = 256;

    private static readonly List<Behaviour?> Live = new(FrameListRoom);
    private static bool _liveHasHoles;
    private static readonly List<Behaviour> StartQueue = new(FrameListRoom);
    private static readonly List<SceneObject> PendingWake = new(FrameListRoom);
    private static readonly List<SceneObject> PendingDestroy = new(FrameListRoom);
    private static readonly List<Component> PendingComponentDestroy = new(FrameListRoom);
    private static int _reserved, _reservedDestroys;
    // Life tells a delayed destroy of a pooled copy's earlier life from one asked for since it came back.
    private static readonly List<(SceneObject Target, int Life, float Remaining)> TimedDestroy = new(FrameListRoom);
    private static int _suspended;

    /// <summary>While suspended (a build is running) woken objects wait for <see cref="Resume"/>.</summary>
    public static void Suspend() => _suspended++;

    public static void Resume()
    {
        if (--_suspended > 0) return;
        for (int i = 0; i < PendingWake.Count; i++)
        {
            SceneObject o = PendingWake[i];
            if (o.IsAlive && o.ActiveInHierarchy) WakeComponents(o);
        }
        PendingWake.Clear();
    }

    public static void Woken(SceneObject o)
    {
        if (_suspended > 0) { PendingWake.Add(o); return; }
        WakeComponents(o);
    }

    private static void WakeComponents(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Awake || c.IsDestroyed) continue;
            if (!o.ActiveInHierarchy) return;
            c.Awake = true;
            c.Activate();
        }
    }

    public static void ComponentAdded(Component c)
    {
        if (_suspended > 0 || c.Awake) return;
        c.Awake = true;
        c.Activate();
    }

    public static void Slept(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.Awake) continue;
            c.Awake = false;
            c.Deactivate();
        }
    }

    public static void Register(Behaviour b)
    {
        if (b.LiveIndex >= 0) return;
        b.LiveIndex = Live.Count;
        Live.Add(b);
    }

    /// <summary>Makes room ahead for one more live behaviour (a prepared copy's), so that its first life does not grow the list.</summary>
    public static void Reserve()
    {
        _reserved++;
        Live.EnsureCapacity(Live.Count + _reserved);
    }

    /// <summary>Makes room ahead for destroying one more object (a prepared copy), at once or after a delay.</summary>
    public static void ReserveDestroy()
    {
        _reservedDestroys++;
        PendingDestroy.EnsureCapacity(_reservedDestroys);
        TimedDestroy.EnsureCapacity(TimedDestroy.Count + _reservedDestroys);
    }

    public static void Unregister(Behaviour b)
    {
        if (b.LiveIndex < 0) return;
        Live[b.LiveIndex] = null;
        b.LiveIndex = -1;
        _liveHasHoles = true;
    }

    public static void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        StartQueue.Add(b);
    }

    /// <summary>Runs OnStart for every behaviour queued so far, in the order they were woken.</summary>
    public static void RunStarts()
    {
        int count = StartQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = StartQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled || !b.EnabledCalled) continue;
            b.Started = true;
            b.RunStart();
        }
        StartQueue.RemoveRange(0, count);
    }

    public static void RunPhysicsSteps()
    {
        int count = Live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = Live[i];
            if (b != null && b.Started) b.RunPhysicsStep();
        }
    }

    public static void RunUpdates()
    {
        int count = Live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = Live[i];
            if (b != null && b.Started) b.RunUpdate();
        }
    }

    public static void RunAfterUpdates()
    {
        int count = Live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = Live[i];
            if (b != null && b.Started) b.RunAfterUpdate();
        }
        Compact();
    }

    private static void Compact()
    {
        if (!_liveHasHoles) return;
        int w = 0;
        for (int r = 0; r < Live.Count; r++)
        {
            Behaviour? b = Live[r];
            if (b == null) continue;
            b.LiveIndex = w;
            Live[w++] = b;
        }
        Live.RemoveRange(w, Live.Count - w);
        _liveHasHoles = false;
    }

    /// <summary>Calls one lifecycle method, logging (not throwing) what it raises.</summary>
    public static void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.Name}: {b.GetType().Name}.{what} failed: {e}");
        }
    }

    // ---- destroy ----

    public static void RequestDestroy(SceneObject? target, float delay)
    {
        if (target == null) return;
        if (target.IsDestroyed) { Log.Warning($"{target.Name}: destroyed twice; ignored"); return; }
        if (delay > 0f) { TimedDestroy.Add((target, target.Life, delay)); return; }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        PendingDestroy.Add(target);
    }

    public static void RequestDestroy(Component? c)
    {
        if (c == null) return;
        if (c.IsDestroyed) { Log.Warning($"{c}: destroyed twice; ignored"); return; }
        PendingComponentDestroy.Add(c);
    }

    /// <summary>Counts down delayed destroys (scaled time) and destroys what is due.</summary>
    public static void EndOfFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = TimedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, life, remaining) = TimedDestroy[i];
            remaining -= dt;
            if (remaining <= 1e-6f) { TimedDestroy.RemoveAt(i); RequestDestroy(target.IsDestroyed || target.Life != life ? null : target, 0f); }
            else TimedDestroy[i] = (target, life, remaining);
        }
        for (int i = 0; i < PendingComponentDestroy.Count; i++) DestroyComponentNow(PendingComponentDestroy[i]);
        PendingComponentDestroy.Clear();
        for (int i = 0; i < PendingDestroy.Count; i++) DestroyNow(PendingDestroy[i]);
        PendingDestroy.Clear();
        ObjectPool.Release();
    }

    /// <summary>Destroys an object and its subtree at once (scene unloads use it).</summary>
    public static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy)
        {
            o.SetActiveInHierarchyOff();
        }
        DestroySubtree(o);
        Transform? parent = o.Transform.Parent;
        if (parent != null) parent.DropChild(o.Transform);
        else o.Scene?.RemoveRoot(o);
        ObjectPool.Collect(o);
    }

    private static void DestroySubtree(SceneObject o)
    {
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i].Object);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.Destroyed();
        }
        o.MarkDestroyed();
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awake) { c.Awake = false; c.Deactivate(); }
        c.IsDestroyed = true;
        c.Destroyed();
        if (c is Behaviour b) Unregister(b);
        c.Object.RemoveComponent(c);
    }

    /// <summary>Forgets all state (tests and host start).</summary>
    public static void Reset()
    {
        Live.Clear();
        _liveHasHoles = false;
        _reserved = _reservedDestroys = 0;
        StartQueue.Clear();
        PendingWake.Clear();
        PendingDestroy.Clear();
        PendingComponentDestroy.Clear();
        TimedDestroy.Clear();
        ObjectPool.Reset();
        _suspended = 0;
    }
}
