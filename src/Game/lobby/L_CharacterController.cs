using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The floating joystick on the left half of the screen (pointer 0: a touch or the mouse) and the keyboard's arrows
/// and WASD (a full deflection): walks the player in four-direction pixel style, one step per physics step, and
/// turns the radar to the walking direction.
/// </summary>
public sealed class L_CharacterController : Behaviour
{
    // Indexed by LobbyDirection: up, left, right, down.
    public static readonly string[] WalkStates = { "CHARACTER_UP_WALK", "CHARACTER_LEFT_WALK", "CHARACTER_RIGHT_WALK", "CHARACTER_DOWN_WALK" };
    public static readonly string[] IdleStates = { "CHARACTER_UP_IDLE", "CHARACTER_LEFT_IDLE", "CHARACTER_RIGHT_IDLE", "CHARACTER_DOWN_IDLE" };
    public static readonly float[] RaderRotations = { 0f, 90f, 270f, 180f };
    private const byte RestAlpha = 50, BaseTouchAlpha = 150, KnobTouchAlpha = 255;

    public SceneObject? oPlayer;
    public SceneObject? oPlayerRader;
    public RectTransform? rect_Background;
    public RectTransform? rect_Joystick;
    public float moveSpeed = 8f;
    public Vector2 joyStickOriginPos;
    public float radius;
    public bool isTouch;
    public Vector3 movePosition;
    public int targetUIX = 600;
    public int targetUIY = 800;
    public Vector2 uiSizeRatio;
    public Animator? player_animator;
    public LobbyDirection nCharacterDirect = LobbyDirection.Up;

    [NonSerialized] private bool _keyWalk;
    [NonSerialized] private Vector2 _restAnchor;

    /// <summary>Input is refused while a window is open, before the scene has opened and during a shout.</summary>
    public static bool InputRefused => GV.gIsOpenUI || !GV.gStarted || GV.isShout;

    /// <summary>The direction for a normalised joystick vector, or none for a centred one; a diagonal is horizontal.</summary>
    public static LobbyDirection? ChooseDirection(Vector2 dir)
    {
        float ax = MathF.Abs(dir.X), ay = MathF.Abs(dir.Y);
        if (ax >= ay && dir.X < 0f) return LobbyDirection.Left;
        if (ax >= ay && dir.X > 0f) return LobbyDirection.Right;
        if (ax <= ay && dir.Y < 0f) return LobbyDirection.Down;
        if (ax <= ay && dir.Y > 0f) return LobbyDirection.Up;
        return null;
    }

    protected override void OnStart()
    {
        player_animator = oPlayer?.GetComponent<Animator>();
        if (rect_Background != null) _restAnchor = rect_Background.AnchoredPosition;
        MeasurePad();
        SetAlpha(RestAlpha, RestAlpha);
        player_animator?.Play(IdleStates[(int)nCharacterDirect]);
    }

    // Hiding the control (a window opened) lets go of the joystick.
    protected override void OnDisabled() => OnPointerUp();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) OnPointerDown(Input.MousePosition);
        else if (Input.GetMouseButton(0) && Input.MouseDelta != Vector2.Zero) OnDrag(Input.MousePosition);
        else if (Input.GetMouseButtonUp(0)) OnPointerUp();
        if (!isTouch || _keyWalk) KeyboardWalk();
    }

    protected override void PhysicsStep()
    {
        if (isTouch && oPlayer != null) oPlayer.Transform.Position += movePosition;
    }

    /// <summary>The pad's place and size on screen, and the screen's size: they change when the window is resized.</summary>
    private void MeasurePad()
    {
        if (rect_Background != null)
        {
            joyStickOriginPos = new Vector2(rect_Background.Position.X, rect_Background.Position.Y);
            radius = rect_Background.Size.X * 0.5f;
        }
        uiSizeRatio = new Vector2(targetUIX / (float)Screen.Width, targetUIY / (float)Screen.Height);
    }

    public void OnPointerDown(Vector2 screen)
    {
        if (InputRefused || Screen.Width <= 0 || screen.X / Screen.Width > 0.5f || rect_Background == null) return;
        MeasurePad();
        _keyWalk = false;
        SetAlpha(BaseTouchAlpha, KnobTouchAlpha);
        rect_Background.Position = new Vector3(screen, rect_Background.Position.Z);
        isTouch = true;
    }

    public void OnDrag(Vector2 screen)
    {
        if (!isTouch || _keyWalk || InputRefused || rect_Background == null) return;
        Steer(screen - new Vector2(rect_Background.Position.X, rect_Background.Position.Y));
    }

    /// <summary>Always lets go: a release missed while a window was open must not leave the player walking.</summary>
    public void OnPointerUp()
    {
        bool wasWalking = isTouch;
        SetAlpha(RestAlpha, RestAlpha);
        // Back to its place in the layout, which follows the screen (a world position would be stale after a resize).
        if (rect_Background != null) rect_Background.AnchoredPosition = _restAnchor;
        if (rect_Joystick != null) rect_Joystick.LocalPosition = Vector3.Zero;
        movePosition = Vector3.Zero;
        isTouch = false;
        _keyWalk = false;
        if (wasWalking) player_animator?.Play(IdleStates[(int)nCharacterDirect]);
    }

    public void DeletePad() => SetAlpha(0, 0);

    /// <summary>The knob at <paramref name="offset"/> from the base (screen units): walk state, radar and step.</summary>
    private void Steer(Vector2 offset)
    {
        if (radius <= 0f) return;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        if (rect_Joystick != null) rect_Joystick.LocalPosition = new Vector3(offset, 0f);
        Vector2 scaled = offset * uiSizeRatio;
        float distance = scaled.Length();
        Vector2 dir = offset == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(offset);
        if (ChooseDirection(dir) is { } direct)
        {
            player_animator?.Play(WalkStates[(int)direct]);
            if (oPlayerRader != null) oPlayerRader.Transform.LocalRotation = RaderRotations[(int)direct];
            nCharacterDirect = direct;
        }
        float step = moveSpeed * Time.FixedDeltaTime;
        movePosition = distance / radius * new Vector3(dir.X * step, dir.Y * step, 0f);
    }

    private void KeyboardWalk()
    {
        // Keys and the d-pad give full deflection; a stick leans as far as it is pushed (its drift cut out).
        var axes = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (axes == Vector2.Zero || InputRefused)
        {
            if (_keyWalk) OnPointerUp();
            return;
        }
        _keyWalk = true;
        isTouch = true;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        Steer(axes * radius);
    }

    private void SetAlpha(byte background, byte knob)
    {
        if (rect_Background?.Object.GetComponent<Graphic>() is { } b) b.Color = new Color((byte)255, (byte)255, (byte)255, background);
        if (rect_Joystick?.Object.GetComponent<Graphic>() is { } k) k.Color = new Color((byte)255, (byte)255, (byte)255, knob);
    }
}
