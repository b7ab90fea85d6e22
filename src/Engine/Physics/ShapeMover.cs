using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace ArcadeHall.Engine.Physics;

/// <summary>
/// Moves a collider's built shapes in place when the collider moved on its body without changing size (a turn and a
/// shift, no scale): polygon corners and normals and circle centres are mapped, and the mass data is recomputed. Rebuilding the fixtures instead would allocate new shapes
/// and fixtures on every such frame. Any other change (a scale, a mirror) is left to the collider's reshape in place, or else a rebuild.
/// </summary>
internal static class ShapeMover
{
    private const float Tolerance = 1e-4f;

    /// <summary>True when every fixture's shape was moved from the <paramref name="built"/> placement to <paramref name="now"/>.</summary>
    public static bool TryMove(List<Fixture> fixtures, in Matrix built, in Matrix now)
    {
        if (fixtures.Count == 0) return false;
        Matrix delta = Matrix.Invert(built) * now;
        if (!IsRigid(delta)) return false;
        foreach (Fixture f in fixtures)
            if (f.Shape is not (PolygonShape or CircleShape)) return false;
        foreach (Fixture f in fixtures)
        {
            if (f.Shape is CircleShape circle) circle.Position = Vector2.Transform(circle.Position, delta);
            else Move((PolygonShape)f.Shape, delta);
        }
        return true;
    }

    private static void Move(PolygonShape polygon, in Matrix delta)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        for (int i = 0; i < vertices.Count; i++) vertices[i] = Vector2.Transform(vertices[i], delta);
        for (int i = 0; i < normals.Count; i++) normals[i] = Vector2.TransformNormal(normals[i], delta);
        // Setting the density recomputes the mass data (centroid, inertia) from the moved corners.
        polygon.Density = polygon.Density;
    }

    /// <summary>A turn and a shift only: unit, perpendicular axes that keep their handedness.</summary>
    private static bool IsRigid(in Matrix m) =>
        MathF.Abs(m.M11 * m.M11 + m.M12 * m.M12 - 1f) < Tolerance
        && MathF.Abs(m.M21 * m.M21 + m.M22 * m.M22 - 1f) < Tolerance
        && MathF.Abs(m.M11 * m.M21 + m.M12 * m.M22) < Tolerance
        && m.M11 * m.M22 - m.M12 * m.M21 > 0f;
}
