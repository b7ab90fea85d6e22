using Microsoft.Xna.Framework;
using FixedArray2Points = nkast.Aether.Physics2D.Common.FixedArray2<Microsoft.Xna.Framework.Vector2>;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// Keeps the set of touching collider pairs and raises the contact callbacks after each step.
///
/// How contacts are routed and ordered (the rules game code may rely on):
/// <list type="bullet">
/// <item>A contact goes only to the behaviours on the object that owns the collider. A parent body does not receive
/// the contacts of its children's colliders: a child sensor (a radar, a beam) never makes its parent crash or press.
/// The other side is always the other collider itself (its object may be a child of a body).</item>
/// <item>Within a step: first every end (trigger and collision), then every begin, then a stay for every trigger
/// pair still touching. The step in which a trigger pair begins also raises its stay, so a stay comes in every step
/// of an overlap. Within each group pairs keep the order in which they began.</item>
/// <item>A pair ends in the first step in which it no longer touches: moved apart, collider switched off, object
/// deactivated or destroyed, scene unloaded. Every begin gets exactly one end on each side that can still receive
/// callbacks. Nothing is raised in frames without a step (time scale 0).</item>
/// <item>Only enabled behaviours on active objects receive callbacks; switched-off behaviours get none. An object
/// whose destruction was asked for (itself or an ancestor), or that was deactivated, inside a callback gets no further
/// callbacks in that step.</item>
/// <item>An exception in a callback is logged with the object's name; the remaining callbacks still run.</item>
/// </list>
/// Pair records and their <see cref="Collision"/> objects are pooled: steady contacts allocate nothing per step.
/// </summary>
internal static class ContactTracker
{
    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public long Key;
        public bool Solid;
        public int LastSeen;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    private enum Kind { TriggerBegin, TriggerStay, TriggerEnd, CollisionBegin, CollisionEnd }

    /// <summary>
    /// Pairs made ready before the first step, with room for as many in every list: the busiest scenes keep about a
    /// hundred pairs touching at once, and a pool that grew during play would allocate in the middle of a run.
    /// </summary>
    private const int ReadyPairs = 160;

    private static readonly Dictionary<long, Pair> ByKey = new(ReadyPairs);
    private static readonly List<Pair> Active = new(ReadyPairs);
    private static readonly List<Pair> Began = new(ReadyPairs);
    private static readonly List<Pair> Ended = new(ReadyPairs);
    private static readonly Stack<Pair> Pool = CreatePool();
    private static int _step;
    private static Collider? _other;
    private static Collision? _collision;
    // The callbacks, made with the tracker's other statics: a lambda cached on its first call would allocate then, which
    // for a kind of contact first met mid-run is during play.
    private static readonly Action<Behaviour> TriggerBeginCall = static x => x.OnTriggerBegin(_other!);
    private static readonly Action<Behaviour> TriggerStayCall = static x => x.OnTriggerStay(_other!);
    private static readonly Action<Behaviour> TriggerEndCall = static x => x.OnTriggerEnd(_other!);
    private static readonly Action<Behaviour> CollisionBeginCall = static x => x.OnCollisionBegin(_collision!);
    private static readonly Action<Behaviour> CollisionEndCall = static x => x.OnCollisionEnd(_collision!);

