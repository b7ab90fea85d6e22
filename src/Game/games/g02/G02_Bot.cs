using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// A dodger: each frame it looks at the other cars within <see cref="fLookAhead"/> units ahead, and when its lane is
/// taken it taps the arrow key (one frame) towards the nearest clear lane; it taps Up when the gauge glows. After
/// <see cref="nDodgeSeconds"/> seconds and one complete boost it stops steering, so a crash ends the run.
/// It only reads the scene and sends keys through the host's input.
/// </summary>
public sealed class G02_Bot : Behaviour
{
    public const float fLookAhead = 4f;
    public G02_Player? player;
    public float nDodgeSeconds = 25f;
    /// <summary>When false the bot never sends anything (the idle run).</summary>
    public bool isPlaying = true;
    [NonSerialized] public bool sawBoostEnd;
    [NonSerialized] private bool _boosting;
    [NonSerialized] private float _time;
    [NonSerialized] private Key _held;
    [NonSerialized] private G02_EnemySpawner? _spawner;
    [NonSerialized] private G02_Gauge? _gauge;
    [NonSerialized] private readonly bool[] _blocked = new bool[5];

    protected override void OnStart()
    {
        _spawner = SceneObject.FindFirst<G02_EnemySpawner>();
        _gauge = SceneObject.FindFirst<G02_Gauge>();
    }

    protected override void Update()
    {
        if (_held != Key.None) BotHarness.Key(_held, false);
        Key next = isPlaying && GV.gStarted && player != null && player.IsAlive && _held == Key.None ? Decide(player) : Key.None;
        if (next != Key.None) BotHarness.Key(next, true);
        _held = next;
    }

    private Key Decide(G02_Player p)
    {
        _time += Engine.Timing.Time.DeltaTime;
        if (_boosting && !G02_Run.BoostOn) sawBoostEnd = true;
        _boosting = G02_Run.BoostOn;
        if (_time > nDodgeSeconds && sawBoostEnd) return Key.None;
        if (_gauge is { isReady: true } && !G02_Run.BoostOn) return Key.Up;
        Scan(p);
        int lane = p.nDotPos;
        if (!_blocked[lane]) return Key.None;
        int low = G02_Run.BoostOn ? 1 : 0, high = G02_Run.BoostOn ? 3 : 4;
        for (int d = 1; d < 5; d++)
        {
            if (lane - d >= low && !_blocked[lane - d] && Clear(lane, lane - d)) return Key.Left;
            if (lane + d <= high && !_blocked[lane + d] && Clear(lane, lane + d)) return Key.Right;
        }
        return Key.None;
    }

    /// <summary>Lanes with a live car from just behind the player's car to <see cref="fLookAhead"/> ahead.</summary>
    private void Scan(G02_Player p)
    {
        Array.Clear(_blocked);
        if (_spawner == null) return;
        float y = p.Transform.Position.Y;
        Mark(_spawner.oEasyCars, y);
        Mark(_spawner.oNormalCars, y);
        Mark(_spawner.oHardCars, y);
    }

    private void Mark(List<G02_Enemy> cars, float y)
    {
        foreach (G02_Enemy car in cars)
        {
            if (!car.Object.ActiveSelf || car.isDiedSign) continue;
            float dy = car.Transform.Position.Y - y;
            if (dy < -1.3f || dy > fLookAhead) continue;
            _blocked[Nearest(car.Transform.Position.X)] = true;
            if (car.nDotPos is >= 0 and < 5) _blocked[car.nDotPos] = true;
        }
    }

    /// <summary>Every lane crossed on the way is clear too (a change takes a fraction of a second).</summary>
    private bool Clear(int from, int to)
    {
        int step = Math.Sign(to - from);
        for (int l = from + step; l != to; l += step) if (_blocked[l]) return false;
        return true;
    }

    private static int Nearest(float x)
    {
        int best = 0;
        for (int i = 1; i < G02_Enemy.Lanes.Length; i++)
            if (MathF.Abs(G02_Enemy.Lanes[i] - x) < MathF.Abs(G02_Enemy.Lanes[best] - x)) best = i;
        return best;
    }
}
