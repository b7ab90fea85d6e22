using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// The road segment templates: 7 × 15 tiles of 0.64 (five lanes and a shoulder each side), local y −5.76 … +3.84 from
/// an origin 0.32 left of the road's centre, the "Pass_01" end marker at the top, the release trigger at local y 3.0.
/// Templates 2 and 3 carry a boost pad in lane 1 or 3.
/// </summary>
public static class G02_Road
{
    public const float Tile = 0.64f;
    public const float Bottom = -5.76f;
    public const float Top = 3.84f;
    public const float ReleaseY = 3f;
    public const float OriginX = -0.32f;
    public static readonly string[] Paths = { "G02/Road/Plain", "G02/Road/PadLeft", "G02/Road/PadRight" };

    public static void Register()
    {
        Templates.Register(Paths[0], () => Segment("Road_Plain", null, ("lamp", -1, -4f), ("cone", 1, -1f), ("grate", -1, 2.2f)));
        Templates.Register(Paths[1], () => Segment("Road_PadLeft", 1, ("grate", -1, -3f), ("post", 1, 0f), ("cone", 1, 3f)));
        Templates.Register(Paths[2], () => Segment("Road_PadRight", 3, ("post", -1, -5f), ("lamp", 1, -2f), ("cone", -1, 1.5f)));
    }

    /// <summary>Centre of the roadside things from the road's centre: on the shoulder, clear of the outer lanes' cars.</summary>
    public const float VergeX = 1.96f;

    /// <summary>A segment; <paramref name="roadside"/> places things on the shoulders (side −1 left, 1 right; local y).</summary>
    private static SceneObject Segment(string name, int? padLane, params (string Frame, int Side, float Y)[] roadside)
    {
        var root = new SceneObject(name);
        float height = Top - Bottom, midY = (Top + Bottom) / 2f;
        Column(root, "Asphalt", 0f, 5f * Tile, "asphalt", midY, height, 0);
        for (int i = 0; i < 4; i++) Column(root, "LaneLine", (i - 1f) * Tile, Tile, "lane_line", midY, height, 1);
        Column(root, "EdgeLeft", -3f * Tile, Tile, "edge_left", midY, height, 1);
        Column(root, "EdgeRight", 3f * Tile, Tile, "edge_right", midY, height, 1);
        Column(root, "VergeLeft", -4.5f * Tile, 2f * Tile, "grass", midY, height, 0);
        Column(root, "VergeRight", 4.5f * Tile, 2f * Tile, "grass", midY, height, 0);
        foreach ((string frame, int side, float y) in roadside)
            Sprite(Child(root, "Roadside", new Vector2(side * VergeX - OriginX, y)), frame, 2);

        SceneObject end = Child(root, "End", new Vector2(-OriginX, Top));
        end.Tag = G02_TilemapManager.TagEnd;

        SceneObject release = Child(root, "Release", new Vector2(-OriginX, ReleaseY));
        BoxCollider box = release.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(7f * Tile, 0.2f);
        release.AddComponent<G02_TilemapRelease>();

        if (padLane is { } lane)
        {
            SceneObject pad = Child(root, "BoostPad", new Vector2(G02_Enemy.Lanes[lane] - OriginX, -1f));
            pad.Tag = G02_Player.TagBoostPad;
            BoxCollider p = pad.AddComponent<BoxCollider>();
            p.IsTrigger = true;
            p.Size = new Vector2(0.5f, 0.5f);
            Sprite(pad, "boost_pad", 2);
        }
        return root;
    }

    /// <summary>A column of tiles centred on world lane offset <paramref name="x"/> from the road's centre.</summary>
    private static void Column(SceneObject root, string name, float x, float width, string frame, float midY, float height, int order)
    {
        SceneObject c = Child(root, name, new Vector2(x - OriginX, midY));
        SpriteRenderer r = Sprite(c, frame, order);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(width, height);
    }

    private static SpriteRenderer Sprite(SceneObject o, string frame, int order)
    {
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g02/road#" + frame);
        r.SortingOrder = order;
        return r;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(local, 0f);
        return o;
    }
}
