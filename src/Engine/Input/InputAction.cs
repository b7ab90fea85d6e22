namespace ArcadeHall.Engine.Input;

/// <summary>What the player does, whatever device does it: walk or steer, act, go back, pause.</summary>
public enum InputAction
{
    Up, Down, Left, Right, Act, Back, Pause,
}

/// <summary>The device the player used last, so prompts can name its keys or buttons.</summary>
public enum InputDevice
{
    KeyboardMouse, Controller,
}
