/*
 * Holds the gravity value and a 32-row layer bit matrix, and answers overlap queries. Setters
 * change the stored value first, then tell PhysicsWorld, which updates the live world or queues
 * colliders for rebuilding. Each overlap method checks its input, stores a probe in static fields
 * and calls Query, which syncs the world and lets the library hand fixtures to Candidate for the
 * exact test. Those shared fields hold one query at a time, so queries must not overlap or nest.
 */
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ArcadeHall.Engine.Platform;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// World-wide physics settings and queries: gravity (default (0, −9.81) units/s²), which collision layers meet
/// (all by default), and overlap queries against every enabled collider, triggers included. Queries see transform
/// changes made since the last step. One world unit is one metre.
/// </summary>
public static class Physics
{
    public const int LayerCount = 32;
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below DefaultGravity or it would
    /// start at zero.
    /// </summary>
    private static Vector2 _gravity = DefaultGravity;
    /// <summary>
    /// Row a, bit b is set when layers a and b meet; both halves are kept equal.
    /// </summary>
    private static readonly uint[] Masks = CreateMasks();
    private static readonly List<Collider> QueryResults = new();
    /// <summary>
    /// Cached once so that a query creates no delegate.
    /// </summary>
    private static readonly QueryReportFixtureDelegate OnCandidate = Candidate;
    private static readonly CircleShape ProbeCircle = new(1f, 1f);
    /// <summary>
    /// Null during a point query; Candidate then tests _probePoint instead of a shape.
    /// </summary>
    private static Shape? _probeShape;
    private static AetherTransform _probeTransform;
    private static Vector2 _probePoint;
    private static List<Collider>? _results;

    public static Vector2 Gravity
    {
        get => _gravity;
        set
        {
            // A NaN or infinite component leaves the old gravity in force.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"gravity {value} refused"); return; }
            _gravity = value;
            PhysicsWorld.GravityChanged(value);
        }
    }

    /// <summary>Stops (or restarts) contacts between two layers, both ways.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast turns negatives into huge values, so one comparison covers both ends: -1
        // becomes 4294967295 and is refused.
        if ((uint)layerA >= LayerCount || (uint)layerB >= LayerCount) { Log.Warning($"layers {layerA}/{layerB} out of range"); return; }
        // Ignoring layers 2 and 5 clears bit 5 in row 2, then bit 2 in row 5.
        SetBit(layerA, layerB, !ignore);
        SetBit(layerB, layerA, !ignore);
        // Fixtures carry a copy of their mask, so existing colliders are queued and take the new
        // one at the next sync.
        PhysicsWorld.RefilterAll();
    }

    internal static bool LayersMeet(int a, int b) => (Masks[a] & (1u << b)) != 0;

    internal static Category CategoryOf(int layer) => (Category)(1 << layer);

    internal static Category MaskOf(int layer) => (Category)Masks[layer];

    /// <summary>The first collider containing the point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 point) => First(OverlapPointAll(point, QueryResults));

    /// <summary>Every collider containing the point, added to <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider> results)
    {
        if (!Valid(point)) return Fail(results, "point");
        _probePoint = point;
        // The tiny box only finds candidates; the hit is decided on the exact point.
        var box = new AABB(point - new Vector2(1e-4f), point + new Vector2(1e-4f));
        return Query(null, box, results);
    }

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider> results)
    {
        if (!Valid(center) || !float.IsFinite(radius) || radius <= 0f) return Fail(results, "circle");
        ProbeCircle.Radius = radius;
        _probeTransform = new AetherTransform(center, 0f);
        return Query(ProbeCircle, new AABB(center - new Vector2(radius), center + new Vector2(radius)), results);
    }

    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider> results)
    {
        if (!Valid(center) || !Valid(size) || size.X <= 0f || size.Y <= 0f || !float.IsFinite(angle)) return Fail(results, "box");
        // CreateRectangle takes half sizes, hence the division.
        var box = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f), 1f);
        _probeTransform = new AetherTransform(center, MathHelper.ToRadians(angle));
        // Half the diagonal covers the box at any angle: size (3, 4) gives 2.5.
        float reach = size.Length() / 2f;
        return Query(box, new AABB(center - new Vector2(reach), center + new Vector2(reach)), results);
    }

    private static int Query(Shape? probe, AABB box, List<Collider> results)
    {
        results.Clear();
        // Comes before the world check because syncing a queued collider can itself create the
        // world.
        PhysicsWorld.Sync();
        if (!PhysicsWorld.HasWorld) return 0;
        _probeShape = probe;
        _results = results;
        PhysicsWorld.World.QueryAABB(OnCandidate, ref box);
        _results = null;
        _probeShape = null;
        return results.Count;
    }

    /// <summary>
    /// Returning true tells the library to continue, so a query visits every candidate.
    /// </summary>
    private static bool Candidate(Fixture f)
    {
        // A collider can own several fixtures; the Contains check lists it once.
        if (f.Tag is not Collider c || _results!.Contains(c) || !f.Body.Enabled) return true;
        bool hit;
        if (_probeShape == null)
        {
            hit = f.TestPoint(ref _probePoint);
        }
        else
        {
            f.Body.GetTransform(out AetherTransform xf);
            hit = false;
            // A chain shape has one child per segment, so each is tried until one hits.
            for (int i = 0; i < f.Shape.ChildCount && !hit; i++)
                hit = AetherCollision.TestOverlap(_probeShape, 0, f.Shape, i, ref _probeTransform, ref xf);
        }
        if (hit) _results.Add(c);
        return true;
    }

    /// <summary>
    /// First in the order the library reports them, not the nearest.
    /// </summary>
    private static Collider? First(int count) => count > 0 ? QueryResults[0] : null;

    private static int Fail(List<Collider> results, string what)
    {
        // Clears hits left from an earlier query, so list and count agree.
        results.Clear();
        Log.Warning($"overlap {what} query with invalid values refused");
        return 0;
    }

    private static bool Valid(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static void SetBit(int row, int column, bool on)
    {
        if (on) Masks[row] |= 1u << column;
        else Masks[row] &= ~(1u << column);
    }

    private static uint[] CreateMasks()
    {
        var masks = new uint[LayerCount];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    /// <summary>Back to default gravity and a full layer matrix (engine reset).</summary>
    internal static void ResetSettings()
    {
        // Sets the field directly: PhysicsWorld.Reset has already dropped the world and its
        // colliders, leaving nothing to notify.
        _gravity = DefaultGravity;
        Array.Fill(Masks, uint.MaxValue);
    }
}
