/*
 * Registers and assembles the runner's scene. Register has to run before the scene is built,
 * because Build fetches the tile and effect templates by path. Build then follows the
 * dependencies: the controller supplies the HUD and the player's shield, and the camera must exist
 * before the player that moves it. The sky, the tile recycler and the fall catchers are children
 * of the camera, so they travel with the runner.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// Builds scene "G_01". Tuned for 60 fps with a physics step of 0.02 s: run 300 × 0.02 = 6 u/s (a tile in 5 s),
/// jump 500 × 0.02 = 10 u/s under gravity 2 × 9.81 (apex 2.55 u after 0.51 s, 6.1 u long), two jumps in the air
/// (peak 5.1 u, 10.4 u long). The view is 16 units high (h = 8) with the character 1.89 u from the left edge.
/// </summary>
public static class G01_Scene
{
    public const string SceneName = "G_01";
    public const float ViewHalfHeight = 8f;
    /// <summary>
    /// G01_Player multiplies this and JumpForce by the physics step, so changing either also
    /// changes which pits in G01_Course can be cleared: 6.1 units of jump covers a 5-unit pit, 10.4
    /// a 9-unit one.
    /// </summary>
    public const float RunSpeed = 300f;
    public const float JumpForce = 500f;
    public const float Gravity = 2f;
    public const int MaxJumps = 2;
    /// <summary>
    /// RunnerY is the ground top at −3 plus half the 0.8 body height, so the runner starts with its
    /// feet on the ground.
    /// </summary>
    public static readonly Vector2 PlayerStart = new(2f, G01_Course.RunnerY);
    public static readonly Vector2 PlayerSize = new(0.7f, 0.8f);
    /// <summary>Recycler offset behind the camera: tile n goes when the camera reaches 30(n + 1) + 5.9.</summary>
    public const float RecyclerOffset = -5.9f;
    public static readonly Color SkyColour = new(0x6E, 0xB4, 0xF0);
    public const string FxDiePath = "G01/Fx/Die";

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        G01_Course.Register();
        Templates.Register(FxDiePath, FxDie);
        ActionFx.Register();
    }

    public static void Build(Scene scene)
    {
        G01_Main controller = GameSceneKit.Controller<G01_Main>();
        SceneObject camera = Camera();
        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, 600f), "GAME_HOWTO_G01");
        // G01_Player restarts "CurrentPoint_Idle" on this Animator at each star; without it the
        // point still counts but the score does not pop.
        if (hud.Score != null) UiKit.Animator(hud.Score.Object, "anim/ui/current_point");
        ActionHud.Shortcuts(controller, hud);
        G01_Player player = Player(camera, hud, controller.shield);
        Course();
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G01_Bot>().player = player;
    }

    private static SceneObject Camera()
    {
        Camera cam = GameSceneKit.Camera(SkyColour);
        cam.OrthographicSize = ViewHalfHeight;
        SceneObject o = cam.Object;
        // The same 2-unit lead that G01_Player.AfterUpdate applies, so the view does not jump on
        // the first frame.
        o.Transform.Position = new Vector3(PlayerStart.X + 2f, 0f, -10f);
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;

        SceneObject sky = WorldKit.Child(o, "Sky", new Vector3(0f, 0f, 20f));
        SpriteRenderer r = WorldKit.Sprite(sky, "art/g01/tiles#sky", 0);
        r.DrawMode = SpriteDrawMode.Tiled;
        // The view is about 7.8 units wide (2 × (2 + 1.89)) and 16 high, so 9 × 17 covers it with
        // a margin.
        r.Size = new Vector2(9f, 2f * ViewHalfHeight + 1f);
        r.SortingOrder = -10;

        // The view's left edge is about 3.9 units behind the camera, so a tile's end marker is
        // some 2 units out of sight when it gets here.
        var recycler = WorldKit.Child(o, "Recycler", new Vector2(RecyclerOffset, 0f));
        recycler.AddComponent<BoxCollider>().IsTrigger = true;
        recycler.GetComponent<BoxCollider>()!.Size = new Vector2(0.2f, 20f);
        recycler.AddComponent<G01_TrapDelete>();
        // Safety net: a fall out of the view, up or down, always ends the run.
        foreach (float y in new[] { -(ViewHalfHeight + 1f), ViewHalfHeight + 1f })
        {
            SceneObject net = WorldKit.Child(o, "FallCatcher", new Vector2(0f, y));
            net.Tag = G01_Player.TagKill;
            BoxCollider box = net.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred 9 units from the middle and 1 thick, each net begins at 8.5, half a unit
            // outside the view. The upper one is needed because flipped gravity makes the runner
            // fall upwards.
            box.Size = new Vector2(10f, 1f);
        }
        return o;
    }

    private static G01_Player Player(SceneObject camera, GameHud hud, RunShield runShield)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = new Vector3(PlayerStart, -1f);
        Rigidbody body = o.AddComponent<Rigidbody>();
        // Must equal player.fGravity below, which G01_Player writes back to the body after a dash
        // or a flip.
        body.GravityScale = Gravity;
        body.FreezeRotation = true;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = PlayerSize;
        box.Material = new PhysicsMaterial(Friction: 0f);
        WorldKit.Sprite(o, "art/g01/blob#idle_0", 5);
        o.AddComponent<Animator>().ControllerPath = "anim/g01/blob";

        SceneObject eyes = WorldKit.Child(o, "Eyes", new Vector2(0.12f, 0.01f));
        WorldKit.Sprite(eyes, "art/g01/eyes", 6);

        SceneObject shield = WorldKit.Child(o, "Shield");
        WorldKit.Sprite(shield, "art/g01/shield#bubble", 7);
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
        // Templates, not live objects: G01_Player.Die takes an instance of this one and of the
        // screen flash where the runner died.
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
        manager.oEasyTiles = WorldKit.Templates(G01_Course.EasyPaths);
        manager.oHardTiles = WorldKit.Templates(G01_Course.HardPaths);
    }

    // ---- effect templates ----

    private static SceneObject FxDie() =>
        WorldKit.Effect("FX_Die", "art/g01/fx#die_0", "anim/g01/fx_die", 8, 0.6f);
}
