using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Physics;

/// <summary>A convex polygon in local units. Concave input is replaced by its convex hull (with a warning).</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    // Scratch corners, sized to the points when used: they hold nothing between calls, so a reused copy keeps them.
    [NonSerialized, KeptOnReuse] private Vector2[] _work = new Vector2[4];

    /// <summary>The corners. Fewer than three (or all on a line): warning and a minimum square; concave: warning and the hull.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            Vector2[] hull = value.Count >= 3 ? ShapeMath.ConvexHull(value) : Array.Empty<Vector2>();
            if (hull.Length < 3 || MathF.Abs(ShapeMath.SignedArea(hull, hull.Length)) < MinimumSize * MinimumSize)
            {
                Log.Warning($"{Name}: polygon collider needs three points not on one line; a minimum square used");
                float h = MinimumSize / 2f;
                _points = new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) };
            }
            else if (!ShapeMath.IsConvex(value) || hull.Length != value.Count)
            {
                Log.Warning($"{Name}: polygon collider is concave; its convex hull ({hull.Length} points) used");
                _points = hull;
            }
            else
            {
                _points = value.ToArray();
            }
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix toBody, List<Shape> shapes)
    {
        PlaceCorners(toBody);
        ShapeMath.AddConvex(_work, _work.Length, shapes);
    }

    internal override bool TryReshape(in Matrix toBody)
    {
        PlaceCorners(toBody);
        return ShapeMath.TryReshapeConvex(_work, _work.Length, Fixtures);
    }

    private void PlaceCorners(in Matrix toBody)
    {
        if (_work.Length != _points.Length) _work = new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) _work[i] = ToBody(toBody, _points[i]);
    }
}
