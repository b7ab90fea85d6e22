using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G02;

/// <summary>What the lane racer keeps in the shared run fields of <see cref="GV"/>.</summary>
public static class G02_Run
{
    /// <summary>The player entered a road segment and one more is to be placed (<see cref="GV.gFlag01"/>).</summary>
    public static bool SegmentRequested { get => GV.gFlag01; set => GV.gFlag01 = value; }

    /// <summary>The nitro boost is on (<see cref="GV.gFlag02"/>).</summary>
    public static bool BoostOn { get => GV.gFlag02; set => GV.gFlag02 = value; }

    /// <summary>Seconds of boost left (<see cref="GV.gFloat01"/>).</summary>
    public static float BoostLeft { get => GV.gFloat01; set => GV.gFloat01 = value; }

    /// <summary>Seconds a whole boost lasts (<see cref="GV.gFloat02"/>).</summary>
    public static float BoostLength { get => GV.gFloat02; set => GV.gFloat02 = value; }
}
