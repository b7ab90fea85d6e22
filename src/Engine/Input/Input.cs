using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Input;

/// <summary>
/// Input of the current frame. The mouse is pointer 0; "Fire1" is the left button, the act keys (Space, Enter) or the
/// controller's A; the direction keys (arrows and WASD, see <see cref="KeyBindings"/>), the d-pad and the left stick
/// give the "Horizontal" and "Vertical" axes; Escape is the back key. Positions are virtual-screen pixels with y up.
/// Down and up report the edge in the frame it happens.
/// </summary>
public static class Input
{
    /// <summary>A stick resting closer to its centre than this moves nothing (worn sticks drift).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far a stick must lean along an axis to count as a direction press.</summary>
    public const float StickPress = 0.5f;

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

    /// <summary>The device that pressed something last; prompts name its keys or buttons.</summary>
    public static InputDevice LastDevice { get; private set; }

    /// <summary>Whether a controller is connected this frame.</summary>
    public static bool PadConnected => _current.PadConnected;

    /// <summary>True in the frame the controller in play went away (the game pauses as on focus loss).</summary>
    public static bool PadLost => _previous.PadConnected && !_current.PadConnected;

    public static bool GetMouseButton(int button) => button == 0 && _current.PointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && _current.PointerDown && !_previous.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_current.PointerDown && _previous.PointerDown;

    public static bool GetKey(Key key) => _current.IsHeld(key);
    public static bool GetKeyDown(Key key) => _current.IsHeld(key) && !_previous.IsHeld(key);
    public static bool GetKeyUp(Key key) => !_current.IsHeld(key) && _previous.IsHeld(key);

    /// <summary>The key that went down this frame (the lowest-numbered one when several did), or <see cref="Key.None"/>.</summary>
    public static Key KeyDownThisFrame
    {
        get
        {
            ulong pressed = _current.Keys & ~_previous.Keys & ~1UL;
            return pressed == 0 ? Key.None : (Key)System.Numerics.BitOperations.TrailingZeroCount(pressed);
        }
    }

    public static bool GetPadButton(PadButton button) => _current.IsHeld(button);
    public static bool GetPadButtonDown(PadButton button) => _current.IsHeld(button) && !_previous.IsHeld(button);
    public static bool GetPadButtonUp(PadButton button) => !_current.IsHeld(button) && _previous.IsHeld(button);

    /// <summary>Whether an action is held: its keys, its controller button, or for a direction the stick leaning that way.</summary>
    public static bool GetAction(InputAction action) => Held(_current, action);
    public static bool GetActionDown(InputAction action) => Held(_current, action) && !Held(_previous, action);
    public static bool GetActionUp(InputAction action) => !Held(_current, action) && Held(_previous, action);

    /// <summary>Any key, button or pointer press held this frame.</summary>
    public static bool AnyKey => _current.Keys != 0 || _current.PointerDown || _current.PadButtons != 0;

    public static bool GetButton(string name) => name == "Fire1" && (GetMouseButton(0) || GetAction(InputAction.Act));

    public static bool GetButtonDown(string name) =>
        name == "Fire1" && (GetMouseButtonDown(0) || GetActionDown(InputAction.Act));

    public static bool GetButtonUp(string name) =>
        name == "Fire1" && (GetMouseButtonUp(0) || GetActionUp(InputAction.Act));

    /// <summary>−1, 0 or 1 ("Horizontal", "Vertical"; y up) from the direction keys, the d-pad or the leaning stick.</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetAction(InputAction.Right) ? 1f : 0f) - (GetAction(InputAction.Left) ? 1f : 0f),
        "Vertical" => (GetAction(InputAction.Up) ? 1f : 0f) - (GetAction(InputAction.Down) ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>
    /// −1…1 along an axis: the keys and the d-pad give full deflection; otherwise the stick past its dead zone, scaled
    /// so that a stick pushed all the way moves as fast as a key.
    /// </summary>
    public static float GetAxis(string axis)
    {
        float raw = GetAxisRaw(axis);
        if (raw != 0f && !StickLeans(_current, axis)) return raw;
        Vector2 stick = LiveStick(_current.Stick);
        return axis switch { "Horizontal" => stick.X, "Vertical" => stick.Y, _ => 0f };
    }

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
        TrackDevice();
    }

    private static void TrackDevice()
    {
        bool keyboardMouse = (_current.Keys & ~_previous.Keys) != 0 || (_current.PointerDown && !_previous.PointerDown)
            || _current.Scroll != 0;
        bool controller = (_current.PadButtons & ~_previous.PadButtons) != 0
            || (LiveStick(_current.Stick) != Vector2.Zero && LiveStick(_previous.Stick) == Vector2.Zero);
        if (controller) LastDevice = InputDevice.Controller;
        else if (keyboardMouse) LastDevice = InputDevice.KeyboardMouse;
    }

    private static bool Held(in InputFrame f, InputAction action)
    {
        if (f.IsHeld(KeyBindings.KeyOf(action)) || f.IsHeld(KeyBindings.FixedKeyOf(action))) return true;
        Vector2 s = LiveStick(f.Stick);
        return action switch
        {
            InputAction.Up => f.IsHeld(PadButton.DPadUp) || s.Y >= StickPress,
            InputAction.Down => f.IsHeld(PadButton.DPadDown) || s.Y <= -StickPress,
            InputAction.Left => f.IsHeld(PadButton.DPadLeft) || s.X <= -StickPress,
            InputAction.Right => f.IsHeld(PadButton.DPadRight) || s.X >= StickPress,
            InputAction.Act => f.IsHeld(PadButton.A),
            InputAction.Back => f.IsHeld(PadButton.B),
            InputAction.Pause => f.IsHeld(PadButton.Start),
            _ => false,
        };
    }

    private static bool StickLeans(in InputFrame f, string axis)
    {
        Vector2 s = LiveStick(f.Stick);
        return axis == "Horizontal" ? MathF.Abs(s.X) >= StickPress : MathF.Abs(s.Y) >= StickPress;
    }

    /// <summary>The stick with its dead zone cut out and rescaled, clamped to the unit circle.</summary>
    private static Vector2 LiveStick(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > StickDeadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    internal static InputFrame Current => _current;

    internal static void Reset()
    {
        _current = default;
        _previous = default;
        _lastPointer = Vector2.Zero;
        _pointerDelta = Vector2.Zero;
        LastDevice = InputDevice.KeyboardMouse;
        MultiTouchEnabled = true;
        KeyBindings.ResetToDefaults();
    }
}
