/*
 * Assembles the scene in code. Register binds the scene name to Build and announces the templates
 * that Player and Course later fetch by path, so it has to run before the scene is built. Build
 * then wires the objects in dependency order: the run controller feeds the HUD, the shortcuts and
 * the player's shield, and the camera exists before the player that holds a reference to it. The
 * constants are shared, so the camera, the player and the bot agree on view height, start place
 * and body size.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// Builds scene "G_01". Tuned for 60 fps with a physics step of 0.02 s: run 300 × 0.02 = 6 u/s (a tile in 5 s),
/// jump 500 × 0.02 = 10 u/s under gravity 2 × 9.81 (apex 2.55 u after 0.51 s, 6.1 u long), two jumps in the air
/// (peak 5.1 u, 10.4 u long). The view is 16 units high (h = 8) with the character 1.89 u from the left edge.
/// </summary>
public static class G01Scene
{
    public const string Name = "G_01";
    public const float ViewHalfHeight = 8f;
    public const float RunSpeed = 300f;
    public const float JumpForce = 500f;
    public const float Gravity = 2f;
    public const int MaxJumps = 2;
    /// <summary>
    /// The camera's start is derived from X as well, so moving the start keeps the character 2
    /// units left of the view's centre.
    /// </summary>
    public static readonly Vector2 PlayerStart = new(2f, G01_Course.RunnerY);
    public static readonly Vector2 PlayerSize = new(0.7f, 0.8f);
    /// <summary>Recycler offset behind the camera: tile n goes when the camera reaches 30(n + 1) + 5.9.</summary>
    public const float RecyclerOffset = -5.9f;
    public static readonly Color SkyColour = new(0x6E, 0xB4, 0xF0);
    public const string FxDiePath = "G01/Fx/Die";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        G01_Course.Register();
        // Passes the method, not a finished object, so no effect is made or sprite loaded at this
        // line.
        Templates.Register(FxDiePath, FxDie);
        ActionFx.Register();
    }

    public static void Build(Scene scene)
    {
        G01_Main controller = GameSceneKit.Controller<G01_Main>();
        SceneObject camera = Camera();
        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, 600f), "GAME_HOWTO_G01");
        // The score text is optional; without it there is nothing to animate, and the player's
        // oCurrentPoint stays null too.
        if (hud.Score != null) UiKit.Animator(hud.Score.Object, "anim/ui/current_point");
        ActionHud.Shortcuts(controller, hud);
        G01_Player player = Player(camera, hud, controller.shield);
        Course();
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        // Comes after Player because the bot needs that reference to read position, velocity and
        // jump count.
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G01_Bot>().player = player;
    }

    private static SceneObject Camera()
    {
        Camera cam = GameSceneKit.Camera(SkyColour);
        cam.OrthographicSize = ViewHalfHeight;
        SceneObject o = cam.Object;
        // With the start at x = 2 the camera sits at x = 4. A 1440 × 2960 view 16 units high is
        // about 7.78 wide, so its left edge is at 0.11 and the character stands 1.89 inside it.
        o.Transform.Position = new Vector3(PlayerStart.X + 2f, 0f, -10f);
        Rigidbody body = o.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the camera down with the player.
        body.BodyType = BodyType.Kinematic;

        var sky = new SceneObject("Sky");
        sky.Transform.SetParent(o.Transform, false);
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        SpriteRenderer r = sky.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g01/tiles#sky");
        r.DrawMode = SpriteDrawMode.Tiled;
        // Slightly larger than the view, 9 × 17 against about 7.78 × 16, so no bare edge shows. As
        // a child of the camera the sky never scrolls.
        r.Size = new Vector2(9f, 2f * ViewHalfHeight + 1f);
        r.SortingOrder = -10;

        // Starts at x = 4 - 5.9 = -1.9, about 2 units beyond the view's left edge, so tiles are
        // out of sight when it reaches their end.
        var recycler = Child(o, "Recycler", new Vector2(RecyclerOffset, 0f));
        recycler.AddComponent<BoxCollider>().IsTrigger = true;
        recycler.GetComponent<BoxCollider>()!.Size = new Vector2(0.2f, 20f);
        recycler.AddComponent<G01_TrapDelete>();
        // Safety net: a fall out of the view, up or down, always ends the run.
        foreach (float y in new[] { -(ViewHalfHeight + 1f), ViewHalfHeight + 1f })
        {
            SceneObject net = Child(o, "FallCatcher", new Vector2(0f, y));
            net.Tag = G01_Player.TagKill;
            BoxCollider box = net.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector2(10f, 1f);
        }
        return o;
    }

    private static G01_Player Player(SceneObject camera, GameHud hud, RunShield runShield)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = new Vector3(PlayerStart, -1f);
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.GravityScale = Gravity;
        // Keeps the box upright; a tipped box would no longer match the feet height that the bot
        // works out from PlayerSize.
        body.FreezeRotation = true;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = PlayerSize;
        // Without friction, contact with the ground or a tile's side does not slow the run or hold
        // the character up.
        box.Material = new PhysicsMaterial(Friction: 0f);
        SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = Resources.Load<Sprite>("art/g01/blob#idle_0");
        // Layers go from back to front: sky -10, body 5, eyes 6, shield bubble 7, death effect 8.
        sprite.SortingOrder = 5;
        o.AddComponent<Animator>().ControllerPath = "anim/g01/blob";

        SceneObject eyes = Child(o, "Eyes", new Vector2(0.12f, 0.01f));
        SpriteRenderer eyeSprite = eyes.AddComponent<SpriteRenderer>();
        eyeSprite.Sprite = Resources.Load<Sprite>("art/g01/eyes");
        eyeSprite.SortingOrder = 6;

        SceneObject shield = Child(o, "Shield", Vector2.Zero);
        SpriteRenderer shieldSprite = shield.AddComponent<SpriteRenderer>();
        shieldSprite.Sprite = Resources.Load<Sprite>("art/g01/shield#bubble");
        shieldSprite.SortingOrder = 7;
        shield.AddComponent<Animator>().ControllerPath = "anim/g01/shield";
        shield.SetActive(false);

        G01_Player player = o.AddComponent<G01_Player>();
        player.oCamera = camera;
        player.fMoveSpeed = RunSpeed;
        player.fJumpForce = JumpForce;
        player.fGravity = Gravity;
        player.fMaxJumpCount = MaxJumps;
        player.oEye = eyes;
        player.shieldObject = shield;
        player.oCurrentPoint = hud.Score?.Object;
        player.shield = runShield;
        player.fx_die = Resources.Load<SceneObject>(FxDiePath);
        player.fx_Screen = Resources.Load<SceneObject>(ActionFx.ScreenFlashPath);
        player.shieldBreakEffect = Resources.Load<SceneObject>(ActionFx.ShieldBreakPath);
        return player;
    }

    private static void Course()
    {
        var o = new SceneObject("TileManager");
        G01_TileManager manager = o.AddComponent<G01_TileManager>();
        manager.oStartTiles = Resources.Load<SceneObject>(G01_Course.StartPath);
        manager.oMiddleTiles = Resources.Load<SceneObject>(G01_Course.MiddlePath);
        manager.oEasyTiles = Load(G01_Course.EasyPaths);
        manager.oHardTiles = Load(G01_Course.HardPaths);
    }

    private static SceneObject[] Load(string[] paths)
    {
        var list = new List<SceneObject>();
        // A path that loads nothing is skipped, so the array can be shorter than the path list, or
        // empty, and its indexes need not match the paths'.
        foreach (string p in paths) if (Resources.Load<SceneObject>(p) is { } t) list.Add(t);
        return list.ToArray();
    }

    // ---- effect templates ----

    private static SceneObject FxDie()
    {
        var o = new SceneObject("FX_Die");
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g01/fx#die_0");
        r.SortingOrder = 8;
        o.AddComponent<Animator>().ControllerPath = "anim/g01/fx_die";
        o.AddComponent<TimeReleaser>().releaseTime = 0.6f;
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(local, 0f);
        return o;
    }
}
