using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// Copies of a sheet's sprite with another pivot or another world size (same picture and source rectangle), made once
/// per path and kept: floors that grow from one edge, board pieces sized to their cell.
/// </summary>
public static class SpriteVariants
{
    private static readonly Dictionary<(string, Vector2, float), Sprite> Made = new();

    /// <summary>The sprite with its pivot moved (fractions from the bottom-left: (0, 0.5) is the middle of the left edge).</summary>
    public static Sprite WithPivot(string path, Vector2 pivot) => Make(path, pivot, 0f);

    /// <summary>The sprite scaled so that its height is <paramref name="worldHeight"/> units at scale 1.</summary>
    public static Sprite WithHeight(string path, float worldHeight) => Make(path, null, worldHeight);

    private static Sprite Make(string path, Vector2? pivot, float worldHeight)
    {
        Sprite source = Resources.Load<Sprite>(path)!;
        Vector2 p = pivot ?? source.Pivot;
        var key = (path, p, worldHeight);
        if (Made.TryGetValue(key, out Sprite? made) && made.Texture == source.Texture) return made;
        float ppu = worldHeight > 0f ? source.Source.Height / worldHeight : source.PixelsPerUnit;
        made = new Sprite(source.Name, source.Texture, source.Source, p, ppu, source.Border);
        Made[key] = made;
        return made;
    }
}