    /// <summary>Marks every pair touching after this step: library contacts, then the kinematic sensor pass.</summary>
    public static void Collect(World world, IReadOnlyList<Rigidbody> bodies)
    {
        _step++;
        // The library's contact list is a ring around a sentinel head; walking it by Next avoids its boxed enumerator.
        ContactListHead head = world.ContactList;
        for (Contact contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b) Touching(a, b, contact);
        }
        SensorPass.Run(world, bodies);
    }

    public static bool SeenThisStep(Collider a, Collider b) =>
        ByKey.TryGetValue(KeyOf(a, b, !a.IsTrigger && !b.IsTrigger), out Pair? p) && p.LastSeen == _step;

    public static void Touching(Collider x, Collider y, Contact? contact)
    {
        if (x == y) return;
        bool solid = !x.IsTrigger && !y.IsTrigger;
        long key = KeyOf(x, y, solid);
        if (ByKey.TryGetValue(key, out Pair? pair))
        {
            pair.LastSeen = _step;
            return;
        }
        pair = Pool.Count > 0 ? Pool.Pop() : new Pair();
        (pair.A, pair.B) = x.Id < y.Id ? (x, y) : (y, x);
        pair.Key = key;
        pair.Solid = solid;
        pair.LastSeen = _step;
        pair.ForA.Set(pair.A, pair.B);
        pair.ForB.Set(pair.B, pair.A);
        if (solid && contact != null) FillPoints(pair, contact);
        ByKey.Add(key, pair);
        Active.Add(pair);
        Began.Add(pair);
    }

    /// <summary>Raises ends, then begins, then stays (see the class notes).</summary>
    public static void Dispatch()
    {
        int kept = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            Pair p = Active[i];
            if (p.LastSeen == _step) Active[kept++] = p;
            else
            {
                Ended.Add(p);
                ByKey.Remove(p.Key);
            }
        }
        Active.RemoveRange(kept, Active.Count - kept);

        foreach (Pair p in Ended)
        {
            p.ForA.ContactList.Clear();
            p.ForB.ContactList.Clear();
            Raise(p, p.Solid ? Kind.CollisionEnd : Kind.TriggerEnd);
        }
        foreach (Pair p in Began) Raise(p, p.Solid ? Kind.CollisionBegin : Kind.TriggerBegin);
        int count = Active.Count;
        for (int i = 0; i < count; i++)
            if (!Active[i].Solid) Raise(Active[i], Kind.TriggerStay);

        foreach (Pair p in Ended) Release(p);
        Ended.Clear();
        Began.Clear();
        _other = null;
        _collision = null;
    }

    private static void Raise(Pair p, Kind kind)
    {
        Deliver(p.A, p.B, p.ForA, kind);
        Deliver(p.B, p.A, p.ForB, kind);
    }

    private static void Deliver(Collider self, Collider other, Collision collision, Kind kind)
    {
        SceneObject o = self.Object;
        var components = o.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (!Receives(o)) return;
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            _other = other;
            _collision = collision;
            switch (kind)
            {
                case Kind.TriggerBegin: Lifecycle.Call(b, "OnTriggerBegin", TriggerBeginCall); break;
                case Kind.TriggerStay: Lifecycle.Call(b, "OnTriggerStay", TriggerStayCall); break;
                case Kind.TriggerEnd: Lifecycle.Call(b, "OnTriggerEnd", TriggerEndCall); break;
                case Kind.CollisionBegin: Lifecycle.Call(b, "OnCollisionBegin", CollisionBeginCall); break;
                case Kind.CollisionEnd: Lifecycle.Call(b, "OnCollisionEnd", CollisionEndCall); break;
            }
        }
    }

    /// <summary>False for objects that are gone, inactive, or waiting to be destroyed (themselves or an ancestor).</summary>
    private static bool Receives(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return false;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            if (t.Object.DestroyPending) return false;
        return true;
    }

    private static void FillPoints(Pair pair, Contact contact)
    {
        contact.GetWorldManifold(out Vector2 normal, out FixedArray2Points points);
        int n = contact.Manifold.PointCount;
        // The library's normal points from fixture A to fixture B; each side gets the one pointing at itself.
        bool aIsFixtureA = contact.FixtureA.Tag == pair.A;
        Vector2 towardsA = aIsFixtureA ? -normal : normal;
        for (int i = 0; i < n; i++)
        {
            pair.ForA.ContactList.Add(new ContactPoint(points[i], towardsA));
            pair.ForB.ContactList.Add(new ContactPoint(points[i], -towardsA));
        }
    }

    private static long KeyOf(Collider x, Collider y, bool solid)
    {
        (int lo, int hi) = x.Id < y.Id ? (x.Id, y.Id) : (y.Id, x.Id);
        long key = ((long)lo << 32) | (uint)hi;
        return solid ? key | long.MinValue : key;
    }

    private static Stack<Pair> CreatePool()
    {
        var pool = new Stack<Pair>(ReadyPairs);
        for (int i = 0; i < ReadyPairs; i++) pool.Push(new Pair());
        return pool;
    }

    private static void Release(Pair p)
    {
        p.A = null!;
        p.B = null!;
        p.ForA.Clear();
        p.ForB.Clear();
        Pool.Push(p);
    }

    /// <summary>Pair records waiting in the pool (tests).</summary>
    internal static int PooledPairs => Pool.Count;

    /// <summary>Forgets every pair, putting back in the pool those still touching, so a reset mid-contact loses none.</summary>
    public static void Reset()
    {
        foreach (Pair p in Active) Release(p);
        foreach (Pair p in Ended) Release(p);
        ByKey.Clear();
        Active.Clear();
        Began.Clear();
        Ended.Clear();
        _step = 0;
        _other = null;
        _collision = null;
    }
}
