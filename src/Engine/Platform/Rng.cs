namespace ArcadeHall.Engine.Platform;

/// <summary>
/// The engine's one random source, seedable (--seed) so a headless run repeats.
/// Integer draws are in [min, max) (max excluded); float draws are in [min, max] (both ends included).
/// </summary>
public static class Rng
{
    private static Random _random = new();

    /// <summary>Draws made since the last seed (part of a replay's state fingerprint).</summary>
    public static long Draws { get; private set; }

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        Draws = 0;
    }

    /// <summary>Uniform integer in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return _random.Next(min, max);
    }

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max)
    {
        // NextDouble is in [0, 1); stretching by 2^53/(2^53-1) lets the top end be reached.
        Draws++;
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1.0 / (1L << 53)));
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
