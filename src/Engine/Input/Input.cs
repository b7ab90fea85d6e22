using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Input;

/// <summary>
/// Input of the current frame. The mouse is pointer 0; "Fire1" is the left button, Space or Enter; the arrow keys and
/// WASD give the "Horizontal" and "Vertical" axes; Escape is the back key. Positions are virtual-screen pixels with y up.
/// Down and up report the edge in the frame it happens.
/// </summary>
public static class Input
{
    private static InputFrame _current;
    private static InputFrame _previous;
    private static Vector2 _lastPointer;
    private static Vector2 _pointerDelta;

    /// <summary>Whether more than one touch is tracked (the desktop has one pointer; kept for the game's settings).</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Last known pointer position (kept when the pointer leaves the drawing area).</summary>
    public static Vector2 MousePosition => _lastPointer;

    /// <summary>Whether the pointer is inside the drawing area.</summary>
    public static bool MousePresent => _current.Pointer.HasValue;

    public static Vector2 MouseDelta => _pointerDelta;
    public static int MouseScroll => _current.Scroll;

    public static bool GetMouseButton(int button) => button == 0 && _current.PointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && _current.PointerDown && !_previous.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_current.PointerDown && _previous.PointerDown;

    public static bool GetKey(Key key) => _current.IsHeld(key);
    public static bool GetKeyDown(Key key) => _current.IsHeld(key) && !_previous.IsHeld(key);
    public static bool GetKeyUp(Key key) => !_current.IsHeld(key) && _previous.IsHeld(key);

    /// <summary>Any key held this frame.</summary>
    public static bool AnyKey => _current.Keys != 0 || _current.PointerDown;

    public static bool GetButton(string name) => name == "Fire1" ? GetMouseButton(0) || GetKey(Key.Space) || GetKey(Key.Enter) : false;

    public static bool GetButtonDown(string name) =>
        name == "Fire1" && (GetMouseButtonDown(0) || GetKeyDown(Key.Space) || GetKeyDown(Key.Enter));

    public static bool GetButtonUp(string name) =>
        name == "Fire1" && (GetMouseButtonUp(0) || GetKeyUp(Key.Space) || GetKeyUp(Key.Enter));

    /// <summary>−1, 0 or 1 from the arrow keys and WASD ("Horizontal", "Vertical").</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>Touches this frame: the mouse while held, and in the frame it is released.</summary>
    public static int TouchCount => _current.PointerDown || _previous.PointerDown ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        TouchPhase phase = !_previous.PointerDown ? TouchPhase.Began
            : !_current.PointerDown ? TouchPhase.Ended
            : _pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, _lastPointer, _pointerDelta, phase);
    }

    /// <summary>Takes the next frame of raw input (hosts call this once per frame).</summary>
    internal static void Advance(in InputFrame next)
    {
        _previous = _current;
        _current = next;
        Vector2 before = _lastPointer;
        if (next.Pointer.HasValue) _lastPointer = next.Pointer.Value;
        _pointerDelta = _lastPointer - before;
    }

    internal static InputFrame Current => _current;

    internal static void Reset()
    {
        _current = default;
        _previous = default;
        _lastPointer = Vector2.Zero;
        _pointerDelta = Vector2.Zero;
        MultiTouchEnabled = true;
    }
}
