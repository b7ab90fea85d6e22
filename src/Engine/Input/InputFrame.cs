using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Input;

/// <summary>
/// One frame of raw input as a host reads it: pointer 0 (virtual-screen pixels, y up), the keys held and the one
/// controller in play (its buttons, its left stick with y up, and whether it is connected).
/// </summary>
public struct InputFrame
{
    /// <summary>Pointer position, or null when the pointer is outside the drawing area.</summary>
    public Vector2? Pointer;
    public bool PointerDown;
    /// <summary>Held keys as bits indexed by <see cref="Key"/>.</summary>
    public ulong Keys;
    /// <summary>Whole mouse-wheel notches since the last frame.</summary>
    public int Scroll;
    /// <summary>Held controller buttons as bits indexed by <see cref="PadButton"/>.</summary>
    public uint PadButtons;
    /// <summary>The left stick, each axis −1…1, y up.</summary>
    public Vector2 Stick;
    public bool PadConnected;

    public readonly bool IsHeld(Key key) => (Keys & (1UL << (int)key)) != 0;

    /// <summary>
    /// Takes the mouse at a window pixel (y down), mapped onto the game area. Outside the game area there is no
    /// pointer, and a press that starts there is no press; a press that began inside stays held when it leaves.
    /// </summary>
    public void SetWindowPointer(Vector2 window, bool pressed)
    {
        Pointer = Rendering.Screen.FromWindow(window);
        PointerDown = pressed && (Pointer.HasValue || Input.GetMouseButton(0));
    }

    public readonly bool IsHeld(PadButton button) => (PadButtons & (1u << (int)button)) != 0;

    public void Set(Key key, bool down)
    {
        if (down) Keys |= 1UL << (int)key;
        else Keys &= ~(1UL << (int)key);
    }

    public void Set(PadButton button, bool down)
    {
        if (down) PadButtons |= 1u << (int)button;
        else PadButtons &= ~(1u << (int)button);
    }
}
