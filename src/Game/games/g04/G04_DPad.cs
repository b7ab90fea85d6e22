using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// The floating touch pad on its touch area: the ring shows up under the finger, the knob follows it up to
/// <see cref="radius"/>, and at full travel the character moves 0.7 × <see cref="moveSpeed"/> units per second. All of
/// it is measured in canvas units, so the speed is the same on any window. Arrow keys or WASD steer at full travel
/// while the pad is not held.
/// </summary>
public sealed class G04_DPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float FullTravelFactor = 0.7f;
    public const float StepSoundInterval = 0.5f;
    public const byte IdleAlpha = 50, HeldRingAlpha = 150, HeldKnobAlpha = 255;

    public RectTransform? rect_Background;
    public RectTransform? rect_Joystick;
    public float radius;
    public SceneObject? Player;
    public float moveSpeed;
    public Animator? player_animator;
    public bool isTouch;
    public Vector3 movePosition;
    /// <summary>Canvas units per pad unit: the pad works in canvas units throughout.</summary>
    public Vector2 uiSizeRatio = Vector2.One;
    public float fMoveSoundTime = StepSoundInterval;

    [NonSerialized] private Image? _area;
    [NonSerialized] private Image? _ring;
    [NonSerialized] private Image? _knob;
    [NonSerialized] private bool _keyHeld;

    protected override void OnCreate()
    {
        _area = GetComponent<Image>();
        _ring = rect_Background?.Object.GetComponent<Image>();
        _knob = rect_Joystick?.Object.GetComponent<Image>();
        if (rect_Background != null) radius = rect_Background.SizeDelta.X / 2f;
        player_animator ??= Player?.GetComponent<Animator>();
        SetAlpha(IdleAlpha, IdleAlpha);
    }

    private static bool CanSteer => GV.gStarted && G04_Run.Flow == G04_Flow.Playing && !GV.gPlayerDied && !GV.gPauseUI;

    protected override void Update()
    {
        if (_area != null) _area.RaycastTarget = !GV.gPlayerDied && !GV.gPauseUI;
        if (G04_Run.Flow == G04_Flow.StageBonus || G04_Run.ReleasePad)
        {
            Release();
            G04_Run.ReleasePad = false;
        }
        if (!GV.gStarted) SetAlpha(0, 0);
        else if (!isTouch && _ring != null && _ring.Color.A == 0) SetAlpha(IdleAlpha, IdleAlpha);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanSteer || rect_Background == null || ToLocal(e.Position) is not { } local) return;
        SetAlpha(HeldRingAlpha, HeldKnobAlpha);
        rect_Background.LocalPosition = new Vector3(local, 0f);
        isTouch = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!CanSteer || !isTouch || rect_Background == null || ToLocal(e.Position) is not { } local) return;
        Vector3 ring = rect_Background.LocalPosition;
        Vector2 offset = local - new Vector2(ring.X, ring.Y);
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        if (rect_Joystick != null) rect_Joystick.LocalPosition = new Vector3(offset, 0f);
        float d = (offset * uiSizeRatio).Length();
        if (offset == Vector2.Zero || radius <= 0f) return;
        Steer(Vector2.Normalize(offset), d / radius);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (CanSteer) Release();
    }

    /// <summary>Faces the character along <paramref name="dir"/> (left/right when the parts are equal) and sets the step.</summary>
    private void Steer(Vector2 dir, float deflection)
    {
        string state = MathF.Abs(dir.X) >= MathF.Abs(dir.Y)
            ? dir.X < 0f ? "Player_left" : "Player_right"
            : dir.Y > 0f ? "Player_up" : "Player_down";
        player_animator?.Play(state);
        movePosition = new Vector3(dir * (deflection * FullTravelFactor * moveSpeed * Time.FixedDeltaTime), 0f);
    }

    /// <summary>Knob to the centre, no movement, ring and knob faded back.</summary>
    public void Release()
    {
        SetAlpha(IdleAlpha, IdleAlpha);
        if (rect_Joystick != null) rect_Joystick.LocalPosition = Vector3.Zero;
        movePosition = Vector3.Zero;
        isTouch = false;
        _keyHeld = false;
    }

    protected override void PhysicsStep()
    {
        if (!isTouch) SteerByKeys();
        if (!(isTouch || _keyHeld) || G04_Run.Flow != G04_Flow.Playing || GV.gPlayerDied || Player == null) return;
        Player.Transform.Position += movePosition;
        fMoveSoundTime -= Time.FixedDeltaTime;
        if (fMoveSoundTime > 0f) return;
        CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_SLIME_WALK);
        fMoveSoundTime = StepSoundInterval;
    }

    private void SteerByKeys()
    {
        var keys = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        _keyHeld = keys != Vector2.Zero && CanSteer;
        if (_keyHeld) Steer(Vector2.Normalize(keys), 1f);
        else movePosition = Vector3.Zero;
    }

    private Vector2? ToLocal(Vector2 screen) => (Transform as RectTransform)?.ScreenToLocal(screen);

    private void SetAlpha(byte ring, byte knob)
    {
        if (_ring != null) _ring.Color = new Color((byte)255, (byte)255, (byte)255, ring);
        if (_knob != null) _knob.Color = new Color((byte)255, (byte)255, (byte)255, knob);
    }
}
