using ArcadeHall.Engine.Input;

namespace ArcadeHall.Game.Core;

/// <summary>The back key of the desktop (Escape): closes the topmost window, resumes a pause, asks to quit.</summary>
public static class BackKey
{
    /// <summary>The back key went down this frame.</summary>
    public static bool Pressed() => Input.GetKeyDown(Key.Escape);

    /// <summary>The back key is held.</summary>
    public static bool Held() => Input.GetKey(Key.Escape);
}
