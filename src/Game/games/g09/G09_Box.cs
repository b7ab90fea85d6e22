using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G09;

/// <summary>
/// One floor of the tower: swings between x = −5 and +5 until a press stops it, then keeps the part over the top
/// floor, cuts the overhang off (it turns white and falls), grows a little on a perfect stop, and moves the edge lines
/// to the kept part. A complete miss ends the run, unless the run's one rescue is still up.
/// </summary>
public class G09_Box : Behaviour
{
    public const int CutLeft = 1, CutRight = 2, Miss = 3, PerfectLeft = 4, PerfectRight = 5;
    public const float PerfectRange = 0.1f, Growth = 0.05f, GrowthLimit = 3.5f, Turnaround = 5f;
    public const string LeftDiedState = "BOX_LEFT_DIED", RightDiedState = "BOX_RIGHT_DIED", PerfectState = "BOX_PERFECT";
    public static readonly string[] WindowStates = { "Window_OnOff", "Window_Off", "Window_Rabbit", "Window_Spawn" };

    public SceneObject? BoxLeft;
    public SceneObject? BoxRight;
    public SceneObject? BoxPerfect;
    public SceneObject? BoxWindows;
    public SceneObject? LineLeft;
    public SceneObject? LineRight;
    public UIText? Tpoint;
    public float baseBoxScale = 3f;
    public bool isMoved;
    public bool isFreezed;
    public float fReSizeScale;
    public float fRePositionLeftLine;
    public float fRePositionRightLine;
    public float fMoveSpeed;
    public bool bGoLeft;
    public int nCutNumber;
    public int pointerId;
    public bool isNoWindow;
    /// <summary>The run's shield (the run controller's): the one rescue of a complete miss.</summary>
    public RunShield? shield;
    public SpriteRenderer? shieldSpriteLeft;
    public SpriteRenderer? shieldSpriteRight;

    /// <summary>The outcome of the stop, kept after <see cref="nCutNumber"/> is reset (read by the bot and tests).</summary>
    [NonSerialized] public int nOutcome;

    /// <summary>The highest swing speed of a floor created at a score.</summary>
    public static float MaxSpeed(int score) => score switch
    {
        < 20 => 4f,
        < 40 => 4.5f,
        < 60 => 5f,
        < 80 => 5.5f,
        _ => 6f,
    };

    protected override void OnStart()
    {
        if (BoxLeft != null) SetLocalX(BoxLeft, -0.5f * BoxLeft.Transform.LocalScale.X);
        if (BoxRight != null) SetLocalX(BoxRight, 0.5f * BoxRight.Transform.LocalScale.X);
        BoxWindows?.SetActive(false);
        fMoveSpeed = Rng.Range(2f, MaxSpeed(GV.gCntPoint));
        pointerId = 0;
    }

    protected override void Update()
    {
        if (GV.gPauseUI || isFreezed) return;
        if (GamePress.Fire1Down())
        {
            if (GamePress.IsPressOverUI(pointerId)) return;
            isMoved = true;
            Stop();
            return;
        }
        if (isMoved) return;
        float x = Transform.Position.X;
        if (x >= Turnaround) bGoLeft = true;
        if (x <= -Turnaround) bGoLeft = false;
        float step = fMoveSpeed * Time.SmoothDeltaTime;
        Transform.Translate(new Vector3(bGoLeft ? -step : step, 0f, 0f));
    }

