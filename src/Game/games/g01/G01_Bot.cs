using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// A look-ahead jumper: watches the course ahead of the character and clicks (one frame down, one up) when a trap or
/// the end of the ground is within <see cref="fLookAhead"/> units; over a pit too long for one jump it clicks again
/// at the top of the jump, and it ends a dash that glides on over solid ground. It only reads the scene and sends
/// clicks through the host's input.
/// </summary>
public sealed class G01_Bot : Behaviour
{
    public const float fLookAhead = 1.6f;
    public const float SingleJumpPit = 5f;
    public G01_Player? player;
    /// <summary>When false the bot never clicks (the no-press run).</summary>
    public bool isPlaying = true;
    [NonSerialized] private bool _held;
    /// <summary>Room in the course readers' lists for the most tiles and colliders a stretch of course holds.</summary>
    private const int Room = 64;
    [NonSerialized] private readonly List<BoxCollider> _boxes = new(Room);
    [NonSerialized] private readonly List<Collider> _traps = new(Room);
    [NonSerialized] private readonly List<BoxCollider> _tileBoxes = new(Room);
    [NonSerialized] private readonly List<Collider> _tileColliders = new(Room);
    [NonSerialized] private readonly List<SceneObject> _tiles = new(Room);
    [NonSerialized] private G01_TileManager? _course;
    public static readonly Vector2 ClickPoint = new(720f, 1100f);

    protected override void OnStart() => _course = SceneObject.FindFirst<G01_TileManager>();

    protected override void Update()
    {
        bool press = !_held && isPlaying && GV.gStarted && player != null && player.IsAlive && WantsPress(player);
        BotHarness.Pointer(ClickPoint, press);
        _held = press;
    }

    private bool WantsPress(G01_Player p)
    {
        if (p.m_rigid == null || _course == null) return false;
        Collect();
        Vector2 at = p.m_rigid.Position;
        Vector2 v = p.m_rigid.Velocity;
        float down = p.fGravity >= 0f ? -1f : 1f;
        float feet = at.Y + down * G01_Scene.PlayerSize.Y / 2f;
        bool grounded = p.fJumpCount == 0 && MathF.Abs(v.Y) < 0.5f;
        BoxCollider? support = SupportAt(at.X, feet, down);
        if (grounded)
        {
            if (TrapAhead(at)) return true;
            if (support != null && RightEdge(support) - at.X < fLookAhead && GapAfter(support) > 0.05f) return true;
            return false;
        }
        // A dash entered in the air glides on at its height; once solid ground is under it, click to come down.
        if (p.isModeFast) return support == null && GroundBelow(at.X, feet, down);
        // Airborne: a second click at the top of the first jump when the pit ahead is long.
        bool falling = v.Y * -down <= 0f;
        return p.fJumpCount == 1 && falling && PitUnderLongerThan(at.X, SingleJumpPit);
    }

    private void Collect()
    {
        _boxes.Clear();
        _traps.Clear();
        _course!.ActiveTiles(_tiles);
        foreach (SceneObject tile in _tiles)
        {
            tile.GetComponentsInChildren(_tileBoxes);
            foreach (BoxCollider b in _tileBoxes)
                if (b.Object.Tag == G01_Player.TagGround) _boxes.Add(b);
            tile.GetComponentsInChildren(_tileColliders);
            foreach (Collider c in _tileColliders)
                if (c.Object.Tag == G01_Player.TagTrap) _traps.Add(c);
        }
    }

    private bool TrapAhead(Vector2 at)
    {
        foreach (Collider c in _traps)
        {
            Vector3 t = c.Transform.Position;
            float dx = t.X - at.X;
            if (dx > 0f && dx < fLookAhead + 0.6f && MathF.Abs(t.Y - at.Y) < 1.2f) return true;
        }
        return false;
    }

    /// <summary>The ground box whose surface the character stands on (or is about to touch).</summary>
    private BoxCollider? SupportAt(float x, float feet, float down)
    {
        foreach (BoxCollider b in _boxes)
        {
            if (x < LeftEdge(b) - 0.35f || x > RightEdge(b) + 0.35f) continue;
            float surface = b.Transform.Position.Y - down * b.Size.Y / 2f;
            if (MathF.Abs(surface - feet) < 0.3f) return b;
        }
        return null;
    }

    private bool GroundBelow(float x, float feet, float down)
    {
        foreach (BoxCollider b in _boxes)
        {
            if (x < LeftEdge(b) || x > RightEdge(b)) continue;
            float surface = b.Transform.Position.Y - down * b.Size.Y / 2f;
            if ((feet - surface) * -down > 0.3f) return true;
        }
        return false;
    }

    /// <summary>Distance from the end of <paramref name="support"/> to the next ground starting on its level.</summary>
    private float GapAfter(BoxCollider support)
    {
        float end = RightEdge(support);
        float next = float.MaxValue;
        foreach (BoxCollider b in _boxes)
        {
            if (b == support || MathF.Abs(Top(b) - Top(support)) > 0.6f && MathF.Abs(Bottom(b) - Bottom(support)) > 0.6f) continue;
            float left = LeftEdge(b);
            if (left >= end - 0.05f && left < next) next = left;
            if (left < end && RightEdge(b) > end + 0.05f) return 0f;
        }
        return next == float.MaxValue ? float.MaxValue : next - end;
    }

    private bool PitUnderLongerThan(float x, float length)
    {
        float start = float.MinValue, end = float.MaxValue;
        foreach (BoxCollider b in _boxes)
        {
            if (RightEdge(b) <= x + 0.3f && RightEdge(b) > start) start = RightEdge(b);
            if (LeftEdge(b) >= x - 0.3f && LeftEdge(b) < end) end = LeftEdge(b);
        }
        return end - start > length;
    }

    private static float LeftEdge(BoxCollider b) => b.Transform.Position.X - b.Size.X / 2f;
    private static float RightEdge(BoxCollider b) => b.Transform.Position.X + b.Size.X / 2f;
    private static float Top(BoxCollider b) => b.Transform.Position.Y + b.Size.Y / 2f;
    private static float Bottom(BoxCollider b) => b.Transform.Position.Y - b.Size.Y / 2f;
}
