using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G06;

/// <summary>The ball shooter's turn, kept in <see cref="GV.gCount01"/>: rows rise, the player aims, the volley flies.</summary>
public enum G06_Turn
{
    RowsRising = 0,
    Aiming = 1,
    VolleyInFlight = 2,
}

/// <summary>The ball shooter's run values, stored in the shared run fields.</summary>
public static class G06_Run
{
    public static G06_Turn Turn
    {
        get => (G06_Turn)GV.gCount01;
        set => GV.gCount01 = (int)value;
    }

    /// <summary>Balls per volley (<see cref="GV.gCount02"/>).</summary>
    public static int BallsPerVolley
    {
        get => GV.gCount02;
        set => GV.gCount02 = value;
    }

    /// <summary>Stars picked up during the volley in flight (<see cref="GV.gCount03"/>); they join the next volleys.</summary>
    public static int StarsThisVolley
    {
        get => GV.gCount03;
        set => GV.gCount03 = value;
    }
}
