using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// The runner's character: runs right at a constant speed, jumps on each press up to <see cref="fMaxJumpCount"/>
/// times before touching "G1_Ground" again, dashes through "Pass_01" and falls upwards in "Pass_02". The first
/// "Trap_01" breaks the one-time shield and leaves 2 s of blinking; after that traps kill, and "Trap_02" always does.
/// Velocities are the field values times the physics step length.
/// </summary>
public sealed class G01_Player : Behaviour
{
    public const string TagGround = "G1_Ground";
    public const string TagTrap = "Trap_01";
    public const string TagKill = "Trap_02";
    public const string TagPoint = "G1_Point";
    public const string TagDash = "Pass_01";
    public const string TagFlip = "Pass_02";

    [NonSerialized] public Rigidbody? m_rigid;
    public SceneObject? oCamera;
    public float fJumpForce = 10f;
    public float fMoveSpeed = 10f;
    public int fMaxJumpCount;
    public SceneObject? oEye;
    public SceneObject? fx_die;
    public SceneObject? fx_Screen;
    public SceneObject? oCurrentPoint;
    public bool test_DontDie;
    public SceneObject? shieldObject;
    public SceneObject? shieldBreakEffect;
    public float fGravity = 2f;
    public bool isJump;
    public int fJumpCount;
    public bool isModeFast;
    public float fEyeBlinkTime;
    public int pointerId;
    /// <summary>The run's shield (the run controller's), shown by <see cref="shieldObject"/> while it is up.</summary>
    public RunShield? shield;
    public SuperBlink blink = SuperBlink.Ready;
    [NonSerialized] private bool _dead;
    [NonSerialized] private SpriteRenderer? _body;
    [NonSerialized] private SpriteRenderer? _eyes;
    [NonSerialized] private Animator? _look;

    public bool isSuperMode => blink.isSuperMode;
    public float fSuperTime => blink.fSuperTime;
    /// <summary>True once the character has died (later contacts of the same step are ignored).</summary>
    public bool IsDead => _dead;

    protected override void OnCreate()
    {
        m_rigid = Object.GetComponent<Rigidbody>();
        _body = Object.GetComponent<SpriteRenderer>();
        _eyes = oEye?.GetComponent<SpriteRenderer>();
        _look = Object.GetComponent<Animator>();
        shieldObject?.SetActive(true);
        pointerId = 0;
        // The death and shield effects and sounds are ready before the run, so the frame it ends on does not make them.
        SceneObject.Prepare(fx_die);
        SceneObject.Prepare(fx_Screen);
        ShieldBubble.Prepare(shieldBreakEffect);
        CSoundManager.Get()?.PrepareFxSound(E_SoundFX.G_DIED_01);
    }

    protected override void Update()
    {
        if (GV.gPlayerDied || GV.gPauseUI || !GV.gStarted) return;
        if (GamePress.Fire1Down() || Input.GetActionDown(InputAction.Up))
        {
            if (GamePress.IsPressOverUI(pointerId)) return;
            Press();
        }
        blink.Step(Time.DeltaTime, _body, _eyes);
        Eyes();
        Look();
    }

    private void Press()
    {
        if (fJumpCount >= fMaxJumpCount) return;
        isJump = true;
        fJumpCount++;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_JUMP);
        if (isModeFast) EndDash();
    }

    protected override void PhysicsStep()
    {
        if (!GV.gStarted || m_rigid == null) return;
        float dt = Time.FixedDeltaTime;
        Vector2 v = m_rigid.Velocity;
        if (isJump)
        {
            v = new Vector2(v.X * fJumpForce * dt, fJumpForce * dt);
            isJump = false;
        }
        v.X = isModeFast ? fMoveSpeed * dt * 3f : fMoveSpeed * dt;
        m_rigid.Velocity = v;
    }

    protected override void AfterUpdate()
    {
        if (oCamera == null) return;
        Vector3 c = oCamera.Transform.Position;
        oCamera.Transform.Position = new Vector3(Transform.Position.X + 2f, 0f, c.Z);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (_dead || collision.Object.Tag != TagGround) return;
        fJumpCount = 0;
        if (isModeFast) EndDash();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_dead) return;
        string tag = other.Object.Tag;
        if (tag == TagTrap && !test_DontDie && !isSuperMode)
        {
            if (!TryBreakShield()) Die();
        }
        if (_dead) return;
        if (tag == TagKill && !test_DontDie) Die();
        if (_dead) return;
        if (tag == TagPoint)
        {
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_GET_COIN);
            other.Object.GetComponent<Animator>()?.Play("Star_Died");
            oCurrentPoint?.GetComponent<Animator>()?.Play("CurrentPoint_Idle", fromStart: true);
            GV.gCntPoint++;
        }
        if (tag == TagDash)
        {
            isModeFast = true;
            if (m_rigid != null)
            {
                m_rigid.GravityScale = 0f;
                m_rigid.Velocity = Vector2.Zero;
            }
        }
        if (tag == TagFlip)
        {
            fGravity = -fGravity;
            fJumpForce = -fJumpForce;
            if (m_rigid != null) m_rigid.GravityScale = fGravity;
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (_dead || other.Object.Tag != TagFlip) return;
        fGravity = MathF.Abs(fGravity);
        fJumpForce = MathF.Abs(fJumpForce);
        if (m_rigid != null) m_rigid.GravityScale = fGravity;
    }

    private void EndDash()
    {
        isModeFast = false;
        if (m_rigid != null) m_rigid.GravityScale = fGravity;
    }

    /// <summary>The shield absorbs the hit if it is still up and leaves the blink; false once it is spent.</summary>
    private bool TryBreakShield()
    {
        if (!ShieldBubble.TryBreak(shield, Transform, shieldObject, shieldBreakEffect)) return false;
        blink.Begin();
        return true;
    }

    private void Die()
    {
        _dead = true;
        Vector3 p = Transform.Position;
        if (fx_Screen != null) SceneObject.Take(fx_Screen, new Vector3(p.X, 0f, -5f), 0f);
        if (fx_die != null) SceneObject.Take(fx_die, new Vector3(p.X, p.Y, -3f), 0f);
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_DIED_01);
        GV.gStarted = false;
        GV.gPlayerDied = true;
        SceneObject.Destroy(Object);
    }

    /// <summary>The eyes look up while rising and down while falling, and blink every 2 to 5 seconds.</summary>
    private void Eyes()
    {
        if (oEye == null || m_rigid == null) return;
        float v = m_rigid.Velocity.Y;
        Vector3 p = oEye.Transform.LocalPosition;
        (float y, float angle) = v > 0.5f ? (0.06f, 30f) : v < -0.5f ? (-0.04f, -30f) : (0.01f, 0f);
        oEye.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        oEye.Transform.LocalRotation = angle;
        fEyeBlinkTime += Time.DeltaTime;
        if (fEyeBlinkTime > 2f && oEye.ActiveSelf) oEye.SetActive(false);
        if (fEyeBlinkTime > 2.15f && !oEye.ActiveSelf)
        {
            oEye.SetActive(true);
            fEyeBlinkTime = Rng.Range(-3f, 0f);
        }
    }

    /// <summary>The body's pose follows the motion: running, rising, falling or dashing.</summary>
    private void Look()
    {
        if (_look == null || m_rigid == null) return;
        float v = m_rigid.Velocity.Y * MathF.Sign(fGravity);
        _look.Play(isModeFast ? "Dash" : v > 0.5f ? "Jump" : v < -0.5f ? "Fall" : "Run");
    }
}
