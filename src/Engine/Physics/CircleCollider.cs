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
        float r = RadiusOn(toBody);
        if (r < MinimumExtent) return;
        shapes.Add(new CircleShape(r, 1f) { Position = ToBody(toBody, Vector2.Zero) });
    }

    /// <summary>A pulsing or growing circle keeps its one shape: the new radius and centre are written into it.</summary>
    internal override bool TryReshape(in Matrix toBody)
    {
        float r = RadiusOn(toBody);
        if (r < MinimumExtent || Fixtures.Count != 1 || Fixtures[0].Shape is not CircleShape circle) return false;
        circle.Radius = r;
        circle.Position = ToBody(toBody, Vector2.Zero);
        return true;
    }

    private float RadiusOn(in Matrix toBody) => _radius * ShapeMath.MaxAxisScale(toBody);
}