    /// <summary>Decides the outcome of the press against the top floor's edges and applies it.</summary>
    private void Stop()
    {
        if (BoxLeft == null || BoxRight == null || LineLeft == null || LineRight == null) return;
        float L = LineLeft.Transform.Position.X, R = LineRight.Transform.Position.X;
        float a = BoxLeft.Transform.Position.X, b = BoxRight.Transform.Position.X;
        float wL = BoxLeft.Transform.LocalScale.X, wR = BoxRight.Transform.LocalScale.X;
        float dL = MathF.Abs(a - L), dR = MathF.Abs(b - R);

        if (a <= L && dL <= wL) nCutNumber = dL <= PerfectRange ? PerfectLeft : CutLeft;
        if (R <= b) nCutNumber = dR <= PerfectRange ? PerfectRight : CutRight;
        if (b < L || a > R)
        {
            nCutNumber = Miss;
            if (shield is { Available: true }) G09_Run.Floor = G09_Floor.Placed;
            else
            {
                GV.gPlayerDied = true;
                GV.gStarted = false;
            }
        }
        else
        {
            GV.gCntPoint++;
            if (Tpoint != null) Tpoint.Value = ScoreText.Of(GV.gCntPoint);
            G09_Run.Floor = G09_Floor.Placed;
        }

        Animator? animator = Object.GetComponent<Animator>();
        switch (nCutNumber)
        {
            case CutLeft:
                SetWidth(BoxLeft, dL);
                SetWidth(BoxRight, MathF.Abs(b - L));
                fReSizeScale = BoxRight.Transform.LocalScale.X;
                fRePositionLeftLine = L;
                fRePositionRightLine = L + fReSizeScale;
                Fall(BoxLeft, animator, LeftDiedState);
                PlayFx(E_SoundFX.G_COMMON_TOUCH_02);
                break;
            case CutRight:
                SetWidth(BoxRight, dR);
                SetWidth(BoxLeft, MathF.Abs(a - R));
                fReSizeScale = BoxLeft.Transform.LocalScale.X;
                fRePositionLeftLine = R - fReSizeScale;
                fRePositionRightLine = R;
                Fall(BoxRight, animator, RightDiedState);
                PlayFx(E_SoundFX.G_COMMON_TOUCH_02);
                break;
            case Miss when shield is { Available: true }:
                Rescue();
                break;
            case Miss:
                Fall(BoxLeft, animator, LeftDiedState);
                Fall(BoxRight, animator, RightDiedState);
                PlayFx(E_SoundFX.G_DIED_03);
                break;
            case PerfectLeft:
            case PerfectRight:
                Perfect(nCutNumber == PerfectLeft, animator);
                break;
        }
        nOutcome = nCutNumber;
        nCutNumber = 0;
        isFreezed = true;
        MoveLines();
        Enabled = false;
    }

    // The run's one rescue: the floor is rebuilt at the starting width over the ground floor's edges; no point.
    private void Rescue()
    {
        Rebuild(BoxLeft!, shieldSpriteLeft, G09_Traps.vLineLeft);
        Rebuild(BoxRight!, shieldSpriteRight, G09_Traps.vLineRight);
        fReSizeScale = BoxRight!.Transform.LocalScale.X;
        fRePositionLeftLine = G09_Traps.vLineLeft;
        fRePositionRightLine = G09_Traps.vLineRight;
        isNoWindow = true;
        shield?.TryUse(E_SoundFX.G_SHIELD_DIED);
    }

    private void Rebuild(SceneObject half, SpriteRenderer? look, float x)
    {
        if (half.GetComponent<SpriteRenderer>() is { } renderer)
        {
            if (look != null) renderer.Sprite = look.Sprite;
            renderer.Color = Color.White;
        }
        SetWidth(half, baseBoxScale);
        SetPosition(half, x, half.Transform.Position.Y);
    }

