using ArcadeHall.Engine.Input;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The back action (Escape, or the controller's back button): closes the topmost window, resumes a pause, asks to quit.
/// </summary>
public static class BackKey
{
    /// <summary>The back action went down this frame.</summary>
    public static bool Pressed() => Input.GetActionDown(InputAction.Back);

    /// <summary>The back action is held.</summary>
    public static bool Held() => Input.GetAction(InputAction.Back);
}
