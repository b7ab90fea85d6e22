using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>The four directions the player and the NPCs walk and face in the hall.</summary>
public enum LobbyDirection
{
    Up = 0,
    Left = 1,
    Right = 2,
    Down = 3,
}

public static class LobbyDirectionExtensions
{
    /// <summary>The unit vector of a direction (world axes, y up).</summary>
    public static Vector2 Unit(this LobbyDirection d) => d switch
    {
        LobbyDirection.Up => Vector2.UnitY,
        LobbyDirection.Left => -Vector2.UnitX,
        LobbyDirection.Right => Vector2.UnitX,
        _ => -Vector2.UnitY,
    };
}
