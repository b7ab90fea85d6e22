/*
 * Assembles the whole playable scene in code: run controller, camera and HUD first, then the
 * objects of this game, which are hung on them. Build is what the scene manager receives, and it
 * calls its helpers in dependency order: templates before the helpers that load them by path, the
 * life gauge before the character that writes to it, the character before the pad that steers it.
 * The helpers return the parts that later steps store in public fields, so a new dependency means
 * keeping that order. Objects on the HUD canvas are laid out in canvas units, the others in world
 * units.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// Builds scene "G_04": a static camera of half-height 8 over the stage area, the stage manager with the six ordered
/// stages, the character (speed 5: 3.5 units per second at full pad travel), the wipes, the life gauge and the pad,
/// whose touch area is the canvas below the HUD band (the lower 90 %).
/// </summary>
public static class G04_Scene
{
    public const string SceneName = "G_04";
    /// <summary>The stage (±6.3 with its walls) takes two thirds of the height, leaving the HUD and the pad their rows.</summary>
    public const float CameraHalfHeight = 9.5f;
    public const float MoveSpeed = 5f;
    public const float PlayerRadius = 0.22f, PlayerScale = 0.6f;
    public const float RingSize = 360f, KnobSize = 140f;
    /// <summary>The lives box under the best and score, clear of the maze's top wall.</summary>
    public static readonly Vector2 LifeCentre = new(-360f, GameSceneKit.TopY - 240f);
    /// <summary>
    /// Centred on x = -360, a width of 680 spans -700 to -20, so the box stays left of the canvas
    /// centre. The positions in LifeGauge count from the box's own centre and have to stay within
    /// ±340 and ±100.
    /// </summary>
    public static readonly Vector2 LifeBoxSize = new(680f, 200f);
    public static readonly Color GaugeColour = new(0xE1, 0x56, 0x64);

    private static readonly Color Backdrop = new(0x25, 0x1B, 0x13);

    /// <summary>
    /// Hands over the method itself, so nothing of the scene is created until the scene manager
    /// calls it.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        // Player and Manager fetch these templates with Resources.Load further down, so both
        // registrations have to be done before either runs.
        G04_Stages.Register();
        RegisterEffects();
        G04_Main main = GameSceneKit.Controller<G04_Main>();
        Camera camera = GameSceneKit.Camera(Backdrop);
        // This is half the visible height, so 19 world units are in view; the stage with its walls
        // takes 12.6 of them.
        camera.OrthographicSize = CameraHalfHeight;
        GameHud hud = GameSceneKit.Hud(main);
        // The how-to belongs to the first steps of play: the stage change and its bonus take it away.
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, 600f), "GAME_HOWTO_G04").dismissWhen =
            () => G04_Run.Flow is G04_Flow.GoalReached or G04_Flow.StageChange or G04_Flow.StageBonus or G04_Flow.Opening;

        Floor();
        (SceneObject life, Image gauge, UIText stars, UIText lives) = LifeGauge(hud.Canvas.Transform);
        G04_Player player = Player(life, gauge, stars, lives);
        // The character spends the controller's own shield object on a death; with a separate
        // instance the controller would not see it used.
        player.shield = main.shield;
        G04_TrapManager manager = Manager(hud.Canvas.Transform);
        G04_DPad pad = Pad(hud.Canvas.Transform, player.Object);

        ActionHud.Shortcuts(main, hud);
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        // The bot is handed the character, the stage manager and the pad directly, so this has to
        // come after all three exist. Without the harness no bot object is created.
        if (BotHarness.Enabled)
        {
            G04_Bot bot = new SceneObject(BotHarness.ObjectName).AddComponent<G04_Bot>();
            bot.player = player;
            bot.manager = manager;
            bot.pad = pad;
        }
    }

    /// <summary>
    /// Registers a factory for each effect that Player loads by path; a path changed here has to
    /// change there too.
    /// </summary>
    private static void RegisterEffects()
    {
        Templates.Register("G04/FxDie", () => WorldKit.Effect("FxDie", "art/g04/slime#die_0", "anim/g04/fx_die", 15, 0.45f, 1.6f));
        Templates.Register("G04/FxScreen", () =>
        {
            SceneObject o = WorldKit.Effect("FxScreen", null, null, 15, 0.12f);
            // Effect got no sprite, yet the next lines need a renderer for the white picture and
            // its tint, so WorldKit.Effect has to add one in that case as well.
            SpriteRenderer r = o.GetComponent<SpriteRenderer>()!;
            r.Sprite = Sprite.White;
            r.Color = new Color(255, 255, 255, 90);
            o.Transform.LocalScale = new Vector3(20f, 20f, 1f);
            return o;
        });
        Templates.Register("G04/StarPop", () => WorldKit.Effect("StarPop", "art/g05/cells#pop_0", "anim/g05/pop", 15, 0.35f, 1.2f));
        Templates.Register("G04/FlyingStar", () =>
        {
            var o = new SceneObject("FlyingStar");
            WorldKit.Sprite(o, "art/g04/items#flyer", 20);
            o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            Rigidbody body = o.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            // Without gravity the star moves only by what pushes it, and the damping below makes
            // each push die away.
            body.GravityScale = 0f;
            body.LinearDamping = 4f;
            // TakeStar looks this component up on the star it spawns and gives it the life box as
            // UILife.
            o.AddComponent<G04_StarMoved>();
            return o;
        });
    }

    private static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 1f);
        SpriteRenderer r = WorldKit.Sprite(floor, "art/g04/hazards#floor", 0);
        r.DrawMode = SpriteDrawMode.Tiled;
        // The extra 0.6 is one wall thickness of 0.3 on each side, giving 7.8 by 12.6, so the
        // floor reaches the outer edge of the border walls.
        r.Size = new Vector2(2 * G04_Stages.Half + 0.6f, 2 * G04_Stages.Top + 0.6f);
        // Stage pieces use order 1 and belt strips 0, so the floor stays beneath them.
        r.SortingOrder = -10;
    }

    /// <summary>
    /// Returns the parts that G04_Player rewrites during the run. The "1", the "0" and the empty
    /// bar are starting values, which its OnStart replaces with the real counts; the icons and the
    /// rule line stay as built.
    /// </summary>
    private static (SceneObject Life, Image Gauge, UIText Stars, UIText Lives) LifeGauge(Transform root)
    {
        RectTransform box = UiKit.Rect("Life", root, LifeCentre, LifeBoxSize);
        UiKit.Image(box, "art/ui/hud_box", type: ImageType.Sliced);
        // CountStar plays "Life_Plus" through the animator on this very object, so it has to sit
        // on the box that is returned as Life.
        UiKit.Animator(box.Object, "anim/g04/life");
        // Top row: the lives, then the stars towards the next life; bottom row: what the stars are for.
        UiKit.Image(UiKit.Rect("LifeIcon", box, new Vector2(-250f, 32f), new Vector2(96f, 96f)), "art/g04/items#life_icon");
        UIText lives = UiKit.Text(UiKit.Rect("Lives", box, new Vector2(-160f, 32f), new Vector2(80f, 100f)), "1", 80f, GameSceneKit.Ink);
        UiKit.Image(UiKit.Rect("StarIcon", box, new Vector2(-60f, 32f), new Vector2(96f, 96f)), "art/g04/items#star");
        RectTransform frame = UiKit.Rect("GaugeFrame", box, new Vector2(110f, 32f), new Vector2(208f, 64f));
        UiKit.Image(frame, "art/g04/life_bar", type: ImageType.Sliced);
        Image gauge = UiKit.Image(UiKit.Rect("GaugeFill", frame, Vector2.Zero, new Vector2(176f, 32f)), null, GaugeColour);
        // A filled image is cut off by FillAmount, not resized: 4 stars give 0.4, which shows
        // about 70 of the 176 units.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0f;
        UIText stars = UiKit.Text(UiKit.Rect("Stars", box, new Vector2(265f, 32f), new Vector2(90f, 100f)), "0", 72f, GameSceneKit.Ink);
        UiKit.Caption(UiKit.Rect("Rule", box, new Vector2(0f, -60f), new Vector2(640f, 76f)), "GAME_G04_STARS_LIFE", 44f, GameSceneKit.Ink);
        return (box.Object, gauge, stars, lives);
    }

    private static G04_Player Player(SceneObject life, Image gauge, UIText stars, UIText lives)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = new Vector3(0f, 0f, -2f);
        o.Transform.LocalScale = new Vector3(PlayerScale, PlayerScale, 1f);
        WorldKit.Sprite(o, "art/g04/slime#down", 5);
        o.AddComponent<Engine.Animation.Animator>().ControllerPath = "anim/g04/player";
        // Kinematic because scripts write the position directly, as FloatHome does; forces and
        // gravity must not add to it.
        o.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        CircleCollider c = o.AddComponent<CircleCollider>();
        // The collider is scaled with the object, so the radius is divided first: 0.22 / 0.6 is
        // about 0.367, which the 0.6 scale turns back into 0.22 world units.
        c.Radius = PlayerRadius / PlayerScale;
        c.IsTrigger = true;

        // Both pictures are children, so they follow the character, and they stay independent of
        // its own renderer: Die hides the body at order 5 while the ghost, at order 6, is shown in
        // its place.
        SceneObject tail = WorldKit.SpriteChild(o, "Tail", new Vector3(0f, -0.55f, 0.1f), "art/g04/slime#trail_0", 4);
        SceneObject ghost = WorldKit.SpriteChild(o, "Ghost", Vector3.Zero, "art/g04/slime#ghost", 6);

        G04_Player player = o.AddComponent<G04_Player>();
        player.fx_Tail = tail;
        player.fx_Ghost = ghost;
        player.fx_die = Resources.Load<SceneObject>("G04/FxDie");
        player.fx_Screen = Resources.Load<SceneObject>("G04/FxScreen");
        player.StarDied = Resources.Load<SceneObject>("G04/StarPop");
        player.StarDiedgotoUI = Resources.Load<SceneObject>("G04/FlyingStar");
        player.LifeUIBase = life;
        player.lifeGauge = gauge;
        player.starText = stars;
        player.lifeText = lives;
        return player;
    }

    private static G04_TrapManager Manager(Transform hudRoot)
    {
        // Orders 30 and 31 put both wipes above the character (5), the ghost (6) and the flying
        // stars (20), and blue above yellow.
        SceneObject yellow = Wipe("WipeYellow", "art/g04/wipe_yellow", "anim/g04/wipe_yellow", 30);
        SceneObject blue = Wipe("WipeBlue", "art/g04/wipe_blue", "anim/g04/wipe_blue", 31);

        RectTransform banner = UiKit.Rect("StageBonus", hudRoot, new Vector2(0f, 200f), new Vector2(720f, 220f));
        UiKit.Image(banner, "art/ui/panel_navy", type: ImageType.Sliced);
        UIText bonus = UiKit.Label(banner, "", 130f, GameSceneKit.Ink);

        var o = new SceneObject("TrapManager");
        G04_TrapManager manager = o.AddComponent<G04_TrapManager>();
        // The array position is the stage index: entry 0 holds "G04/Stage_1", entry 5
        // "G04/Stage_6".
        manager.oTiles = Enumerable.Range(0, G04_Stages.Count).Select(i => Resources.Load<SceneObject>(G04_Stages.TemplatePath(i))).ToArray();
        manager.oPointClosing = banner.Object;
        manager.tPointClosing = bonus;
        manager.stageCloserFx1 = yellow.GetComponent<Engine.Animation.Animator>();
        manager.stageCloserFx2 = blue.GetComponent<Engine.Animation.Animator>();
        return manager;
    }

    private static SceneObject Wipe(string name, string sprite, string controller, int order)
    {
        var o = new SceneObject(name);
        // Starts far to the left of the stage, whose outer wall edge is at x = -3.9.
        o.Transform.Position = new Vector3(-12.25f, 0f, -6f);
        WorldKit.Sprite(o, sprite, order);
        o.AddComponent<Engine.Animation.Animator>().ControllerPath = controller;
        return o;
    }

    private static G04_DPad Pad(Transform hudRoot, SceneObject player)
    {
        // The touch area: the whole canvas below the HUD band, drawn first so the HUD's controls stay on top.
        float bandBottom = UiKit.Reference.Y * 0.4f;
        // Canvas positions count from the centre, so the area runs from -0.5 to 0.4 of the height.
        // With a height of 1000, bandBottom is 400, the centre is -50 and the area is 900 tall.
        RectTransform area = UiKit.Rect("PadArea", hudRoot, new Vector2(0f, (bandBottom - UiKit.Reference.Y / 2f) / 2f),
            new Vector2(UiKit.Reference.X, bandBottom + UiKit.Reference.Y / 2f));
        area.SetAsFirstSibling();
        // Fully transparent, but it is the image that receives the touches for the whole area.
        UiKit.Image(area, null, new Color(0, 0, 0, 0), takesPointer: true);
        // The position counts from the centre of the touch area, which lies 5 % of the canvas
        // height below the canvas centre.
        RectTransform ring = UiKit.Rect("Ring", area, new Vector2(0f, -650f), new Vector2(RingSize, RingSize));
        UiKit.Image(ring, "art/ui/joystick#ring");
        // As a child of the ring at zero, the knob rests in its middle and goes wherever the ring
        // goes.
        RectTransform knob = UiKit.Rect("Knob", ring, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        UiKit.Image(knob, "art/ui/joystick#knob");
        G04_DPad pad = area.Object.AddComponent<G04_DPad>();
        pad.rect_Background = ring;
        pad.rect_Joystick = knob;
        pad.Player = player;
        pad.moveSpeed = MoveSpeed;
        return pad;
    }
}
