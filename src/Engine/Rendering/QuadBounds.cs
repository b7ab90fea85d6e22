using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>The axis-aligned box around a drawn quad given by one corner and its two edge vectors (any turn or mirror).</summary>
internal static class QuadBounds
{
    public static (Vector2 Min, Vector2 Max) Of(Vector2 corner, Vector2 xAxis, Vector2 yAxis) =>
        (new Vector2(corner.X + MathF.Min(0f, xAxis.X) + MathF.Min(0f, yAxis.X), corner.Y + MathF.Min(0f, xAxis.Y) + MathF.Min(0f, yAxis.Y)),
         new Vector2(corner.X + MathF.Max(0f, xAxis.X) + MathF.Max(0f, yAxis.X), corner.Y + MathF.Max(0f, xAxis.Y) + MathF.Max(0f, yAxis.Y)));

    /// <summary>The box around a local rectangle (min corner and size) mapped by a matrix.</summary>
    public static (Vector2 Min, Vector2 Max) Of(Vector2 min, Vector2 size, in Matrix m) =>
        Of(Vector2.Transform(min, m), Vector2.TransformNormal(new Vector2(size.X, 0f), m), Vector2.TransformNormal(new Vector2(0f, size.Y), m));
}
