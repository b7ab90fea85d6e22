using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// The player's car: drives up at <see cref="fDriveSpeed"/>, changes lane one at a time (a press on the left or right
/// of the view, or an arrow key), boosts while <see cref="G02_Run.BoostOn"/> is on (speed 20, middle three lanes, other cars
/// harmless) and carries a one-time shield. The score is the distance driven, one point per 10 units.
/// </summary>
public sealed class G02_Player : Behaviour
{
    public const string TagEnemy = "Trap_03";
    public const string TagBoostPad = "G1_Point";
    public const string ScaleUpState = "Player_SCALE_UP";
    public const string ScaleDownState = "Player_SCALE_DOWN";

    public Camera? mainCamera;
    public Transform[] dots = Array.Empty<Transform>();
    public SceneObject? fx_die;
    public SceneObject? fx_Screen;
    public float fHandleSpeed = 20f;
    public float fHandleAngle = 10f;
    public float fDriveSpeed = 6f;
    public UIText? tCurrentPoint;
    public bool isTestMode;
    public SceneObject? shieldObject;
    public SceneObject? shieldBreakEffect;
    public float fBoostModeSpeed = 20f;
    public float fDriveSpeedTemp;
    public float fPlayerFirstPosY;
    public int nDotPos = 2;
    public bool isTouch;
    public bool isLoopStart;
    public float keyControlValue;
    public bool isScaleUp;
    public int pointerId;
    [NonSerialized] public AudioSource? m_EngineFx;
    /// <summary>The run's shield (the run controller's), shown by <see cref="shieldObject"/> while it is up.</summary>
    public RunShield? shield;
    public SuperBlink blink = SuperBlink.Ready;
    public Vector3[] vDotsPos = new Vector3[5];
    [NonSerialized] private bool _dead;
    [NonSerialized] private SpriteRenderer? _sprite;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private int _shownScore = -1;

    public bool isSuperMode => blink.isSuperMode;
    public bool IsDead => _dead;

    protected override void OnCreate()
    {
        shieldObject?.SetActive(true);
        nDotPos = 2;
        fDriveSpeedTemp = fDriveSpeed;
        vDotsPos = new Vector3[dots.Length];
        for (int i = 0; i < dots.Length; i++) vDotsPos[i] = dots[i].Position;
        fPlayerFirstPosY = MathF.Abs(Transform.Position.Y);
        isTouch = false;
        Vector3 p = Transform.Position;
        if (vDotsPos.Length > 2) Transform.Position = new Vector3(vDotsPos[2].X, p.Y, p.Z);
        pointerId = 0;
        _sprite = Object.GetComponent<SpriteRenderer>();
        _animator = Object.GetComponent<Animator>();
        // The shield's break effect and sound, the crash's effects and the sounds a run repeats are ready before it, so
        // no frame of it (the one it ends on included) makes them.
        ShieldBubble.Prepare(shieldBreakEffect);
        SceneObject.Prepare(fx_die);
        SceneObject.Prepare(fx_Screen);
        foreach (E_SoundFX fx in RunSounds) CSoundManager.Get()?.PrepareFxSound(fx);
    }

    /// <summary>The effects a run plays again and again: a lane change, the boost.</summary>
    private static readonly E_SoundFX[] RunSounds = { E_SoundFX.G_COMMON_TOUCH, E_SoundFX.G_STAGE_CHANGE };

