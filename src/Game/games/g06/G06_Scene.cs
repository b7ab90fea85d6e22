using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// Builds scene "G_06" and its templates. The camera shows 6 units above and below the centre (2.92 to the sides). The
/// walls (0.4 thick, inner faces at ±2.6), the ceiling at 5.0 and the floor collector (top face at −5.2) keep the balls
/// in; the dead line (a sensor at 3.1) catches a shape whose row reaches 3.5. The launcher stands at (0, 4.3) with its
/// muzzle 0.4 below. Balls: radius 0.12 and mass 0.4, so the launch impulse 500 × 0.02 = 10 sends them at 25 units/s
/// and every kick of 5 at 12.5 units/s; walls and floor are static, so the physics' continuous collision keeps even
/// the fastest fall (about 38 units/s) from passing them. The scene's gravity of 45 sets the pace: a kick rises
/// 12.5² / 90 = 1.7 units and a ball resting on a shape hits it every 2 × 12.5 / 45 = 0.56 s, so a volley drains within
/// seconds and the bot's median run over seeds 1–20 lasts about a minute and a half (gravity 15 gave runs of up to
/// twenty minutes).
/// </summary>
public static class G06_Scene
{
    public const string SceneName = "G_06";
    public const float CameraSize = 6f;
    public const int RotateSpeed = 15;
    public const float BallRadius = 0.12f;
    /// <summary>The ball sprite's scale (10 pixels at 32 a unit): drawn 0.25 across, just over its collider.</summary>
    public const float BallLook = 0.8f;
    public const float BallMass = 0.4f;
    public static readonly Vector2 Gravity = new(0f, -45f);
    public const float ShapeSize = 0.76f;
    public const float DeadLineY = 3.1f;
    public const float FloorTop = -5.2f;
    public static readonly Vector3 LauncherPosition = new(0f, 4.3f, 0f);
    public static readonly string[] ShapeNames = { "box", "cir", "tri" };

    public const string BallPath = "G06/Ball";
    public const string StarPath = "G06/Star";
    public const string WhitePath = "G06/White";
    public const string BreakPath = "G06/Break";
    public const string LabelPath = "G06/Label";
    public static string ShapePath(string kind) => "G06/Shape_" + kind;

