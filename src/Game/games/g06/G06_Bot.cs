using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// Plays G06 with the pointer: when aiming begins it aims at the highest shape (the one nearest the dead line) by
/// pressing and holding still at the world x whose aim points there, holds for <see cref="HoldFrames"/> frames,
/// releases, and waits for the volley and the rise before the next turn. With no shape in play it aims straight down.
/// Playing to lose (<see cref="BotHarness.PlaysToLose"/>) it aims at the lowest shape instead.
/// </summary>
public sealed class G06_Bot : Behaviour
{
    public const int HoldFrames = 15;

    /// <summary>Volleys fired so far.</summary>
    public int nTurns;
    [NonSerialized] private int _held = -1;
    [NonSerialized] private bool _waitingForNextTurn;
    [NonSerialized] private float _aimX;
    // Room for a full board (nine rows of three) and the shapes still breaking.
    [NonSerialized] private readonly List<G06_Traps> _shapes = new(32);

    /// <summary>
    /// The press x (held still) that aims at <paramref name="degrees"/>: the launcher's target angle for a press held
    /// at x is atan2(2, −1.5 x) − 90°, so x = 4/3 × tan(angle).
    /// </summary>
    public static float PressXFor(float degrees) => 4f / 3f * MathF.Tan(MathHelper.ToRadians(degrees));

    /// <summary>The angle from the muzzle to the highest unbroken shape; 0 when none is in play.</summary>
    private float TargetDegrees()
    {
        G06_Player? player = SceneObject.FindFirst<G06_Player>();
        Vector3 muzzle = player?.shotPoint?.Transform.Position ?? G06_Scene.LauncherPosition;
        Vector3? highest = null;
        // The shapes in play are the rows under the trap manager, read into a list kept from turn to turn.
        _shapes.Clear();
        SceneObject.FindFirst<G06_TrapManager>()?.Object.GetComponentsInChildren(_shapes);
        foreach (G06_Traps shape in _shapes)
        {
            if (shape.isBroken || shape.Object.Tag != G06_Balls.ShapeTag) continue;
            Vector3 p = shape.Transform.Position;
            if (highest is not { } h || (BotHarness.PlaysToLose ? p.Y < h.Y : p.Y > h.Y)) highest = p;
        }
        if (highest is not { } target) return 0f;
        float degrees = MathHelper.ToDegrees(MathF.Atan2(target.X - muzzle.X, muzzle.Y - target.Y));
        return MathHelper.Clamp(degrees, -G06_Player.MaxDegree, G06_Player.MaxDegree);
    }

    protected override void Update()
    {
        if (_waitingForNextTurn)
        {
            if (G06_Run.Turn != G06_Turn.Aiming) _waitingForNextTurn = false;
            return;
        }
        Camera? camera = Camera.Main;
        if (camera == null || GV.gPauseUI) return;
        Vector2 at = AimPoint(camera, _aimX);
        if (_held >= 0)
        {
            if (++_held < HoldFrames)
            {
                BotHarness.Pointer(at, true);
                return;
            }
            BotHarness.Pointer(at, false);
            _held = -1;
            nTurns++;
            _waitingForNextTurn = true;
            return;
        }
        if (GV.gStarted && !GV.gPlayerDied && G06_Run.Turn == G06_Turn.Aiming)
        {
            _aimX = PressXFor(TargetDegrees());
            BotHarness.Pointer(AimPoint(camera, _aimX), true);
            _held = 0;
        }
        else BotHarness.Pointer(at, false);
    }

    /// <summary>The screen point at world x <paramref name="x"/> in the middle of the view.</summary>
    private static Vector2 AimPoint(Camera camera, float x)
    {
        Vector3 world = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(x, world.Y, 0f));
        return new Vector2(screen.X, screen.Y);
    }
}
