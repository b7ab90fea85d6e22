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
}
