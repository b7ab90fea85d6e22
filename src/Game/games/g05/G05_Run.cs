using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G05;

/// <summary>What the number lines keep in the shared run fields of <see cref="GV"/>.</summary>
public static class G05_Run
{
    /// <summary>Moves made in this run: numbers placed plus cells erased (<see cref="GV.gCount01"/>).</summary>
    public static int Moves { get => GV.gCount01; set => GV.gCount01 = value; }

    /// <summary>The number to place now, the queue's first entry; <see cref="G05_Board.Eraser"/> for the eraser (<see cref="GV.gCount02"/>).</summary>
    public static int Current { get => GV.gCount02; set => GV.gCount02 = value; }

    /// <summary>A number was just placed: the board tests the lines and advances the queue (<see cref="GV.gFlag01"/>).</summary>
    public static bool Placed { get => GV.gFlag01; set => GV.gFlag01 = value; }

    /// <summary>A cell was just erased: the board advances the queue (<see cref="GV.gFlag02"/>).</summary>
    public static bool Erased { get => GV.gFlag02; set => GV.gFlag02 = value; }
}
