using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// The game-press rules shared by the action games. A press is "Fire1" going down (click, touch, Space, Enter). The UI
/// is hit-tested only in the frame of a pointer press: a mouse resting on the pause button between presses must not
/// freeze anything, and a key press has no pointer position to test.
/// </summary>
public static class GamePress
{
    public static bool Fire1Down() => Input.GetButtonDown("Fire1");

    /// <summary>True when this frame's press is a pointer press landing on a UI hit target (a button, a pad).</summary>
    public static bool IsPressOverUI(int pointerId) =>
        Input.GetMouseButtonDown(0) && EventSystem.IsPointerOverUI(pointerId);
}
