using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// Swipe directions of the board and how they are read: from two pointer points in window pixels (y up) or from the
/// arrow keys and WASD.
/// </summary>
public static class G07_Swipe
{
    public const int None = 0, Right = 1, Left = 2, Up = 3, Down = 4;

    /// <summary>The log line of a direction.</summary>
    public static string Name(int direct) => direct switch
    {
        Right => "RIGHT",
        Left => "LEFT",
        Up => "UP",
        Down => "DOWN",
        _ => "",
    };

    /// <summary>
    /// The direction from <paramref name="first"/> to <paramref name="second"/> once they are more than
    /// <paramref name="range"/> apart: horizontal only when the horizontal distance is the larger (a tie is vertical).
    /// </summary>
    public static int Read(Vector2 first, Vector2 second, float range)
    {
        if (Vector2.Distance(first, second) <= range) return None;
        Vector2 d = second - first;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0f ? Right : Left;
        return d.Y > 0f ? Up : d.Y < 0f ? Down : None;
    }

    /// <summary>The pointer in window pixels with y up (the virtual screen is letterboxed into the window's game area).</summary>
    public static Vector2 PointerInWindow() => Input.MousePosition * WindowScale();

    /// <summary>Window pixels per virtual-screen pixel.</summary>
    public static float WindowScale() => Screen.WindowScale;

    /// <summary>The direction of an arrow or WASD key that went down this frame.</summary>
    public static int KeyDown()
    {
        if (Input.GetActionDown(InputAction.Right)) return Right;
        if (Input.GetActionDown(InputAction.Left)) return Left;
        if (Input.GetActionDown(InputAction.Up)) return Up;
        if (Input.GetActionDown(InputAction.Down)) return Down;
        return None;
    }
}
