using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// The runner's tile templates, 30 units long, ground top at y = −3. A tile is described by its ground spans; every gap
/// between spans gets a "Trap_02" catcher below it, so a fall always ends the run. Pits are at most 5 units where
/// one jump must do and at most 9 where two must; 12-unit pits carry a dash zone.
/// </summary>
public static class G01_Course
{
    public const float Length = 30f;
    public const float GroundTop = -3f;
    public const float GroundDepth = 5f;
    public const float CeilingBottom = 3.5f;
    public const float RunnerY = -2.6f;
    public const string StartPath = "G01/Tiles/Start";
    public const string MiddlePath = "G01/Tiles/Middle";
    public static readonly string[] EasyPaths = { "G01/Tiles/Easy0", "G01/Tiles/Easy1", "G01/Tiles/Easy2" };
    public static readonly string[] HardPaths = { "G01/Tiles/Hard0", "G01/Tiles/Hard1", "G01/Tiles/Hard2", "G01/Tiles/Hard3" };

    public static void Register()
    {
        Templates.Register(StartPath, Start);
        Templates.Register(MiddlePath, Middle);
        Templates.Register(EasyPaths[0], Easy0);
        Templates.Register(EasyPaths[1], Easy1);
        Templates.Register(EasyPaths[2], Easy2);
        Templates.Register(HardPaths[0], Hard0);
        Templates.Register(HardPaths[1], Hard1);
        Templates.Register(HardPaths[2], Hard2);
        Templates.Register(HardPaths[3], Hard3);
    }

    // ---- the tiles ----

    /// <summary>Five stars to pick up, a spike that takes the shield and one 14 units later that kills.</summary>
    private static SceneObject Start()
    {
        SceneObject t = Tile("Tile_Start", (0f, Length));
        for (int x = 4; x <= 8; x++) Star(t, x, RunnerY);
        Spikes(t, 12f);
        Spikes(t, 26f);
        return t;
    }

    private static SceneObject Easy0()
    {
        SceneObject t = Tile("Tile_Easy0", (0f, Length));
        Spikes(t, 9f);
        Arc(t, 9f, -1.2f);
        Spikes(t, 19f);
        Arc(t, 19f, -1.2f);
        for (int x = 24; x <= 27; x++) Star(t, x, RunnerY);
        return t;
    }

    private static SceneObject Easy1()
    {
        SceneObject t = Tile("Tile_Easy1", (0f, 11f), (15f, Length));
        Arc(t, 13f, -1f);
        Spikes(t, 22f);
        for (int x = 25; x <= 27; x++) Star(t, x, RunnerY);
        return t;
    }

    private static SceneObject Easy2()
    {
        SceneObject t = Tile("Tile_Easy2", (0f, 8f), (12f, 19f), (23f, Length));
        Arc(t, 10f, -1f);
        Star(t, 15f, RunnerY);
        Star(t, 16f, RunnerY);
        Arc(t, 21f, -1f);
        Spikes(t, 27f);
        return t;
    }

    /// <summary>A 12-unit gravity-flip zone under a ceiling: run on the ceiling past its spike, fall back at the end.</summary>
    private static SceneObject Middle()
    {
        SceneObject t = Tile("Tile_Middle", (0f, 10f), (18f, Length));
        FlipZone(t, 8f, 20f);
        Ceiling(t, 8f, 21f);
        Spikes(t, 14f, onCeiling: true);
        for (int x = 10; x <= 12; x++) Star(t, x, -RunnerY + 0.5f);
        for (int x = 17; x <= 19; x++) Star(t, x, -RunnerY + 0.5f);
        Spikes(t, 28f);
        return t;
    }

    /// <summary>Two spikes side by side, then a 7-unit pit that needs the double jump.</summary>
    private static SceneObject Hard0()
    {
        SceneObject t = Tile("Tile_Hard0", (0f, 17f), (24f, Length));
        Spikes(t, 8f);
        Spikes(t, 8.8f);
        Arc(t, 8.4f, -1f);
        Star(t, 19.5f, 1.2f);
        Star(t, 20.5f, 1.6f);
        Star(t, 21.5f, 1.2f);
        return t;
    }

    /// <summary>A 12-unit pit crossed by dashing: the zone at its edge throws the runner across at triple speed.</summary>
    private static SceneObject Hard1()
    {
        SceneObject t = Tile("Tile_Hard1", (0f, 9f), (21f, Length));
        DashZone(t, 6.5f, 9f);
        for (int x = 11; x <= 19; x += 2) Star(t, x, RunnerY);
        Spikes(t, 26f);
        return t;
    }

