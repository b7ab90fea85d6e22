using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>One formation layout: where its bubbles stand around the cannon and how the formation behaves.</summary>
public sealed record G03_Formation(string Name, Vector2[] Bubbles, bool RandomSubset = false, float TurnSpeed = 0f);

/// <summary>
/// The formation layouts. The ordered ones teach the game step by step (three bubbles over the cannon, four on the axes,
/// rings of 6 and 8, the first turning ring, then a random subset of 10); the random ones mix turning rings, random
/// subsets, a double ring and an arc. Every bubble stays inside the miss lines (outer edge 3.2 + 0.45 &lt; 3.81).
/// </summary>
public static class G03_Formations
{
    public static readonly G03_Formation[] Ordered =
    {
        new("Linear_01_Top3", Arc(3, 2.5f, 60f, 120f)),
        new("Linear_02_Axes", Ring(4, 2.5f, 0f)),
        new("Linear_03_Ring6", Ring(6, 2.8f, 30f)),
        new("Linear_04_Ring8Turn", Ring(8, 3.0f, 0f), TurnSpeed: 20f),
        new("Linear_05_Ring10Pick", Ring(10, 3.0f, 0f), RandomSubset: true),
    };

    public static readonly G03_Formation[] Random =
    {
        new("Random_01_Ring8Left", Ring(8, 3.0f, 22.5f), TurnSpeed: 30f),
        new("Random_02_Ring8Right", Ring(8, 3.0f, 0f), TurnSpeed: -30f),
        new("Random_03_Ring12Pick", Ring(12, 3.2f, 0f), RandomSubset: true),
        new("Random_04_DoubleRing", Concat(Ring(6, 1.9f, 0f), Ring(8, 3.2f, 22.5f))),
        new("Random_05_Arc7", Arc(7, 2.8f, 200f, 340f)),
        new("Random_06_Ring12PickTurn", Ring(12, 3.2f, 15f), RandomSubset: true, TurnSpeed: 45f),
    };

    /// <summary><paramref name="count"/> bubbles evenly round a circle, the first at <paramref name="startDegrees"/>.</summary>
    public static Vector2[] Ring(int count, float radius, float startDegrees)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++) points[i] = Polar(radius, startDegrees + 360f * i / count);
        return points;
    }

    /// <summary><paramref name="count"/> bubbles from one angle to another, both ends included.</summary>
    public static Vector2[] Arc(int count, float radius, float fromDegrees, float toDegrees)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++) points[i] = Polar(radius, fromDegrees + (toDegrees - fromDegrees) * i / (count - 1));
        return points;
    }

    private static Vector2 Polar(float radius, float degrees)
    {
        float r = MathHelper.ToRadians(degrees);
        return new Vector2(MathF.Cos(r) * radius, MathF.Sin(r) * radius);
    }

    private static Vector2[] Concat(Vector2[] a, Vector2[] b) => a.Concat(b).ToArray();
}
