using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// Finds trigger overlaps the library never reports: it makes contacts only when one body is dynamic, but triggers
/// on kinematic bodies (moved by velocity or transform) must also meet static and other kinematic colliders. For
/// every fixture of a kinematic body this pass asks the broad phase for candidates and tests the shapes exactly.
/// A pair needs a trigger on at least one side and layers that meet; solid pairs without a dynamic body never touch.
/// </summary>
internal static class SensorPass
{
    private static Fixture? _probe;
    private static readonly QueryReportFixtureDelegate OnCandidate = Candidate;

    public static void Run(World world, IReadOnlyList<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            Body? body = rb.Body;
            if (body == null || body.BodyType != AetherBodyType.Kinematic || !body.Enabled) continue;
            foreach (Collider c in rb.Attached)
            {
                body.GetTransform(out AetherTransform xf);
                foreach (Fixture f in c.Fixtures)
                {
                    _probe = f;
                    for (int child = 0; child < f.Shape.ChildCount; child++)
                    {
                        f.Shape.ComputeAABB(out AABB box, ref xf, child);
                        world.QueryAABB(OnCandidate, ref box);
                    }
                }
            }
        }
        _probe = null;
    }

    private static bool Candidate(Fixture other)
    {
        Fixture probe = _probe!;
        if (other.Body == probe.Body || other.Body.BodyType == AetherBodyType.Dynamic) return true;
        if (!probe.IsSensor && !other.IsSensor) return true;
        var a = (Collider)probe.Tag;
        var b = (Collider)other.Tag;
        if (!Physics.LayersMeet(a.Layer, b.Layer) || ContactTracker.SeenThisStep(a, b)) return true;
        if (Overlap(probe, other)) ContactTracker.Touching(a, b, null);
        return true;
    }

    private static bool Overlap(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out AetherTransform ta);
        b.Body.GetTransform(out AetherTransform tb);
        for (int i = 0; i < a.Shape.ChildCount; i++)
        {
            a.Shape.ComputeAABB(out AABB boxA, ref ta, i);
            for (int j = 0; j < b.Shape.ChildCount; j++)
            {
                b.Shape.ComputeAABB(out AABB boxB, ref tb, j);
                if (!AABB.TestOverlap(ref boxA, ref boxB)) continue;
                if (ShapesTouch(a.Shape, i, ref ta, b.Shape, j, ref tb)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Exact overlap. Circles and polygons go through the contact-manifold routines, which allocate nothing; the
    /// general test (edges, chains) builds distance proxies and allocates, so it is only the fallback.
    /// </summary>
    private static bool ShapesTouch(Shape a, int i, ref AetherTransform ta, Shape b, int j, ref AetherTransform tb)
    {
        var manifold = new Manifold();
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                AetherCollision.CollideCircles(ref manifold, ca, ref ta, cb, ref tb);
                return manifold.PointCount > 0;
            case (PolygonShape pa, CircleShape cb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pa, ref ta, cb, ref tb);
                return manifold.PointCount > 0;
            case (CircleShape ca, PolygonShape pb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pb, ref tb, ca, ref ta);
                return manifold.PointCount > 0;
            case (PolygonShape pa, PolygonShape pb):
                AetherCollision.CollidePolygons(ref manifold, pa, ref ta, pb, ref tb);
                return manifold.PointCount > 0;
            default:
                return AetherCollision.TestOverlap(a, i, b, j, ref ta, ref tb);
        }
    }
}
