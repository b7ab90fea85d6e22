using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ArcadeHall.Engine.Physics;

/// <summary>A circle; under a non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units. Zero or negative is replaced by the minimum size with a warning.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckedSize(value, "radius");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix toBody, List<Shape> shapes)
    {
        float r = _radius * ShapeMath.MaxAxisScale(toBody);
        if (r < MinimumExtent) return;
        shapes.Add(new CircleShape(r, 1f) { Position = ToBody(toBody, Vector2.Zero) });
    }
}
