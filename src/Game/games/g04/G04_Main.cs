using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G04;

/// <summary>The trap maze's run controller: the star counter towards the next spare life lives here.</summary>
public sealed class G04_Main : Behaviour
{
    /// <summary>Stars collected towards the next spare life (0 … 9).</summary>
    public static int Star;
    /// <summary>A collected star has reached the life gauge and must be counted.</summary>
    public static bool StarCharge;
}
