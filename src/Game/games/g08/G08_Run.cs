using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G08;

/// <summary>The board's turn phase, kept in <see cref="GV.gCount01"/>; a turn goes through them in this order.</summary>
public enum G08_Phase
{
    NewRow = 0,
    Rising = 1,
    Gravity = 2,
    Falling = 3,
    LineCheck = 4,
    /// <summary>The drag cells take the player's move.</summary>
    Waiting = 5,
    /// <summary>After a move or a pushed-in row: lock the cells, then a new row.</summary>
    Locking = 6,
}

/// <summary>The block board's run values, stored in the shared run fields.</summary>
public static class G08_Run
{
    public static G08_Phase Phase
    {
        get => (G08_Phase)GV.gCount01;
        set => GV.gCount01 = (int)value;
    }

    /// <summary>The player has moved a block and the board is resolving it (<see cref="GV.gFlag01"/>).</summary>
    public static bool Moved
    {
        get => GV.gFlag01;
        set => GV.gFlag01 = value;
    }
}
