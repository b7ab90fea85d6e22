/*
 * Assembles the racing scene in code: Register ties the scene name to Build and supplies the car
 * and crash templates, and Build creates the objects and wires their references. Register has to
 * run first, because Build loads those templates by the same path constants. Camera and HUD
 * precede the player, which needs both, and the player precedes the spawner and bot, which refer
 * to it. The spawn point and the deleter are children of the camera, so both travel with the view.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// Builds scene "G_02". The view is 9.2 units high (h = 4.6) and exactly as wide as the road with its shoulders
/// (4.48 u). The car starts 2.5 below the centre, so 7.1 u of road ahead: 1.18 s of warning at 6 u/s. A row of cars
/// every 6 u (1 s; 0.3 s while boosting at 20 u/s); a lane change takes 0.032 s.
/// </summary>
public static class G02Scene
{
    public const string Name = "G_02";
    public const float ViewHalfHeight = 4.6f;
    public const float CarStartY = -2.5f;
    public const float PlayerZ = -4f;
    /// <summary>Rows appear 0.9 u above the top edge of the view (camera local y).</summary>
    public const float SpawnLocalY = 5.5f;
    /// <summary>
    /// Centred on the camera, this reaches 3 u to each side and 12 u up and down, past the view's
    /// edge at 4.6 u. Rows appear at local y 5.5, inside the box, so a new car is not switched off
    /// until it has crossed the box's edge.
    /// </summary>
    public static readonly Vector2 DeleterSize = new(6f, 24f);
    public static readonly Color Grass = new(0x3C, 0x8C, 0x3C);
    /// <summary>
    /// The order is the car kind: G02_EnemySpawner fills its easy, normal and hard pools from
    /// indexes 0, 1 and 2.
    /// </summary>
    public static readonly string[] CarPaths = { "G02/Cars/Easy", "G02/Cars/Normal", "G02/Cars/Hard" };
    public const string FxDiePath = "G02/Fx/Crash";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        ActionFx.Register();
        G02_Road.Register();
        Templates.Register(CarPaths[0], () => G02_Cars.Car("Car_Easy", "enemy_0", new Vector2(0.5f, 0.9f), canMove: false));
        Templates.Register(CarPaths[1], () => G02_Cars.Car("Car_Normal", "enemy_1", new Vector2(0.5f, 0.9f), canMove: true));
        // Hard cars are the widest. Lanes are 0.64 u apart, so two of them centred side by side
        // still have 0.64 - 0.55 = 0.09 u between their bodies and do not crash each other.
        Templates.Register(CarPaths[2], () => G02_Cars.Car("Car_Hard", "enemy_2", new Vector2(0.55f, 1.3f), canMove: true));
        Templates.Register(FxDiePath, G02_Cars.CrashFx);
    }

    public static void Build(Scene scene)
    {
        G02_Main controller = GameSceneKit.Controller<G02_Main>();
        Camera camera = Camera();
        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, 300f), "GAME_HOWTO_G02");
        Button gauge = G02_Cars.Gauge(hud);
        ActionHud.Shortcuts(controller, hud, gauge.Object);
        G02_Player player = Player(camera, hud, controller.shield);

        var road = new SceneObject("Road");
        road.AddComponent<G02_TilemapManager>().oTileMaps = Load(G02_Road.Paths);

        var spawner = new SceneObject("EnemySpawner");
        // Pooled cars are created here, 100 u below the origin and outside the deleter's box;
        // Place moves each one to its row before switching it on.
        spawner.Transform.Position = new Vector3(0f, -100f, 0f);
        G02_EnemySpawner s = spawner.AddComponent<G02_EnemySpawner>();
        // The spawner's OnCreate fills its pools from oCars, so this must be set by then, or the
        // pools stay empty.
        s.oCars = Load(CarPaths);
        s.PlayerPos = player.Transform;
        s.spawnPos = Child(camera.Object, "SpawnPos", new Vector2(0f, SpawnLocalY)).Transform;

        new SceneObject("RunStarter").AddComponent<RunStarter>();
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G02_Bot>().player = player;
    }

    private static Camera Camera()
    {
        Camera camera = GameSceneKit.Camera(Grass);
        camera.OrthographicSize = ViewHalfHeight;
        // -2.5 + 2.5 = 0: the view starts centred on the origin, which puts the car 2.5 u below
        // its centre.
        camera.Transform.Position = new Vector3(0f, CarStartY + MathF.Abs(CarStartY), -10f);
        camera.Object.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        SceneObject deleter = Child(camera.Object, "EnemyDeleter", Vector2.Zero);
        BoxCollider box = deleter.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = DeleterSize;
        deleter.AddComponent<G02_EnemyDeleter>();
        return camera;
    }

    private static G02_Player Player(Camera camera, GameHud hud, RunShield runShield)
    {
        // One marker per lane, not parented to the car, so steering does not carry them along.
        var dots = new Transform[G02_Enemy.Lanes.Length];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = new SceneObject("Dot" + i);
            dot.Transform.Position = new Vector3(G02_Enemy.Lanes[i], CarStartY, 0f);
            dots[i] = dot.Transform;
        }

        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = new Vector3(0f, CarStartY, PlayerZ);
        o.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.45f, 0.85f);
        SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = Resources.Load<Sprite>("art/g02/cars#player");
        sprite.SortingOrder = 6;
        o.AddComponent<Animator>().ControllerPath = "anim/g02/player";

        var shield = new SceneObject("Shield");
        shield.Transform.SetParent(o.Transform, false);
        SpriteRenderer shieldSprite = shield.AddComponent<SpriteRenderer>();
        shieldSprite.Sprite = Resources.Load<Sprite>("art/g02/shield#car");
        shieldSprite.SortingOrder = 7;
        shield.AddComponent<Animator>().ControllerPath = "anim/g02/shield";
        shield.SetActive(false);

        G02_Player player = o.AddComponent<G02_Player>();
        player.mainCamera = camera;
        player.dots = dots;
        player.shieldObject = shield;
        player.shield = runShield;
        player.tCurrentPoint = hud.Score;
        player.fx_die = Resources.Load<SceneObject>(FxDiePath);
        player.fx_Screen = Resources.Load<SceneObject>(ActionFx.ScreenFlashPath);
        player.shieldBreakEffect = Resources.Load<SceneObject>(ActionFx.ShieldBreakPath);
        return player;
    }

    /// <summary>
    /// Paths that load nothing are left out, so the result holds no nulls but can be shorter than
    /// the input; the spawner's Fill returns early for a kind past its end.
    /// </summary>
    private static SceneObject[] Load(string[] paths)
    {
        var list = new List<SceneObject>();
        foreach (string p in paths) if (Resources.Load<SceneObject>(p) is { } t) list.Add(t);
        return list.ToArray();
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(local, 0f);
        return o;
    }
}
