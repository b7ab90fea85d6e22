using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G04;

/// <summary>The flow of the trap maze, one state at a time.</summary>
public enum G04_Flow
{
    /// <summary>The pad moves the character.</summary>
    Playing = 0,
    /// <summary>The goal is reached; the closing wipe plays.</summary>
    GoalReached = 1,
    /// <summary>The old stage is destroyed and the next one placed.</summary>
    StageChange = 2,
    /// <summary>The stage bonus shows for 3 seconds; the pad is released.</summary>
    StageBonus = 3,
    /// <summary>The opening wipe plays.</summary>
    Opening = 4,
    /// <summary>A life is lost: a 1-second wait.</summary>
    LifeLost = 5,
    /// <summary>The ghost floats back to the checkpoint.</summary>
    GhostReturning = 6,
}

/// <summary>What the trap maze keeps in the shared run fields of <see cref="GV"/> (lives are <see cref="GV.gLife"/>).</summary>
public static class G04_Run
{
    /// <summary><see cref="GV.gCount01"/>.</summary>
    public static G04_Flow Flow { get => (G04_Flow)GV.gCount01; set => GV.gCount01 = (int)value; }

    /// <summary>A new stage has just been placed (<see cref="GV.gFlag01"/>).</summary>
    public static bool StagePlaced { get => GV.gFlag01; set => GV.gFlag01 = value; }

    /// <summary>The pad must let go (a life was used; <see cref="GV.gFlag02"/>).</summary>
    public static bool ReleasePad { get => GV.gFlag02; set => GV.gFlag02 = value; }
}
