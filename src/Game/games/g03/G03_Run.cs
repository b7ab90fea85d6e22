using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G03;

/// <summary>The phases of the cannon's shot.</summary>
public enum G03_Shot
{
    /// <summary>At the cannon; the cannon turns and a press fires.</summary>
    Resting = 0,
    /// <summary>Flying out along the cannon's facing.</summary>
    Flying = 1,
    /// <summary>Flying back to the cannon after a hit or a miss.</summary>
    Returning = 3,
}

/// <summary>The phases of the bubble formations.</summary>
public enum G03_FormationPhase
{
    /// <summary>The next formation is to be created.</summary>
    Create = 0,
    /// <summary>The formation is in play.</summary>
    InPlay = 1,
    /// <summary>Every bubble is freed: a 1-second pause.</summary>
    Cleared = 2,
    /// <summary>The formation shrinks away (0.5 s).</summary>
    Shrinking = 3,
}

/// <summary>What the rotating cannon keeps in the shared run fields of <see cref="GV"/> (lives are <see cref="GV.gLife"/>).</summary>
public static class G03_Run
{
    /// <summary><see cref="GV.gCount01"/>.</summary>
    public static G03_Shot Shot { get => (G03_Shot)GV.gCount01; set => GV.gCount01 = (int)value; }

    /// <summary><see cref="GV.gCount02"/>.</summary>
    public static G03_FormationPhase Formation { get => (G03_FormationPhase)GV.gCount02; set => GV.gCount02 = (int)value; }

    /// <summary>Bubbles of the current formation not freed yet (<see cref="GV.gCount03"/>).</summary>
    public static int BubblesLeft { get => GV.gCount03; set => GV.gCount03 = value; }
}
