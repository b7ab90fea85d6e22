using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;
using nkast.Aether.Physics2D.Dynamics;

namespace ArcadeHall.Engine.Physics;

/// <summary>Polygon helpers shared by the colliders: convexity, hulls, splitting into library-sized pieces, reshaping in place.</summary>
internal static class ShapeMath
{
    private const float Density = 1f;

    /// <summary>Adds a convex polygon (any winding) as one or more shapes; too small or flat polygons add nothing.</summary>
    public static void AddConvex(Vector2[] points, int count, List<Shape> shapes)
    {
        if (!Usable(points, count)) return;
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

    /// <summary>
    /// Writes a convex polygon into the one polygon shape of <paramref name="fixtures"/>, with what a new shape made
    /// by <see cref="AddConvex"/> from the same points would hold: the library stores the corners counter-clockwise
    /// (a triangle as given or reversed; more corners from the rightmost, lowest one), with edge normals and mass data
    /// computed from them. False, with nothing written, when the fixtures hold something else, when the polygon would
    /// be split or left out, or when it is so close to degenerate that the stored order is not certain.
    /// </summary>
    public static bool TryReshapeConvex(Vector2[] points, int count, List<Fixture> fixtures)
    {
        if (fixtures.Count != 1 || fixtures[0].Shape is not PolygonShape polygon || polygon.Vertices.Count != count) return false;
        if (!Usable(points, count) || count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices) return false;
        if (!nkast.Aether.Physics2D.Settings.UseConvexHullPolygons) return false;
        bool counterClockwise = SignedArea(points, count) > 0f;
        int first = count > 3 ? RightmostLowest(points, count) : counterClockwise ? 0 : count - 1;
        int step = counterClockwise ? 1 : -1;
        if (!ClearlyConvex(points, count, first, step)) return false;

        Vertices vertices = polygon.Vertices;
        Vertices normals = polygon.Normals;
        for (int k = 0; k < count; k++) vertices[k] = points[Wrap(first + step * k, count)];
        for (int k = 0; k < count; k++)
        {
            Vector2 edge = vertices[k + 1 < count ? k + 1 : 0] - vertices[k];
            var normal = new Vector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[k] = normal;
        }
        polygon.Density = polygon.Density; // recomputes the mass data from the new corners
        return true;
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

    /// <summary>Three or more corners enclosing some area, no edge shorter than the minimum extent.</summary>
    private static bool Usable(Vector2[] points, int count)
    {
        if (count < 3 || MathF.Abs(SignedArea(points, count)) < Collider.MinimumExtent * Collider.MinimumExtent) return false;
        for (int i = 0; i < count; i++)
            if (Vector2.DistanceSquared(points[i], points[(i + 1) % count]) < Collider.MinimumExtent * Collider.MinimumExtent) return false;
        return true;
    }

    /// <summary>The corner with the largest x; of equal ones the lowest (the first found wins a full tie).</summary>
    private static int RightmostLowest(Vector2[] points, int count)
    {
        int best = 0;
        for (int i = 1; i < count; i++)
            if (points[i].X > points[best].X || (points[i].X == points[best].X && points[i].Y < points[best].Y)) best = i;
        return best;
    }

    /// <summary>
    /// Walking the corners from <paramref name="first"/> by <paramref name="step"/>, every other corner lies well to the
    /// left of each edge (an angle of more than about 0.01°), so that order is the only counter-clockwise one.
    /// </summary>
    private static bool ClearlyConvex(Vector2[] points, int count, int first, int step)
    {
        for (int k = 0; k < count; k++)
        {
            Vector2 p = points[Wrap(first + step * k, count)];
            Vector2 a = points[Wrap(first + step * (k + 1), count)] - p;
            for (int j = 2; j < count; j++)
            {
                Vector2 b = points[Wrap(first + step * (k + j), count)] - p;
                if (a.X * b.Y - a.Y * b.X <= 2e-4f * a.Length() * b.Length()) return false;
            }
        }
        return true;
    }

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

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
