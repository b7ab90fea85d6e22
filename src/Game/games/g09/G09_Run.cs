using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G09;

/// <summary>The tower's floor phase, kept in <see cref="GV.gCount01"/>.</summary>
public enum G09_Floor
{
    /// <summary>The next floor is to be created.</summary>
    ToCreate = 0,
    /// <summary>A floor swings and waits for the press.</summary>
    Swinging = 1,
    /// <summary>The floor is placed and the camera rises to the next one.</summary>
    Placed = 2,
}

/// <summary>The tower stacker's run values, stored in the shared run fields.</summary>
public static class G09_Run
{
    public static G09_Floor Floor
    {
        get => (G09_Floor)GV.gCount01;
        set => GV.gCount01 = (int)value;
    }
}