    private static readonly Color Backdrop = new(0x14, 0x1E, 0x2B);
    private static readonly Color WallTint = new(0x5A, 0x6E, 0x8C);

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        Templates.Register(BallPath, Ball);
        Templates.Register(StarPath, StarTemplate);
        Templates.Register(WhitePath, WhiteFlash);
        Templates.Register(BreakPath, BreakFx);
        Templates.Register(LabelPath, G06_Label.Template);
        foreach (string kind in ShapeNames) Templates.Register(ShapePath(kind), () => Shape(kind));
    }

    public static void Build(Scene scene)
    {
        G06_Main controller = GameSceneKit.Controller<G06_Main>();
        controller.Object.AddComponent<G06_Gravity>().gravity = Gravity;
        Camera camera = GameSceneKit.Camera(Backdrop);
        camera.OrthographicSize = CameraSize;
        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, 280f), "GAME_HOWTO_G06");
        UIText score = GameScoreBox.Build(hud.Canvas.Transform);

        controller.leftWall = Solid("LeftWall", new Vector3(-2f, 0f, 0f), new Vector2(0.4f, 14f), "art/g06/pieces#wall");
        controller.rightWall = Solid("RightWall", new Vector3(2f, 0f, 0f), new Vector2(0.4f, 14f), "art/g06/pieces#wall");
        Solid("Ceiling", new Vector3(0f, 5.2f, 0f), new Vector2(6f, 0.4f), null);
        SceneObject floor = Solid("Floor", new Vector3(0f, FloorTop - 0.25f, 0f), new Vector2(5.6f, 0.5f), "art/g06/pieces#wall");
        floor.AddComponent<G06_ObjectDeleter>();

        SceneObject deadLine = WorldKit.SpriteObject("DeadLine", "art/g06/pieces#dead_line", 1, 1f, new Color(255, 90, 90, 220));
        deadLine.Transform.Position = new Vector3(0f, DeadLineY, 0f);
        SpriteRenderer lineLook = deadLine.GetComponent<SpriteRenderer>()!;
        lineLook.DrawMode = SpriteDrawMode.Tiled;
        lineLook.Size = new Vector2(5.2f, 0.125f);
        BoxCollider line = deadLine.AddComponent<BoxCollider>();
        line.Size = new Vector2(5.2f, 0.05f);
        line.IsTrigger = true;
        deadLine.AddComponent<G06_DeadLine>().White = WorldKit.Template(WhitePath);

        Canvas labels = UiKit.CameraCanvas("Labels", 1, camera);
        var manager = new SceneObject("TrapManager");
        G06_TrapManager traps = manager.AddComponent<G06_TrapManager>();
        traps.Traps = ShapeNames.Select(k => WorldKit.Template(ShapePath(k))).ToArray();
        traps.Star = WorldKit.Template(StarPath);
        traps.CurrentPoint = score;
        traps.labelCanvas = labels.Transform;
        traps.label = WorldKit.Template(LabelPath);

        BuildLauncher(hud.Canvas.Transform);
        ActionHud.Shortcuts(controller, hud);
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G06_Bot>();
    }

    private static void BuildLauncher(Transform hud)
    {
        SceneObject launcher = WorldKit.SpriteObject("Launcher", "art/g06/pieces#launcher", 5);
        launcher.Transform.Position = LauncherPosition;
        SceneObject muzzle = WorldKit.Child(launcher, "ShotPoint", new Vector3(0f, -0.4f, 0f));
        SceneObject line = WorldKit.Child(launcher, "Line");
        for (int i = 0; i < 9; i++)
        {
            SceneObject dot = WorldKit.SpriteObject("Dot", "art/g06/pieces#aim_dot", 4, 1.2f, new Color(255, 255, 255, 200 - i * 18));
            dot.Transform.SetParent(line.Transform, false);
            dot.Transform.LocalPosition = new Vector3(0f, -0.8f - i * 0.38f, 0f);
        }
        line.SetActive(false);

        RectTransform countBox = UiKit.Rect("BallCount", hud, new Vector2(300f, 1060f), new Vector2(220f, 110f));
        UIText count = UiKit.Text(countBox, "x3", 80f, GameSceneKit.Ink);

        G06_Player player = launcher.AddComponent<G06_Player>();
        player.balls = WorldKit.Template(BallPath);
        player.ballCount = count;
        player.Line = line;
        player.rotateSpeed = RotateSpeed;
        player.shotPoint = muzzle;
    }

    private static SceneObject Solid(string name, Vector3 at, Vector2 size, string? sprite)
    {
        SceneObject o = sprite != null ? WorldKit.SpriteObject(name, sprite, 2, 1f, WallTint) : new SceneObject(name);
        o.Transform.Position = at;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        if (o.GetComponent<SpriteRenderer>() is { } r)
        {
            r.DrawMode = SpriteDrawMode.Tiled;
            r.Size = size;
        }
        return o;
    }

    private static SceneObject Ball()
    {
        SceneObject o = WorldKit.SpriteObject("Ball", "art/g06/pieces#ball", 6, BallLook);
        o.Tag = G06_Balls.BallTag;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        body.Mass = BallMass;
        body.FreezeRotation = true;
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.Radius = BallRadius / BallLook;
        c.Material = new PhysicsMaterial(0f, 0.6f);
        o.AddComponent<G06_Balls>();
        return o;
    }

    private static SceneObject Shape(string kind)
    {
        var root = new SceneObject(kind + "_root");
        var shape = new SceneObject(kind) { Tag = G06_Balls.ShapeTag };
        shape.Transform.SetParent(root.Transform, false);
        shape.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        float h = ShapeSize / 2f;
        switch (kind)
        {
            case "box": shape.AddComponent<BoxCollider>().Size = new Vector2(ShapeSize); break;
            case "cir": shape.AddComponent<CircleCollider>().Radius = h; break;
            default: shape.AddComponent<PolygonCollider>().Points = new[] { new Vector2(-h, -h * 0.85f), new Vector2(h, -h * 0.85f), new Vector2(0f, h) }; break;
        }
        shape.AddComponent<Animator>().ControllerPath = "anim/g06/shape";
        SceneObject look = WorldKit.SpriteObject("Sprite", "art/g06/pieces#" + kind, 3, ShapeSize);
        look.Transform.SetParent(shape.Transform, false);
        G06_Traps traps = shape.AddComponent<G06_Traps>();
        traps.Mother = root;
        traps.sprite = look.GetComponent<SpriteRenderer>();
        traps.breakFx = WorldKit.Template(BreakPath);
        if (kind == "tri")
        {
            // The number sits on the triangle's centroid, a third of the way up from the base at −0.85 h to the tip at h.
            traps.labelOffset = new Vector2(0f, (-0.85f - 0.85f + 1f) * h / 3f);
            traps.labelFontSize = G06_Label.TriangleFontSize;
            traps.labelTwoDigitFontSize = G06_Label.TriangleTwoDigitFontSize;
        }
        return root;
    }

    private static SceneObject StarTemplate()
    {
        SceneObject o = WorldKit.SpriteObject("Star", "art/g06/pieces#star", 4, 0.8f);
        o.Tag = G06_Balls.StarTag;
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.Radius = 0.2f / 0.8f;
        c.IsTrigger = true;
        o.AddComponent<Animator>().Controller = StarController();
        o.AddComponent<G06_Star>();
        return o;
    }

    /// <summary>The star's states, with "Died" switching the star's trigger off at once (one star gives one ball).</summary>
    public static AnimatorController StarController()
    {
        AnimatorController asset = AnimatorController.Load("anim/g06/star") ?? new AnimatorController("anim/g06/star", "Star_Idle");
        var controller = new AnimatorController("g06/star_once", asset.DefaultState);
        foreach (AnimationState s in asset.States)
        {
            var copy = new AnimationState(s.Name, s.Length) { Layer = s.Layer, Loop = s.Loop, Speed = s.Speed, Next = s.Next };
            copy.Tracks.AddRange(s.Tracks);
            copy.Events.AddRange(s.Events);
            if (s.Name == "Died") copy.Event(0f, nameof(G06_Star.DeleteColl));
            controller.AddState(copy);
        }
        if (controller.GetState("Died") == null) controller.AddState(new AnimationState("Died", 0.4f).Event(0f, nameof(G06_Star.DeleteColl)));
        return controller;
    }

    private static SceneObject WhiteFlash()
    {
        // The 4-pixel white square stretched over the whole view.
        SceneObject o = WorldKit.SpriteObject("White", "art/g06/pieces#white", 20, new Vector2(50f, 100f));
        AnimatorController asset = AnimatorController.Load("anim/g06/white") ?? new AnimatorController("anim/g06/white");
        var controller = new AnimatorController("g06/white_flash", "White_Flash");
        foreach (AnimationState s in asset.States) controller.AddState(s);
        o.AddComponent<Animator>().Controller = controller;
        o.AddComponent<TimeReleaser>().releaseTime = 0.5f;
        return o;
    }

    private static SceneObject BreakFx() =>
        WorldKit.Effect("Break", "art/g06/pieces#break_0", "anim/g06/break_fx", 7, 0.4f, 1.2f);
}
