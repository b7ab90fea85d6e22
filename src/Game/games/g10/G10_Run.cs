using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G10;

/// <summary>The equation puzzle's run values, stored in the shared run fields.</summary>
public static class G10_Run
{
    /// <summary>A new stage has been dealt and the timer must refill (<see cref="GV.gFlag01"/>).</summary>
    public static bool NewStage
    {
        get => GV.gFlag01;
        set => GV.gFlag01 = value;
    }
}
