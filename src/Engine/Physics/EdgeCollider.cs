using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Physics;

/// <summary>An open line through two or more points (local units); it has no inside, so it suits ground and walls.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The line's points. Fewer than two: warning, and a short line of minimum length is used.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            if (value.Count < 2)
            {
                Log.Warning($"{Name}: edge collider needs two points; a line of minimum length used");
                _points = new[] { new Vector2(-MinimumSize / 2f, 0f), new Vector2(MinimumSize / 2f, 0f) };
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
        var line = new Vertices(_points.Length);
        foreach (Vector2 p in _points)
        {
            Vector2 q = ToBody(toBody, p);
            if (line.Count == 0 || Vector2.Distance(line[^1], q) >= MinimumExtent) line.Add(q);
        }
        if (line.Count == 2) shapes.Add(new EdgeShape(line[0], line[1]));
        else if (line.Count > 2) shapes.Add(new ChainShape(line, false));
    }
}
