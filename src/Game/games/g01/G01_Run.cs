using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G01;

/// <summary>What the runner keeps in the shared run fields of <see cref="GV"/>.</summary>
public static class G01_Run
{
    /// <summary>A tile was recycled and one new tile is to be placed (<see cref="GV.gFlag01"/>).</summary>
    public static bool TileRequested { get => GV.gFlag01; set => GV.gFlag01 = value; }
}
