using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// The launcher. While aiming (<see cref="G06_Turn.Aiming"/>) a press and drag turn it (the angle depends on the press point
/// and the pointer, at most 70° either way); the release fires the volley: <see cref="G06_Run.BallsPerVolley"/> pooled balls, one every
/// 0.4 s. On a keyboard the Left and Right arrows turn the aim and Space fires. The top tenth of the screen belongs to
/// the display and neither aims nor fires.
/// </summary>
public sealed class G06_Player : Behaviour
{
    public const float MaxDegree = 70f;
    public const float TopBand = 0.9f;
    public const float BallInterval = 0.4f;
    /// <summary>Keyboard aim speed, degrees per second.</summary>
    public const float KeyTurnSpeed = 60f;

    public SceneObject? balls;
    public UIText? ballCount;
    public SceneObject? Line;
    public List<SceneObject> ballsPool = new();
    public int nPoolMaxCnt = 20;
    public int nowCount;
    public int rotateSpeed;
    public SceneObject? shotPoint;
    public Vector3 firstPos;
    public Vector3 startPos;
    public float currentDegree;
    public float fBallSpeed = -500f;
    public bool isShoot;
    public float fDelayTime = BallInterval;
    public int pointerId;
    public bool isFirstTouch;

    /// <summary>The aim target angle, in degrees.</summary>
    public static float TargetAngle(float pressX, float pointerX) =>
        MathHelper.Clamp(MathHelper.ToDegrees(MathF.Atan2(2f, pressX - 2.5f * pointerX)) - 90f, -MaxDegree, MaxDegree);

    protected override void OnStart()
    {
        if (balls != null)
        {
            for (int i = 0; i < nPoolMaxCnt; i++)
            {
                SceneObject ball = SceneObject.Instantiate(balls, Vector3.Zero, Transform.Rotation);
                ball.SetActive(false);
                ball.MakeReady(); // a ball first fired mid-run (the volley grows) then makes no body or fixture
                ballsPool.Add(ball);
            }
        }
        ShowCount(G06_Run.BallsPerVolley - nowCount);
        pointerId = 0;
    }

    protected override void Update()
    {
        if (GV.gPauseUI || !GV.gStarted || GV.gPlayerDied || isShoot || G06_Run.Turn != G06_Turn.Aiming) return;
        if (EventSystem.IsPointerOverUI(pointerId)) return;
        Line?.SetActive(true);
        ShowCount(G06_Run.BallsPerVolley);

        Camera? camera = Camera.Main;
        if (camera == null) return;
        Vector3 pointer = new(Input.MousePosition, 0f);
        if (camera.ScreenToViewportPoint(pointer).Y > TopBand)
        {
            KeyboardAim();
            return;
        }
        Vector3 world = camera.ScreenToWorldPoint(pointer);
        if (Input.GetMouseButtonDown(0)) firstPos = world;
        if (Input.GetMouseButton(0))
        {
            startPos = world;
            Line?.SetActive(true);
            TurnTowards(TargetAngle(firstPos.X, startPos.X));
            isFirstTouch = true;
        }
        if (isFirstTouch && Input.GetMouseButtonUp(0))
        {
            Fire();
            return;
        }
        KeyboardAim();
    }

    /// <summary>Left and Right turn the aim while the pointer is not held; Space fires.</summary>
    private void KeyboardAim()
    {
        if (Input.GetMouseButton(0)) return;
        float turn = Input.GetAxis("Horizontal");
        if (turn != 0f) TurnTowards(MathHelper.Clamp(currentDegree + turn * KeyTurnSpeed * Time.DeltaTime, -MaxDegree, MaxDegree));
        else if (Input.GetActionDown(InputAction.Act)) Fire();
    }

    private void TurnTowards(float degrees)
    {
        currentDegree = degrees;
        float t = MathHelper.Clamp(Time.DeltaTime * rotateSpeed, 0f, 1f);
        float from = Transform.Rotation;
        float delta = MathHelper.WrapAngle(MathHelper.ToRadians(degrees - from));
        Transform.Rotation = from + MathHelper.ToDegrees(delta) * t;
    }

    private void Fire()
    {
        isShoot = true;
        G06_Run.Turn = G06_Turn.VolleyInFlight;
        isFirstTouch = false;
    }

    protected override void PhysicsStep()
    {
        if (!isShoot) return;
        Line?.SetActive(false);
        fDelayTime -= Time.FixedDeltaTime;
        if (fDelayTime > 0f) return;

        int volley = Math.Min(G06_Run.BallsPerVolley, ballsPool.Count);
        if (nowCount < volley)
        {
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_SLIME_WALK);
            SceneObject ball = ballsPool[nowCount];
            ball.SetActive(true);
            Rigidbody? body = ball.GetComponent<Rigidbody>();
            Vector3 muzzle = shotPoint != null ? shotPoint.Transform.Position : Transform.Position;
            ball.Transform.Position = new Vector3(muzzle.X, muzzle.Y, ball.Transform.Position.Z);
            ball.Transform.Rotation = Transform.Rotation;
            if (body != null)
            {
                body.Velocity = Vector2.Zero;
                body.AddImpulse(Transform.Up * (Time.FixedDeltaTime * fBallSpeed));
            }
        }
        nowCount++;
        ShowCount(G06_Run.BallsPerVolley - nowCount);
        if (nowCount >= volley)
        {
            isShoot = false;
            nowCount = 0;
        }
        fDelayTime = BallInterval;
    }

    private void ShowCount(int count)
    {
        if (ballCount != null) ballCount.Value = G06_Numbers.Times(count);
    }
}
