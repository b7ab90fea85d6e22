/*
 * Moves a hazard between two bounds on one axis, turning it round at each end. Creation turns the
 * two configured distances into absolute coordinates around the starting position, and every later
 * frame compares the position with those bounds. Reaching a bound sets the opposite one as target
 * and switches the heading animation; the hazard then steps toward the target.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// A hazard going back and forth on one axis between start − <see cref="fMovedDistanceMin"/> and start +
/// <see cref="fMovedDistanceMax"/> at <see cref="fSpeed"/> units per second, showing its heading by animation state.
/// </summary>
public sealed class G04_Trap_Move : Behaviour
{
    /// <summary>
    /// Z written on each moving frame; G04_Trap_RndMove and G04_Trap_Rotation use it too, so a
    /// change shifts those hazards as well.
    /// </summary>
    public const float Depth = -1.1f;

    public bool isHeight;
    public bool isWidth;
    /// <summary>Distance below/left of the start; replaced at creation by the lower bound.</summary>
    public float fMovedDistanceMin = -1f;
    /// <summary>Distance above/right of the start; replaced at creation by the upper bound.</summary>
    public float fMovedDistanceMax = 1f;
    public float fSpeed = 1f;
    public bool isRandomDirect;
    public bool isDontUseAnimation;
    public Vector2 vBox;
    public float fTarget;
    public string sCurrentString = "";

    [NonSerialized] private Animator? _animator;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        if (!isHeight && !isWidth) Log.Info("I cant move.");
        if (isHeight && isWidth) Log.Info("Check isHeight, isWidth");
        Vector3 p = Transform.Position;
        float start = isWidth ? p.X : p.Y;
        // Both fields change from distances to coordinates: start 2 with distances 1 and 3 gives
        // bounds 1 and 5. Running this twice would offset them again.
        fMovedDistanceMin = start - fMovedDistanceMin;
        fMovedDistanceMax = start + fMovedDistanceMax;
        if (fMovedDistanceMin >= fMovedDistanceMax)
            Log.Warning($"{Name}: mover bounds {fMovedDistanceMin} and {fMovedDistanceMax} leave no room to move");
        if (!isDontUseAnimation)
        {
            sCurrentString = isWidth ? "trap_move_right" : "trap_move_up";
            vBox = isWidth ? new Vector2(0.65f, 0.35f) : new Vector2(0.35f, 0.65f);
        }
        fTarget = fMovedDistanceMax;
        if (isRandomDirect && Rng.Range(0, 2) == 0) fTarget = fMovedDistanceMin;
        // Without animation the collider keeps its own size, since vBox is only filled in for
        // animated movers.
        if (isDontUseAnimation) return;
        if (GetComponent<BoxCollider>() is { } box) box.Size = vBox;
        _animator?.Play(sCurrentString);
    }

    protected override void Update()
    {
        Vector3 p = Transform.Position;
        float step = fSpeed * Time.DeltaTime;
        if (isHeight)
        {
            if (p.Y <= fMovedDistanceMin) Head(fMovedDistanceMax, "trap_move_up");
            else if (p.Y >= fMovedDistanceMax) Head(fMovedDistanceMin, "trap_move_down");
            Transform.Position = new Vector3(p.X, MoveTowards(p.Y, fTarget, step), Depth);
        }
        else if (isWidth)
        {
            if (p.X <= fMovedDistanceMin) Head(fMovedDistanceMax, "trap_move_right");
            else if (p.X >= fMovedDistanceMax) Head(fMovedDistanceMin, "trap_move_left");
            Transform.Position = new Vector3(MoveTowards(p.X, fTarget, step), p.Y, Depth);
        }
    }

    private void Head(float target, string state)
    {
        // Set before the early return, so movers without animation still turn round.
        fTarget = target;
        if (isDontUseAnimation || state == sCurrentString) return;
        sCurrentString = state;
        _animator?.Play(state);
    }

    /// <summary>
    /// Lands exactly on the target when the rest is within one step (4.95 toward 5 with step 0.1
    /// gives 5), so the bound test in the next Update succeeds.
    /// </summary>
    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
