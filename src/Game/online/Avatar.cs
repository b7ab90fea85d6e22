using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>
/// A generated avatar: a 16 × 16 symmetric pixel face pattern in two colours picked from the player's identifier, so the
/// same player always gets the same picture.
/// </summary>
public static class Avatar
{
    public const int Size = 16;
    private const int Cell = 2;

    /// <summary>Avatars made so far: a board opened again shows the same pictures without new textures.</summary>
    private static readonly Dictionary<string, TextureData> Made = new(StringComparer.Ordinal);

    public static TextureData Make(string userId)
    {
        if (!Made.TryGetValue(userId, out TextureData? avatar)) Made[userId] = avatar = Draw(userId);
        return avatar;
    }

    private static TextureData Draw(string userId)
    {
        uint hash = Fnv(userId);
        var fg = Colour(hash);
        var bg = Colour(hash >> 11 ^ 0x9E3779B9u);
        var pixels = new byte[Size * Size * 4];
        int cells = Size / Cell;
        uint bits = hash * 2654435761u;
        for (int cy = 0; cy < cells; cy++)
            for (int cx = 0; cx < cells / 2; cx++)
            {
                bool on = (bits >> ((cy * (cells / 2) + cx) % 32) & 1) != 0;
                var c = on ? fg : bg;
                Fill(pixels, cx, cy, c);
                Fill(pixels, cells - 1 - cx, cy, c);
            }
        return new TextureData("avatar:" + userId, Size, Size, pixels);
    }

    private static void Fill(byte[] pixels, int cx, int cy, (byte R, byte G, byte B) c)
    {
        for (int y = cy * Cell; y < (cy + 1) * Cell; y++)
            for (int x = cx * Cell; x < (cx + 1) * Cell; x++)
            {
                int i = (y * Size + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
    }

    private static (byte, byte, byte) Colour(uint h) => ((byte)(64 + (h & 0xBF)), (byte)(64 + (h >> 8 & 0xBF)), (byte)(64 + (h >> 16 & 0xBF)));

    private static uint Fnv(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
