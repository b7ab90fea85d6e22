using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// Puts a canvas's graphics into an order that draws the same picture in fewer batches: a graphic moves up to join an
/// earlier one that draws from the same texture when it overlaps none of the graphics it passes, so everything that
/// overlaps keeps its order (later on top). A graphic whose texture is unknown never moves. The lists are reused.
/// </summary>
internal static class DrawGrouping
{
    private static readonly List<object?> Keys = new(Canvas.GraphicsRoom);
    private static readonly List<(Vector2 Min, Vector2 Max)> Bounds = new(Canvas.GraphicsRoom);
    private static readonly List<bool> Placed = new(Canvas.GraphicsRoom);

    /// <summary>Room for arranging that many graphics (see <see cref="Canvas.MakeRoom"/>).</summary>
    public static void MakeRoom(int graphics)
    {
        Keys.EnsureCapacity(graphics);
        Bounds.EnsureCapacity(graphics);
        Placed.EnsureCapacity(graphics);
    }

    /// <summary>Fills <paramref name="order"/> with <paramref name="graphics"/> regrouped by texture.</summary>
    public static void Arrange(List<Graphic> graphics, List<Graphic> order)
    {
        order.Clear();
        Keys.Clear();
        Bounds.Clear();
        Placed.Clear();
        foreach (Graphic g in graphics)
        {
            Keys.Add(g.BatchTexture);
            Bounds.Add(WorldBounds(g));
            Placed.Add(false);
        }
        int n = graphics.Count;
        for (int i = 0; i < n; i++)
        {
            if (Placed[i]) continue;
            Place(graphics, order, i);
            object? key = Keys[i];
            if (key == null) continue;
            for (int j = i + 1; j < n; j++)
                if (!Placed[j] && ReferenceEquals(Keys[j], key) && PassesFreely(i, j)) Place(graphics, order, j);
        }
    }

    private static void Place(List<Graphic> graphics, List<Graphic> order, int i)
    {
        Placed[i] = true;
        order.Add(graphics[i]);
    }

    /// <summary>Whether graphic j overlaps none of the graphics between i and j that are still to be drawn after it.</summary>
    private static bool PassesFreely(int i, int j)
    {
        var (min, max) = Bounds[j];
        for (int k = i + 1; k < j; k++)
        {
            if (Placed[k]) continue;
            var (kMin, kMax) = Bounds[k];
            if (kMax.X >= min.X && kMin.X <= max.X && kMax.Y >= min.Y && kMin.Y <= max.Y) return false;
        }
        return true;
    }

    /// <summary>The graphic's drawn rectangle through its full pose, as an axis-aligned box in canvas space.</summary>
    private static (Vector2 Min, Vector2 Max) WorldBounds(Graphic g)
    {
        Rect r = g.DrawnRect;
        return QuadBounds.Of(r.Min, r.Size, g.Transform.World);
    }
}
