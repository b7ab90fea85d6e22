/*
 * Registers one scene builder and a set of template factories, then assembles the cannon game's
 * objects from them in code. Register must run first, because Build and the composite templates
 * fetch their parts by path through Load, which throws on an unknown path. Templates nest: a
 * formation copies the bubble, and the bubble refers to guards, animals, eyes and the hit effect.
 * Build wires the controller, HUD, background, formation manager and cannon together, handing each
 * component its references and speeds. At run time the components talk through those references
 * and the shared run state, not through this class.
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

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// Builds scene "G_03" and its templates. The camera shows 8 units above and below the centre, so the miss lines sit at
/// 3.81 units to the sides and 7.84 units up and down; the cannon and the formation manager stand at the centre. The
/// cannon turns at 120°/s (one turn in 3 s), the shot flies at 14 units/s (0.28 per step, under the 0.6 it takes to
/// pass a bubble) and returns to the muzzle at (0.6, 0).
/// </summary>
public static class G03_Scene
{
    public const string SceneName = "G_03";
    public const float CameraSize = 8f;
    public const float RotateSpeed = 120f;
    public const float BulletSpeed = 14f;
    public const float ShotRadius = 0.15f;
    /// <summary>
    /// Shot and bubble touch once their centres are 0.15 + 0.45 = 0.6 apart. Shrinking either
    /// radius or raising BulletSpeed eats into the margin over the 0.28 units flown per step.
    /// </summary>
    public const float BubbleRadius = 0.45f;
    public const float SpawnLength = 0.3f;
    /// <summary>
    /// Local to the cannon, and used for both the shot's starting place and the comeback point. The
    /// two must agree, or a returning shot would come to rest away from where it was first loaded.
    /// </summary>
    public static readonly Vector3 Muzzle = new(0.6f, 0f, 0f);
    /// <summary>Pre-drawn barrel frames, one every 7.5 degrees.</summary>
    public const int BarrelFrames = 48;

    /// <summary>
    /// 48 frames of 7.5 degrees make the full 360, so k runs from 0 to 47. At 120°/s the cannon
    /// crosses one frame's span in 0.0625 s. A new frame count needs a matching set of sprites in
    /// the sheet.
    /// </summary>
    private static string BarrelFrame(int k) => "art/g03/cannon#barrel_" + k;
    /// <summary>
    /// Sets the box's size and also feeds LifeBoxY, so a taller box moves its centre up. With the
    /// banner's top at −1256, the 40 px gap and half the height give −1256 + 40 + 85 = −1131.
    /// </summary>
    public const float LifeBoxHeight = 170f;
    /// <summary>Centre of the lives box on the 1440 × 2960 canvas (centre origin).</summary>
    public static readonly float LifeBoxY = UiKit.AboveBanner(LifeBoxHeight, 40f);

    public const string BubblePath = "G03/Bubble";
    public const string HitFxPath = "G03/HitFx";
    public const string DiedFxPath = "G03/DiedFx";
    public const string WhiteFxPath = "G03/WhiteFx";
    public const string EyesPath = "G03/Eyes";
    public static string GuardPath(int i) => "G03/Guard_" + i;
    public static string AnimalPath(int i) => "G03/Animal_" + i;
    public static string StarPath(int i) => "G03/Star_" + i;
    /// <summary>
    /// The name is the whole key, so it must be unique across the ordered and random lists
    /// together; two formations sharing a name would share one path.
    /// </summary>
    public static string FormationPath(G03_Formation f) => "G03/Formation/" + f.Name;

    private static readonly Color Backdrop = new(0x1B, 0x14, 0x2E);
    /// <summary>
    /// Indexed by the number in AnimalPath. The length must match the three passes of the loop in
    /// Register and the three animals a bubble loads.
    /// </summary>
    private static readonly string[] Animals = { "animal_a", "animal_b", "animal_c" };
    private const float ArtScale = 0.5f;

    /// <summary>
    /// Parts are registered before the bubble that loads them, and the bubble before the formations
    /// that copy it. Keep a new template ahead of whatever refers to it.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        for (int i = 0; i < 3; i++)
        {
            // A lambda captures the loop variable itself, not its value. Without this copy, a
            // factory run after the loop would see 3, asking for guard_3 and reading past the end
            // of Animals. The paths can use i directly because they are built at once.
            int index = i;
            Templates.Register(GuardPath(i), () => SpriteObject("Guard", "art/g03/guards#guard_" + index, ArtScale, 1));
            Templates.Register(AnimalPath(i), () => Animal(index));
        }
        Templates.Register(StarPath(0), () => SpriteObject("Star", "art/g03/animals#star", 0.35f, -10, new Color(255, 244, 216, 200)));
        Templates.Register(StarPath(1), () => SpriteObject("Star", "art/g03/animals#star", 0.2f, -10, new Color(150, 170, 255, 160)));
        Templates.Register(EyesPath, Eyes);
        // The reach of a burst is speed × life: here 3 × 0.45 = 1.35 units, with growth 1 keeping
        // the size constant. The DiedFx sparks reach 4 × 0.5 = 2 units while shrinking to 0.3.
        Templates.Register(HitFxPath, () => Sparks("HitFx", "art/g03/animals#star", 8, 0.4f, 3f, 0.45f, 1f, Color.White));
        Templates.Register(DiedFxPath, () => Sparks("DiedFx", "art/g03/cannon#shot_0", 10, 0.4f, 4f, 0.5f, 0.3f, new Color(255, 120, 120)));
        // With one sprite and speed 0 the spark stays at the centre, so this reads as a single
        // bubble swelling to 5 times its scale while it fades over 0.4 s.
        Templates.Register(WhiteFxPath, () => Sparks("WhiteFx", "art/g03/guards#bubble", 1, 1f, 0f, 0.4f, 5f, new Color(255, 255, 255, 180)));
        Templates.Register(BubblePath, Bubble);
        foreach (G03_Formation f in G03_Formations.Ordered.Concat(G03_Formations.Random))
            Templates.Register(FormationPath(f), () => Formation(f));
    }

    /// <summary>
    /// The order follows the references: the HUD needs the controller, the caption and lives
    /// display need the HUD's canvas, and the cannon needs the lives text. The bot comes last
    /// because it needs both the player and the manager.
    /// </summary>
    public static void Build(Scene scene)
    {
        G03_Main controller = GameSceneKit.Controller<G03_Main>();
        Camera camera = GameSceneKit.Camera(Backdrop);
        camera.OrthographicSize = CameraSize;
        GameHud hud = GameSceneKit.Hud(controller);
        HowToCaption.Build(hud.Canvas.Transform, new Vector2(0f, -840f), "GAME_HOWTO_G03");
        SceneObject lifeText = LifeDisplay(hud.Canvas.Transform);

        var background = new SceneObject("Background");
        G03_Background stars = background.AddComponent<G03_Background>();
        stars.oStars = new[] { Load(StarPath(0)), Load(StarPath(1)) };

        var manager = new SceneObject("TrapManager");
        G03_TrapManager traps = manager.AddComponent<G03_TrapManager>();
        // The manager plays this array by index, so the order of G03_Formations.Ordered is the
        // order of play. Once it is used up, the manager draws from oRandomTraps.
        traps.oLinearTraps = G03_Formations.Ordered.Select(f => Load(FormationPath(f))).ToArray();
        traps.oRandomTraps = G03_Formations.Random.Select(f => Load(FormationPath(f))).ToArray();

        G03_Player player = BuildCannon(lifeText);
        player.shield = controller.shield;
        ActionHud.Shortcuts(controller, hud);
        new SceneObject("RunStarter").AddComponent<RunStarter>();
        // Anything added below this line exists only in bot runs; objects the normal game needs
        // belong above it.
        if (!BotHarness.Enabled) return;
        G03_Bot bot = new SceneObject(BotHarness.ObjectName).AddComponent<G03_Bot>();
        bot.player = player;
        bot.traps = traps;
    }

    /// <summary>
    /// The cannon: the base stands still beside it; only the barrel turns, drawn from pre-drawn frames so its pixels
    /// stay on the art grid, and the shot's round sprite stays upright.
    /// </summary>
    private static G03_Player BuildCannon(SceneObject lifeText)
    {
        // Left without a parent on purpose of the turn: as a child of the cannon it would rotate
        // with it.
        SpriteObject("CannonBase", "art/g03/cannon#base", 1f, 4);
        var cannon = new SceneObject("Cannon");
        SceneObject barrel = SpriteObject("Barrel", BarrelFrame(0), 1f, 5);
        barrel.Transform.SetParent(cannon.Transform, false);
        barrel.AddComponent<TurnFrames>().frames =
            Enumerable.Range(0, BarrelFrames).Select(k => Resources.Load<Sprite>(BarrelFrame(k))).ToArray();

        // An empty marker that turns with the cannon, so its world position is the muzzle for the
        // current facing.
        var comeback = new SceneObject("ComebackPoint");
        comeback.Transform.SetParent(cannon.Transform, false);
        comeback.Transform.LocalPosition = Muzzle;

        var shot = new SceneObject("Bullet") { Tag = G03_Bubble.ShotTag };
        shot.Transform.SetParent(cannon.Transform, false);
        shot.Transform.LocalPosition = Muzzle;
        // Kinematic with a trigger collider: the shot is moved by code and its overlaps are
        // reported, without forces pushing it or the bubbles about.
        shot.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        CircleCollider hit = shot.AddComponent<CircleCollider>();
        hit.Radius = ShotRadius;
        hit.IsTrigger = true;
        shot.AddComponent<Animator>().Controller = ShotController();
        // The look is a child with its own animator, so the pop-in can scale the parent from 0 to
        // 1 while the sprite keeps its own scale of 0.6 beneath it.
        SceneObject look = SpriteObject("Sprite", "art/g03/cannon#shot_0", 0.6f, 6);
        look.Transform.SetParent(shot.Transform, false);
        look.AddComponent<Animator>().ControllerPath = "anim/g03/shot";
        look.AddComponent<TurnFrames>();

        G03_Player player = cannon.AddComponent<G03_Player>();
        player.oBullet = shot;
        player.oComebackBullet = comeback;
        player.DiedFX = Load(DiedFxPath);
        player.WhiteFX = Load(WhiteFxPath);
        player.oLifeText = lifeText;
        player.fRotateSpeed = RotateSpeed;
        player.fBulletSpeed = BulletSpeed;
        return player;
    }

    /// <summary>
    /// The shot's pop-in: 0.3 s that hold their last pose with no exit, so the re-arm test always finds the state it
    /// waits for.
    /// </summary>
    public static AnimatorController ShotController()
    {
        var controller = new AnimatorController("g03/shot_spawn", G03_Player.SpawnState);
        // The scale overshoots to 1.2 at 0.18 s and settles at 1 at 0.3 s. The last key must sit
        // at the state's end with scale 1, since that is the pose held for the rest of the shot.
        controller.AddState(new AnimationState(G03_Player.SpawnState, SpawnLength))
            .Key("", AnimatedProperty.Scale, 0f, 0f, 0f)
            .Key("", AnimatedProperty.Scale, 0.18f, 1.2f, 1.2f)
            .Key("", AnimatedProperty.Scale, SpawnLength, 1f, 1f);
        return controller;
    }

    /// <summary>
    /// The lives display at the bottom, above the house banner (the banner's top is 224 px above the screen's bottom
    /// edge at −1480, so at −1256; the box's lower edge stays 40 px clear of it): a heart and the count, with the
    /// "LifeText_Minus" pop.
    /// </summary>
    private static SceneObject LifeDisplay(Transform hud)
    {
        RectTransform box = UiKit.Rect("LifeBox", hud, new Vector2(0f, LifeBoxY), new Vector2(420f, LifeBoxHeight));
        UiKit.Image(box, "art/ui/hud_box", type: ImageType.Sliced);
        UiKit.Image(UiKit.Rect("Heart", box, new Vector2(-110f, 0f), new Vector2(110f, 110f)), "art/g03/animals#life");
        RectTransform value = UiKit.Rect("LifeText", box, new Vector2(60f, 0f), new Vector2(200f, 120f));
        UiKit.Text(value, "0", 96f, GameSceneKit.Ink);
        UiKit.Animator(value.Object, "anim/g03/life_text");
        // Returns the text object rather than the box, because the player holds it as oLifeText
        // and the pop animator sits on it.
        return value.Object;
    }

    private static SceneObject Formation(G03_Formation f)
    {
        var root = new SceneObject(f.Name);
        G03_Traps traps = root.AddComponent<G03_Traps>();
        traps.isRndSpawn = f.RandomSubset;
        // A turn speed of 0 means a still formation; a negative speed still counts as rotating and
        // turns the other way.
        traps.isRotate = f.TurnSpeed != 0f;
        if (traps.isRotate) traps.fSpeed = f.TurnSpeed;
        SceneObject bubble = Load(BubblePath);
        for (int i = 0; i < f.Bubbles.Length; i++)
        {
            // Bubbles must be the root's direct children, and its only ones: G03_Traps counts and
            // switches all direct children as bubbles, and the manager looks for a G03_Bubble on
            // the first.
            SceneObject copy = SceneObject.Instantiate(bubble, root.Transform);
            copy.Name = "Bubble_" + i;
            copy.Transform.LocalPosition = new Vector3(f.Bubbles[i], 0f);
        }
        return root;
    }

    private static SceneObject Bubble()
    {
        SceneObject o = SpriteObject("Bubble", "art/g03/guards#bubble", 1f, 0);
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.Radius = BubbleRadius;
        c.IsTrigger = true;
        G03_Bubble bubble = o.AddComponent<G03_Bubble>();
        bubble.oGuards = new[] { Load(GuardPath(0)), Load(GuardPath(1)), Load(GuardPath(2)) };
        bubble.oAnimals = new[] { Load(AnimalPath(0)), Load(AnimalPath(1)), Load(AnimalPath(2)) };
        bubble.fxHit = Load(HitFxPath);
        bubble.oEyes = Load(EyesPath);
        return o;
    }

    private static SceneObject Animal(int index)
    {
        SceneObject o = SpriteObject("Animal", "art/g03/animals#" + Animals[index], ArtScale, 0);
        o.AddComponent<Animator>().ControllerPath = "anim/g03/animal";
        SceneObject caption = SpriteObject("Caption", "art/g03/animals#caption_a", 1f, 8);
        caption.Transform.SetParent(o.Transform, false);
        // The offset is scaled by the animal's 0.5, so the caption sits 0.65 units above it and,
        // at its own scale of 1, shows at half size.
        caption.Transform.LocalPosition = new Vector3(0f, 1.3f, -3f);
        G03_AnimalText text = o.AddComponent<G03_AnimalText>();
        text.oTextImages = new[] { "caption_a", "caption_b", "caption_c" }.Select(n => Resources.Load<Sprite>("art/g03/animals#" + n)).ToArray();
        text.oDestTextImages = caption;
        return o;
    }

    private static SceneObject Eyes()
    {
        SceneObject o = SpriteObject("Eyes", "art/g03/guards#eyes_open", ArtScale, 2);
        o.AddComponent<Animator>().ControllerPath = "anim/g03/eyes";
        o.AddComponent<G03_Eyes>();
        return o;
    }

    private static SceneObject Sparks(string name, string sprite, int count, float size, float speed, float life, float growth, Color color)
    {
        var o = new SceneObject(name);
        G03_Sparks sparks = o.AddComponent<G03_Sparks>();
        sparks.startColor = color;
        sparks.fSpeed = speed;
        sparks.fLifeTime = life;
        sparks.fGrowth = growth;
        // The number of children also sets the directions, as G03_Sparks spreads them evenly round
        // the circle: 8 sparks lie 45 degrees apart, 10 lie 36 apart.
        for (int i = 0; i < count; i++) SpriteObject("Spark", sprite, size, 7).Transform.SetParent(o.Transform, false);
        TimeReleaser release = o.AddComponent<TimeReleaser>();
        // The extra 0.1 s lets the fade finish before release; HitFx fades in 0.45 s and is
        // released at 0.55 s.
        release.releaseTime = life + 0.1f;
        return o;
    }

    /// <summary>
    /// The sorting orders passed in form one scale: stars −10, bubble and animal 0, guard 1, eyes
    /// 2, cannon base 4, barrel 5, shot 6, sparks 7, caption 8. A null color leaves the renderer's
    /// own colour untouched.
    /// </summary>
    private static SceneObject SpriteObject(string name, string sprite, float scale, int order, Color? color = null)
    {
        var o = new SceneObject(name);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>(sprite);
        r.SortingOrder = order;
        if (color is { } c) r.Color = c;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return o;
    }

    /// <summary>
    /// Fails at once with the path in the message, so a missing registration shows up while
    /// building instead of as a null reference during play.
    /// </summary>
    private static SceneObject Load(string path) =>
        Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"template {path} is not registered");
}
