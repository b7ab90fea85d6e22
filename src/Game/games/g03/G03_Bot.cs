using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// Plays G03 like a player with one key: while the shot rests and is armed it presses Space when the cannon faces a
/// bubble (within <see cref="AimTolerance"/>°). Once <see cref="LoseAfter"/> formations have been created it turns to
/// losing: it presses only when no bubble lies within <see cref="ClearAngle"/>° of the facing, so every shot misses
/// and the run ends.
/// </summary>
public sealed class G03_Bot : Behaviour
{
    public const float AimTolerance = 3f;
    public const float ClearAngle = 20f;
    public const int LoseAfter = 7;

    public G03_Player? player;
    public G03_TrapManager? traps;
    [NonSerialized] private bool _pressed;

    protected override void Update()
    {
        if (_pressed)
        {
            BotHarness.Key(Key.Space, false);
            _pressed = false;
            return;
        }
        if (player == null || traps == null || !GV.gStarted || GV.gPlayerDied || GV.gPauseUI) return;
        if (G03_Run.Shot != G03_Shot.Resting || player.isBulletReady) return;
        float nearest = NearestBubbleAngle();
        bool fire = traps.nBalance < LoseAfter ? nearest <= AimTolerance : nearest > ClearAngle;
        if (!fire) return;
        BotHarness.Key(Key.Space, true);
        _pressed = true;
    }

    /// <summary>Smallest angle between the cannon's facing and a bubble still to be freed (360 when none).</summary>
    private float NearestBubbleAngle()
    {
        float best = 360f;
        Transform cannon = player!.Transform;
        Vector2 facing = cannon.Right;
        Vector3 origin = cannon.Position;
        if (traps!.Transform.ChildCount == 0) return best;
        Transform formation = traps.Transform.GetChild(0);
        for (int i = 0; i < formation.ChildCount; i++)
        {
            SceneObject bubble = formation.GetChild(i).Object;
            if (!bubble.ActiveInHierarchy || bubble.GetComponent<Collider>() is not { Enabled: true }) continue;
            Vector2 to = new(bubble.Transform.Position.X - origin.X, bubble.Transform.Position.Y - origin.Y);
            if (to.LengthSquared() < 1e-6f) continue;
            float cos = Vector2.Dot(Vector2.Normalize(to), facing);
            best = MathF.Min(best, MathHelper.ToDegrees(MathF.Acos(MathHelper.Clamp(cos, -1f, 1f))));
        }
        return best;
    }
}