    private void Perfect(bool left, Animator? animator)
    {
        PlayFx(E_SoundFX.G_COMMON_TOUCH_02);
        PlayFx(E_SoundFX.G_STAGE_SUCCESS_03);
        float tested = (left ? BoxLeft! : BoxRight!).Transform.LocalScale.X;
        float g = tested > GrowthLimit ? 0f : Growth;
        SetWidth(BoxLeft!, BoxLeft!.Transform.LocalScale.X + g);
        SetWidth(BoxRight!, BoxRight!.Transform.LocalScale.X + g);
        BoxLeft.Transform.Translate(new Vector3(-g / 2f, 0f, 0f));
        BoxRight.Transform.Translate(new Vector3(g / 2f, 0f, 0f));
        if (left)
        {
            fReSizeScale = BoxRight.Transform.LocalScale.X;
            fRePositionLeftLine = BoxLeft.Transform.Position.X;
            fRePositionRightLine = fRePositionLeftLine + fReSizeScale;
        }
        else
        {
            fReSizeScale = BoxLeft.Transform.LocalScale.X;
            fRePositionRightLine = BoxRight.Transform.Position.X;
            fRePositionLeftLine = fRePositionRightLine - fReSizeScale;
        }
        if (BoxPerfect != null)
        {
            Vector3 p = BoxPerfect.Transform.Position;
            BoxPerfect.Transform.Position = new Vector3((fRePositionLeftLine + fRePositionRightLine) / 2f, p.Y, p.Z - 0.1f);
            FitPerfectBadge(BoxPerfect, fReSizeScale);
        }
        animator?.Play(PerfectState, fromStart: true);
    }

    /// <summary>
    /// The badge takes the kept part's width: its ribbon stretches to <paramref name="width"/> and the word on it
    /// shrinks (never grows) to stay inside the ribbon's ends.
    /// </summary>
    public static void FitPerfectBadge(SceneObject badge, float width)
    {
        if (badge.GetComponent<SpriteRenderer>() is not { } ribbon) return;
        ribbon.Size = new Vector2(width, ribbon.Size.Y);
        if (badge.Transform.ChildCount == 0 || badge.Transform.GetChild(0).Object.GetComponent<SpriteRenderer>() is not { Sprite: { } word } look) return;
        float room = width - 2f * PerfectWordMargin;
        float k = Math.Clamp(room / word.Size.X, 0.25f, 1f);
        look.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>World units kept free at each end of the perfect ribbon.</summary>
    public const float PerfectWordMargin = 0.25f;

    // The part that is cut off turns white and falls away on its own layer of the floor's animator.
    private static void Fall(SceneObject half, Animator? animator, string state)
    {
        if (half.GetComponent<SpriteRenderer>() is { } renderer) renderer.Color = Color.White;
        animator?.Play(state, fromStart: true);
    }

    /// <summary>Moves the edge lines to the kept part and lights the floor's windows.</summary>
    private void MoveLines()
    {
        float y = BoxLeft!.Transform.Position.Y - 1.5f;
        SetPosition(LineLeft!, fRePositionLeftLine, y);
        SetPosition(LineRight!, fRePositionRightLine, BoxRight!.Transform.Position.Y - 1.5f);
        if (isNoWindow || BoxWindows == null) return;
        float L = fRePositionLeftLine, R = fRePositionRightLine;
        if (R - L <= 0.7f) return;
        Vector3 at = Transform.Position;
        BoxWindows.Transform.Position = new Vector3(Rng.Range(L + 0.3f, R - 0.3f), at.Y, at.Z);
        BoxWindows.SetActive(true);
        Transform windows = BoxWindows.Transform;
        for (int i = 0; i < windows.ChildCount; i++)
        {
            int draw = Rng.Range(0, 10);
            string state = draw switch { 3 => WindowStates[0], 2 => WindowStates[1], 1 => WindowStates[2], _ => WindowStates[3] };
            windows.GetChild(i).Object.GetComponent<Animator>()?.Play(state, fromStart: true);
        }
        if (windows.ChildCount > 0 && Rng.Range(0, 2) == 0) windows.GetChild(0).Object.SetActive(false);
    }

    private static void SetWidth(SceneObject half, float width)
    {
        Vector3 s = half.Transform.LocalScale;
        half.Transform.LocalScale = new Vector3(width, s.Y, s.Z);
    }

    private static void SetLocalX(SceneObject o, float x)
    {
        Vector3 p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private static void SetPosition(SceneObject o, float x, float y)
    {
        Vector3 p = o.Transform.Position;
        o.Transform.Position = new Vector3(x, y, p.Z);
    }

    private static void PlayFx(E_SoundFX fx) => CSoundManager.Get()?.PlayFxSound(fx);
}
