using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ArcadeHall.Engine.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="Collider.Offset"/>); the size can change at run time.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    [NonSerialized] private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>Width and height in local units. Zero or negative parts are replaced by the minimum size with a warning.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(CheckedSize(value.X, "width"), CheckedSize(value.Y, "height"));
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix toBody, List<Shape> shapes)
    {
        PlaceCorners(toBody);
        ShapeMath.AddConvex(_corners, 4, shapes);
    }

    internal override bool TryReshape(in Matrix toBody)
    {
        PlaceCorners(toBody);
        return ShapeMath.TryReshapeConvex(_corners, 4, Fixtures);
    }

    private void PlaceCorners(in Matrix toBody)
    {
        Vector2 h = _size * 0.5f;
        _corners[0] = ToBody(toBody, new Vector2(-h.X, -h.Y));
        _corners[1] = ToBody(toBody, new Vector2(h.X, -h.Y));
        _corners[2] = ToBody(toBody, new Vector2(h.X, h.Y));
        _corners[3] = ToBody(toBody, new Vector2(-h.X, h.Y));
    }
}
