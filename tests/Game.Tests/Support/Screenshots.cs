using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Tests;

/// <summary>Checks on rendered pictures.</summary>
public static class Screenshots
{
    /// <summary>How many different colours the picture holds (a blank frame has one).</summary>
    public static int DistinctColours(TextureData picture)
    {
        var seen = new HashSet<uint>();
        byte[] p = picture.Pixels;
        for (int i = 0; i < p.Length; i += 4) seen.Add(BitConverter.ToUInt32(p, i));
        return seen.Count;
    }

    /// <summary>The share (0…1) of the picture's pixels taken by its most common colour.</summary>
    public static double LargestColourShare(TextureData picture)
    {
        var counts = new Dictionary<uint, int>();
        byte[] p = picture.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            uint c = BitConverter.ToUInt32(p, i);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        return counts.Count == 0 ? 1.0 : counts.Values.Max() / (p.Length / 4.0);
    }

    /// <summary>Pixels whose alpha is below 255 (a picture of a screen has none).</summary>
    public static int SeeThroughPixels(TextureData picture)
    {
        int n = 0;
        for (int i = 3; i < picture.Pixels.Length; i += 4) if (picture.Pixels[i] != 255) n++;
        return n;
    }
}
