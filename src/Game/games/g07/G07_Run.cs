using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G07;

/// <summary>The shape slide puzzle's run values, stored in the shared run fields.</summary>
public static class G07_Run
{
    /// <summary>Shapes spawned after a move (<see cref="GV.gCount02"/>); the three opening shapes are not counted.</summary>
    public static int CountedSpawns
    {
        get => GV.gCount02;
        set => GV.gCount02 = value;
    }

    /// <summary>The board has grown to 4 × 4 (<see cref="GV.gFlag01"/>).</summary>
    public static bool HardMode
    {
        get => GV.gFlag01;
        set => GV.gFlag01 = value;
    }
}
