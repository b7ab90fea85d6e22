using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>A block: one entry per cell in <see cref="box"/> (its width) and the (row, column) where it was created.</summary>
public sealed class G08_Item : Behaviour
{
    public bool[] box = Array.Empty<bool>();
    public Vector2 vIndex;

    public int Width => box.Length;
}