    /// <summary>A 12-unit pit with a platform sliding ±2 units across it.</summary>
    private static SceneObject Hard2()
    {
        SceneObject t = Tile("Tile_Hard2", (0f, 8f), (20f, Length));
        MovingPlatform(t, new Vector2(14f, GroundTop - 0.25f), 2f, vertical: false);
        Star(t, 14f, -1.6f);
        Spikes(t, 25f);
        return t;
    }

    /// <summary>A pit under a turning bar, then a saw on the ground.</summary>
    private static SceneObject Hard3()
    {
        SceneObject t = Tile("Tile_Hard3", (0f, 13f), (17f, Length));
        Spikes(t, 7f);
        Rotor(t, 15f, 1.2f);
        Star(t, 15f, -1.2f);
        Killer(t, 24f);
        for (int x = 26; x <= 28; x++) Star(t, x, RunnerY);
        return t;
    }

    // ---- pieces ----

    /// <summary>A tile with its ground spans, a catcher under every gap and its recycle marker at the right end.</summary>
    private static SceneObject Tile(string name, params (float From, float To)[] ground)
    {
        var tile = new SceneObject(name);
        float covered = 0f;
        foreach ((float from, float to) in ground)
        {
            if (from > covered) Catcher(tile, covered, from);
            Ground(tile, from, to);
            covered = to;
        }
        if (covered < Length) Catcher(tile, covered, Length);
        SceneObject marker = Child(tile, "G1_ObjectDelete", new Vector2(Length, 0f));
        marker.Tag = G01_TrapDelete.TagMarker;
        Box(marker, new Vector2(0.2f, 20f), trigger: true);
        return tile;
    }

    private static void Ground(SceneObject tile, float from, float to)
    {
        float w = to - from;
        SceneObject g = Child(tile, "Ground", new Vector2((from + to) / 2f, GroundTop - GroundDepth / 2f));
        g.Tag = G01_Player.TagGround;
        Box(g, new Vector2(w, GroundDepth), trigger: false);
        Tiled(Child(g, "Top", new Vector2(0f, GroundDepth / 2f - 0.5f)), "art/g01/tiles#ground_top", new Vector2(w, 1f), 0);
        Tiled(Child(g, "Fill", new Vector2(0f, -0.5f)), "art/g01/tiles#ground", new Vector2(w, GroundDepth - 1f), 0);
    }

    private static void Ceiling(SceneObject tile, float from, float to)
    {
        const float depth = 2.9f;
        SceneObject c = Child(tile, "Ceiling", new Vector2((from + to) / 2f, CeilingBottom + depth / 2f));
        c.Tag = G01_Player.TagGround;
        Box(c, new Vector2(to - from, depth), trigger: false);
        Tiled(c, "art/g01/tiles#brick", new Vector2(to - from, depth), 0);
    }

    /// <summary>
    /// A pit: a "Trap_02" strip under the gap, hidden below the ground line, and the pit's dark inside from the ground
    /// line down as deep as the ground, so the gap reads as a hole and not as more sky.
    /// </summary>
    private static void Catcher(SceneObject tile, float from, float to)
    {
        float w = to - from;
        SceneObject c = Child(tile, "Catcher", new Vector2((from + to) / 2f, GroundTop - 3.5f));
        c.Tag = G01_Player.TagKill;
        Box(c, new Vector2(w, 1f), trigger: true);
        SceneObject pit = Child(tile, "Pit", new Vector2((from + to) / 2f, GroundTop - GroundDepth / 2f));
        Tiled(Child(pit, "Top", new Vector2(0f, GroundDepth / 2f - 0.5f)), "art/g01/tiles#pit_top", new Vector2(w, 1f), -1);
        Tiled(Child(pit, "Fill", new Vector2(0f, -0.5f)), "art/g01/tiles#pit", new Vector2(w, GroundDepth - 1f), -1);
    }

    private static void Spikes(SceneObject tile, float x, bool onCeiling = false)
    {
        float y = onCeiling ? CeilingBottom - 0.5f : GroundTop + 0.5f;
        SceneObject s = Child(tile, "Spikes", new Vector2(x, y));
        s.Tag = G01_Player.TagTrap;
        Box(s, new Vector2(0.6f, 0.5f), trigger: true).Offset = new Vector2(0f, onCeiling ? 0.25f : -0.25f);
        SpriteRenderer r = Sprite(s, "art/g01/hazards#spikes", 1);
        r.FlipY = onCeiling;
    }