    protected override void Update()
    {
        if (!GV.gStarted || GV.gPlayerDied) return;
        if (!isLoopStart)
        {
            isLoopStart = true;
            m_EngineFx = CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_CAR_LOOP, loop: true);
        }
        if (!isTouch && GamePress.Fire1Down())
        {
            if (GamePress.IsPressOverUI(pointerId)) return;
            Vector3 at = mainCamera?.ScreenToViewportPoint(new Vector3(Input.MousePosition, 0f)) ?? Vector3.Zero;
            if (at.Y < 0.9f) Steer(at.X <= 0.5f ? -1 : 1);
        }
        if (G02_Run.BoostOn)
        {
            if (!isScaleUp)
            {
                _animator?.Play(ScaleUpState);
                isScaleUp = true;
                CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_STAGE_CHANGE);
            }
            G02_Run.BoostLeft -= Time.DeltaTime;
            if (G02_Run.BoostLeft < 0f) _animator?.Play(ScaleDownState);
        }
        keyControlValue = Input.GetActionDown(InputAction.Left) ? -1f : Input.GetActionDown(InputAction.Right) ? 1f : 0f;
        if (keyControlValue != 0f) Steer((int)keyControlValue);
        blink.Step(Time.DeltaTime, _sprite);
    }

    /// <summary>One lane left (−1) or right (+1) within the allowed lanes (1–3 while boosting); outside them only inwards.</summary>
    public void Steer(int direction)
    {
        int low = G02_Run.BoostOn ? 1 : 0, high = G02_Run.BoostOn ? 3 : 4;
        if (direction < 0 && nDotPos > low) nDotPos--;
        else if (direction > 0 && nDotPos < high) nDotPos++;
        else return;
        isTouch = true;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH);
    }

    protected override void PhysicsStep()
    {
        if (!GV.gStarted || GV.gPlayerDied) return;
        float dt = Time.FixedDeltaTime;
        Vector3 p = Transform.Position;
        if (isTouch && nDotPos < vDotsPos.Length)
        {
            float target = vDotsPos[nDotPos].X;
            float x = p.X + MathHelper.Clamp(target - p.X, -fHandleSpeed * dt, fHandleSpeed * dt);
            Transform.LocalRotation = x > target ? fHandleAngle : -fHandleAngle;
            if (x == target)
            {
                Transform.LocalRotation = 0f;
                isTouch = false;
            }
            p.X = x;
        }
        Transform.Position = new Vector3(p.X, p.Y + fDriveSpeed * dt, p.Z);
    }

    protected override void AfterUpdate()
    {
        float y = Transform.Position.Y;
        if (mainCamera != null)
        {
            Vector3 c = mainCamera.Transform.Position;
            mainCamera.Transform.Position = new Vector3(c.X, y + fPlayerFirstPosY, c.Z);
        }
        GV.gCntPoint = Score(y + fPlayerFirstPosY);
        if (tCurrentPoint != null && GV.gCntPoint != _shownScore)
        {
            _shownScore = GV.gCntPoint;
            tCurrentPoint.Value = ScoreText.Of(_shownScore);
        }
    }

    /// <summary>One point per 10 units, halves rounded to the even neighbour.</summary>
    public static int Score(float distance) => (int)MathF.Round(distance / 10f, MidpointRounding.ToEven);

    /// <summary>Clip event of "Player_SCALE_UP".</summary>
    public void BoostUp() => fDriveSpeed = fBoostModeSpeed;

    /// <summary>Clip event at the end of "Player_SCALE_DOWN".</summary>
    public void BoostDown()
    {
        G02_Run.BoostLeft = G02_Run.BoostLength;
        fDriveSpeed = fDriveSpeedTemp;
        G02_Run.BoostOn = false;
        isScaleUp = false;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_dead) return;
        string tag = other.Object.Tag;
        if (tag == TagBoostPad)
        {
            _animator?.Play(ScaleUpState);
            G02_Run.BoostOn = true;
            return;
        }
        if (tag != TagEnemy || isTestMode || isSuperMode) return;
        if (!TryBreakShield() && !G02_Run.BoostOn) Crash();
    }

    /// <summary>The shield absorbs the hit if it is still up and leaves the blink; false once it is spent.</summary>
    private bool TryBreakShield()
    {
        if (!ShieldBubble.TryBreak(shield, Transform, shieldObject, shieldBreakEffect)) return false;
        blink.Begin();
        return true;
    }

    private void Crash()
    {
        _dead = true;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_DIED_03);
        CSoundManager.Get()?.StopFXSound(m_EngineFx);
        Vector3 p = Transform.Position;
        if (fx_Screen != null) SceneObject.Instantiate(fx_Screen, new Vector3(p.X, p.Y, -5f), 0f);
        if (fx_die != null) SceneObject.Instantiate(fx_die, new Vector3(p.X, p.Y, -3f), 0f);
        GV.gStarted = false;
        GV.gPlayerDied = true;
        SceneObject.Destroy(Object);
    }

    protected override void OnDestroyed() => m_EngineFx?.Stop();
}
