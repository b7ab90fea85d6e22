using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;

namespace ArcadeHall.Engine.Physics;

/// <summary>Polygon helpers shared by the colliders: convexity, hulls and splitting into library-sized pieces.</summary>
internal static class ShapeMath
{
    private const float Density = 1f;

    /// <summary>Adds a convex polygon (any winding) as one or more shapes; too small or flat polygons add nothing.</summary>
    public static void AddConvex(Vector2[] points, int count, List<Shape> shapes)
    {
        if (count < 3 || MathF.Abs(SignedArea(points, count)) < Collider.MinimumExtent * Collider.MinimumExtent) return;
        for (int i = 0; i < count; i++)
            if (Vector2.DistanceSquared(points[i], points[(i + 1) % count]) < Collider.MinimumExtent * Collider.MinimumExtent) return;
        int max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        if (count <= max)
        {
            shapes.Add(new PolygonShape(ToVertices(points, 0, count), Density));
            return;
        }
        // A fan from the first point: every piece of a convex polygon is convex.
        for (int start = 1; start < count - 1; start += max - 2)
        {
            int n = Math.Min(max - 1, count - start);
            var piece = new Vertices(n + 1) { points[0] };
            for (int k = 0; k < n; k++) piece.Add(points[start + k]);
            shapes.Add(new PolygonShape(piece, Density));
        }
    }

    public static bool IsConvex(IReadOnlyList<Vector2> points)
    {
        int sign = 0;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count], c = points[(i + 2) % points.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = MathF.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    public static Vector2[] ConvexHull(IReadOnlyList<Vector2> points)
    {
        var v = new Vertices(points.Count);
        foreach (Vector2 p in points) v.Add(p);
        return GiftWrap.GetConvexHull(v).ToArray();
    }

    public static float SignedArea(Vector2[] p, int count)
    {
        float a = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 u = p[i], w = p[(i + 1) % count];
            a += u.X * w.Y - w.X * u.Y;
        }
        return a * 0.5f;
    }

    private static Vertices ToVertices(Vector2[] p, int start, int count)
    {
        var v = new Vertices(count);
        for (int i = 0; i < count; i++) v.Add(p[start + i]);
        return v;
    }

    /// <summary>Length of the image of the local x and y axes (the scale the matrix applies).</summary>
    public static float MaxAxisScale(in Matrix m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}