    private static void Killer(SceneObject tile, float x)
    {
        SceneObject k = Child(tile, "Killer", new Vector2(x, GroundTop + 0.45f));
        k.Tag = G01_Player.TagTrap;
        k.AddComponent<CircleCollider>().IsTrigger = true;
        k.GetComponent<CircleCollider>()!.Radius = 0.4f;
        Sprite(k, "art/g01/hazards#killer_0", 1);
        k.AddComponent<Animator>().ControllerPath = "anim/g01/killer";
    }

    /// <summary>A bar turning at 90°/s about its centre.</summary>
    private static void Rotor(SceneObject tile, float x, float y)
    {
        SceneObject r = Child(tile, "Rotor", new Vector2(x, y));
        r.Tag = G01_Player.TagTrap;
        Box(r, new Vector2(2.8f, 0.35f), trigger: true);
        Sprite(r, "art/g01/rotor", 1);
        r.AddComponent<G01_Event_Rotate>().fSpeed = 90f;
    }

    private static void Star(SceneObject tile, float x, float y)
    {
        // The idle clip bobs the star's local position, so the star sits in a holder placed on the course.
        SceneObject holder = Child(tile, "StarHolder", new Vector2(x, y));
        SceneObject star = Child(holder, "Star", Vector2.Zero);
        star.Tag = G01_Player.TagPoint;
        CircleCollider c = star.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        Sprite(star, "art/g01/star#star_0", 2);
        star.AddComponent<Animator>().ControllerPath = "anim/g01/star";
    }

    /// <summary>Three stars over an obstacle, on the path of a jump taken 1.5 units before it.</summary>
    private static void Arc(SceneObject tile, float x, float y)
    {
        Star(tile, x - 1f, y - 0.3f);
        Star(tile, x, y + 0.3f);
        Star(tile, x + 1f, y - 0.3f);
    }

    private static void DashZone(SceneObject tile, float from, float to)
    {
        const float bottom = GroundTop, top = 0.5f;
        SceneObject z = Child(tile, "DashZone", new Vector2((from + to) / 2f, (bottom + top) / 2f));
        z.Tag = G01_Player.TagDash;
        Box(z, new Vector2(to - from, top - bottom), trigger: true);
        Tiled(z, "art/g01/tiles#zone_dash", new Vector2(to - from, top - bottom), -1).Color = new Color(255, 255, 255, 150);
    }

    private static void FlipZone(SceneObject tile, float from, float to)
    {
        SceneObject z = Child(tile, "FlipZone", new Vector2((from + to) / 2f, (GroundTop + CeilingBottom) / 2f));
        z.Tag = G01_Player.TagFlip;
        Box(z, new Vector2(to - from, CeilingBottom - GroundTop), trigger: true);
        Tiled(z, "art/g01/tiles#zone_flip", new Vector2(to - from, CeilingBottom - GroundTop), -1).Color = new Color(255, 255, 255, 110);
    }

    /// <summary>A 3-unit platform (a kinematic body) moving ±<paramref name="reach"/> around its holder at 2 units/s.</summary>
    private static void MovingPlatform(SceneObject tile, Vector2 centre, float reach, bool vertical)
    {
        SceneObject holder = Child(tile, "Mover", centre);
        SceneObject p = Child(holder, "Platform", Vector2.Zero);
        p.Tag = G01_Player.TagGround;
        Rigidbody body = p.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;
        Box(p, new Vector2(3f, 0.5f), trigger: false);
        SpriteRenderer r = Sprite(p, "art/g01/platform", 0);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(3f, 0.5f);
        G01_Event_Move move = p.AddComponent<G01_Event_Move>();
        move.fMoveSpeed = 100f;
        move.fMoveUpDown = vertical;
        Vector2 axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        SceneObject low = Child(holder, vertical ? "Bottom" : "Left", -axis * reach);
        SceneObject high = Child(holder, vertical ? "Top" : "Right", axis * reach);
        if (vertical) { move.oBottom = low; move.oTop = high; }
        else { move.oLeft = low; move.oRight = high; }
    }

    // ---- helpers ----

    private static SceneObject Child(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(local, 0f);
        return o;
    }

    private static BoxCollider Box(SceneObject o, Vector2 size, bool trigger)
    {
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    private static SpriteRenderer Sprite(SceneObject o, string path, int order)
    {
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>(path);
        r.SortingOrder = order;
        return r;
    }

    private static SpriteRenderer Tiled(SceneObject o, string path, Vector2 size, int order)
    {
        SpriteRenderer r = Sprite(o, path, order);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
        return r;
    }
}
