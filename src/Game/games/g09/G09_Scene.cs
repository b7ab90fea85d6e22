/*
 * Registers a scene builder and a floor template, then assembles the tower game out of code-made
 * objects. Register ties each name to its builder, so it has to run before the scene is opened or
 * the template path is loaded. Build creates the controller, camera, display, ground and edge
 * lines first, because the spawner is then handed references to them. The spawner takes its floors
 * from the template, and reads floor width from the distance between the two edge lines and the
 * first floor's height from the ground.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G09;

/// <summary>
/// Builds scene "G_09": a camera with a view half-height of 10.3 (half-width 5.01, so the turnaround points ±5 sit at
/// the view's edges), the ground floor 3 wide at y = −5 with the edge lines on its edges, the spawner, and the
/// heads-up display with the score and the shield badge.
/// </summary>
public static class G09_Scene
{
    public const string SceneName = "G_09";
    /// <summary>
    /// No art lies behind this path: Register binds it to BuildFloor and Build loads it again, so
    /// both must use the same constant.
    /// </summary>
    public const string FloorPath = "games/g09/floor";
    public const float ViewHalfHeight = 10.3f;
    /// <summary>
    /// Sets the ground's width, the starting distance between the edge lines, the template halves
    /// and the perfect ribbon together, so they agree when a run starts.
    /// </summary>
    public const float BaseWidth = 3f;
    /// <summary>The perfect ribbon's height (14 art pixels).</summary>
    public const float PerfectHeight = 14f / 16f;
    /// <summary>
    /// The spawner starts one unit above this y and adds one per floor, so floors appear at −4, −3,
    /// −2 and so on.
    /// </summary>
    public static readonly Vector3 BasePosition = new(0f, -5f, 0f);
    public static readonly Color Background = new(0x1B, 0x2A, 0x4A);
    public static readonly Color FloorTint = new(0xF2, 0x9E, 0x5A);

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        Templates.Register(FloorPath, BuildFloor);
    }

    public static void Build(Scene scene)
    {
        G09_Main controller = GameSceneKit.Controller<G09_Main>();
        Camera camera = GameSceneKit.Camera(Background);
        camera.OrthographicSize = ViewHalfHeight;
        // The spawner lifts the camera only once its target, −4 plus the floors spawned, is above
        // 0. From y = 0 the view therefore stays still for four floors, and the fifth raises it to
        // 1.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Sky(camera.Transform);

        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, 650f), "GAME_HOWTO_G09");
        Transform root = hud.Canvas.Transform;
        UIText score = GameSceneKit.Counter(root, "Score", GameSceneKit.ScoreCentre, "GAME_SCORE");

        SceneObject ground = Ground();
        // With a width of 3 the lines stand at x = −1.5 and 1.5. The spawner subtracts these
        // positions before each floor, so moving a line changes the width of the next one.
        SceneObject left = EdgeLine("LineLeft", BasePosition.X - BaseWidth / 2f);
        SceneObject right = EdgeLine("LineRight", BasePosition.X + BaseWidth / 2f);

        var trapsObject = new SceneObject("Traps");
        G09_Traps traps = trapsObject.AddComponent<G09_Traps>();
        traps.oCamera = camera.Object;
        traps.oBaseBox = ground;
        traps.objBox = Resources.Load<SceneObject>(FloorPath);
        traps.objLineLeft = left;
        traps.objLineRight = right;
        traps.Tpoint = score;
        // The controller's own shield object is passed on, and the spawner gives it to each floor,
        // so they all work on one shield for the run.
        traps.shield = controller.shield;

        TapToStartCaption.Build(root, new Vector2(0f, 300f));

        ActionHud.Shortcuts(controller, hud);
        if (BotHarness.Enabled) new SceneObject(BotHarness.ObjectName).AddComponent<G09_Bot>().traps = traps;
    }

    private static void Sky(Transform camera)
    {
        var sky = new SceneObject("Sky");
        sky.Transform.SetParent(camera, false);
        // Parented to the camera, the sky follows its climb. Local z 30 under a camera at −10
        // gives world z 20, behind the tower.
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        sky.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        SpriteRenderer renderer = sky.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("art/g09/sky");
        renderer.SortingOrder = -10;
    }

    private static SceneObject Ground()
    {
        var plinth = new SceneObject("Plinth");
        // The centre lies at −8.5 and the height is 6, so the top meets the ground floor's
        // underside at −5.5; z 1 keeps it behind.
        plinth.Transform.Position = BasePosition + new Vector3(0f, -3.5f, 1f);
        plinth.Transform.LocalScale = new Vector3(9f, 6f, 1f);
        SpriteRenderer p = plinth.AddComponent<SpriteRenderer>();
        p.Sprite = Resources.Load<Sprite>("art/g09/tower#floor");
        p.Color = new Color(0x3A, 0x2E, 0x4F);

        var ground = new SceneObject("BaseBox");
        ground.Transform.Position = BasePosition;
        ground.Transform.LocalScale = new Vector3(BaseWidth, 1f, 1f);
        SpriteRenderer g = ground.AddComponent<SpriteRenderer>();
        g.Sprite = Resources.Load<Sprite>("art/g09/tower#floor");
        g.Color = FloorTint;
        return ground;
    }

    // An edge line sits 1.5 under the top floor; its guide shows the edge at the height of the next floor.
    private static SceneObject EdgeLine(string name, float x)
    {
        var line = new SceneObject(name);
        line.Transform.Position = new Vector3(x, BasePosition.Y - 1.5f, 0f);
        var guide = new SceneObject("Guide");
        guide.Transform.SetParent(line.Transform, false);
        // The line is at y −6.5, so 2.5 above it is −4, the height of the first spawned floor.
        guide.Transform.LocalPosition = new Vector3(0f, 2.5f, 0.5f);
        SpriteRenderer renderer = guide.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>("art/g09/tower#edge_line");
        renderer.Color = new Color(1f, 1f, 1f, 0.45f);
        renderer.SortingOrder = 4;
        return line;
    }

    private static SceneObject BuildFloor()
    {
        var floor = new SceneObject("Floor");
        G09_Box box = floor.AddComponent<G09_Box>();
        UiKit.Animator(floor, "anim/g09/floor");
        // The two halves must stay the floor's first two children: the spawner sets the x scale of
        // children 0 and 1 by index, so anything attached before them would be stretched instead.
        box.BoxLeft = Half(floor, "BoxLeft", "art/g09/tower#floor", 0f, FloorTint);
        box.BoxRight = Half(floor, "BoxRight", "art/g09/tower#floor", 1f, FloorTint);

        // The perfect badge: a ribbon as wide as the floor (its stretching middle), the word on it.
        var perfect = new SceneObject("BoxPerfect");
        perfect.Transform.SetParent(floor.Transform, false);
        perfect.Transform.LocalPosition = new Vector3(0f, 1.1f, -0.5f);
        SpriteRenderer pr = perfect.AddComponent<SpriteRenderer>();
        pr.Sprite = Resources.Load<Sprite>("art/g09/perfect");
        pr.DrawMode = SpriteDrawMode.Sliced;
        pr.Size = new Vector2(BaseWidth, PerfectHeight);
        pr.SortingOrder = 5;
        var word = new SceneObject("Word");
        word.Transform.SetParent(perfect.Transform, false);
        SpriteRenderer wr0 = word.AddComponent<SpriteRenderer>();
        wr0.Sprite = Resources.Load<Sprite>("art/g09/tower#perfect_word");
        wr0.SortingOrder = 6;
        box.BoxPerfect = perfect;

        var windows = new SceneObject("BoxWindows");
        // Grouping the windows under one child keeps them out of the halves' scaling, and lets the
        // box hold both through a single reference.
        windows.Transform.SetParent(floor.Transform, false);
        for (int i = 0; i < 2; i++)
        {
            var window = new SceneObject("Window" + (i + 1));
            window.Transform.SetParent(windows.Transform, false);
            window.Transform.LocalPosition = new Vector3(i == 0 ? -0.3f : 0.3f, 0f, -0.2f);
            SpriteRenderer wr = window.AddComponent<SpriteRenderer>();
            wr.Sprite = Resources.Load<Sprite>("art/g09/tower#window_off");
            wr.SortingOrder = 2;
            UiKit.Animator(window, "anim/g09/window");
        }
        box.BoxWindows = windows;

        box.shieldSpriteLeft = Hidden(floor, "ShieldLeft", SpriteVariants.WithPivot("art/g09/tower#floor_rescue", new Vector2(0f, 0.5f)));
        box.shieldSpriteRight = Hidden(floor, "ShieldRight", SpriteVariants.WithPivot("art/g09/tower#floor_rescue", new Vector2(1f, 0.5f)));
        return floor;
    }

    // A half of the floor: a unit sprite with its reference point on one edge (x 0 = left, 1 = right); x scale = width.
    private static SceneObject Half(SceneObject floor, string name, string sprite, float pivotX, Color tint)
    {
        var half = new SceneObject(name);
        half.Transform.SetParent(floor.Transform, false);
        // Only a starting width: the spawner overwrites x for each floor it takes and keeps y and
        // z.
        half.Transform.LocalScale = new Vector3(BaseWidth, 1f, 1f);
        SpriteRenderer renderer = half.AddComponent<SpriteRenderer>();
        // With the reference point on an edge, a change of x scale moves only the opposite edge.
        // At pivot 0 and width 3 the half reaches from its position to 3 units right, at pivot 1
        // to 3 units left.
        renderer.Sprite = SpriteVariants.WithPivot(sprite, new Vector2(pivotX, 0.5f));
        renderer.Color = tint;
        renderer.SortingOrder = 1;
        return half;
    }

    /// <summary>
    /// Returns the renderer, but it is the object that is switched off, so showing the sprite means
    /// activating the renderer's object.
    /// </summary>
    private static SpriteRenderer Hidden(SceneObject floor, string name, Sprite sprite)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(floor.Transform, false);
        SpriteRenderer renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        o.SetActive(false);
        return renderer;
    }
}
