using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Input;

/// <summary>One frame of raw input as a host reads it: pointer 0 (virtual-screen pixels, y up) and the keys held.</summary>
public struct InputFrame
{
    /// <summary>Pointer position, or null when the pointer is outside the drawing area.</summary>
    public Vector2? Pointer;
    public bool PointerDown;
    /// <summary>Held keys as bits indexed by <see cref="Key"/>.</summary>
    public ulong Keys;
    /// <summary>Whole mouse-wheel notches since the last frame.</summary>
    public int Scroll;

    public readonly bool IsHeld(Key key) => (Keys & (1UL << (int)key)) != 0;

    public void Set(Key key, bool down)
    {
        if (down) Keys |= 1UL << (int)key;
        else Keys &= ~(1UL << (int)key);
    }
}
