/*
 * Builds the racer's templates and its gauge from plain scene objects, leaving behaviour to the
 * components it attaches. Car combines a body with wheels, side radars and a hidden crash effect,
 * and hands them all to G02_Enemy, which switches them as the car crashes or returns from its
 * pool. CrashFx makes a separate effect that the player's car is given. Gauge builds the HUD band
 * and connects its fill image and button to G02_Gauge.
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

/// <summary>The racer's other-car templates, its crash effect and the nitro gauge.</summary>
public static class G02_Cars
{
    /// <summary>
    /// Equal to the lane spacing, so a radar sits on the centre of the neighbouring lane. With
    /// RadarSize it spans 0.39 to 0.89 u from the car's centre, clear of its own body (0.275 u at
    /// most), and reaches 0.6 u up and down: a 0.9 u long car beside it overlaps while their
    /// centres are less than 1.05 u apart in height.
    /// </summary>
    public const float RadarOffset = 0.64f;
    public static readonly Vector2 RadarSize = new(0.5f, 1.2f);
    /// <summary>The paints of each kind of car: its own colour and two more (sprite name suffixes).</summary>
    private static readonly string[] Paints = { "", "_1", "_2" };
    public const float GaugeBandHeight = 220f;

    /// <summary>A car: kinematic trigger body tagged "Trap_03", wheels, a hidden crash effect, radars each side.</summary>
    public static SceneObject Car(string name, string frame, Vector2 size, bool canMove)
    {
        var o = new SceneObject(name) { Tag = G02_Player.TagEnemy };
        o.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g02/cars#" + frame);
        r.SortingOrder = 4;

        G02_Enemy enemy = o.AddComponent<G02_Enemy>();
        enemy.canMove = canMove;
        // G02_Enemy picks by sibling index modulo this array's length: with three paints, index 4
        // takes entry 1. A paint that failed to load is null there, and the car then keeps the
        // sprite set above.
        enemy.paints = Paints.Select(p => Resources.Load<Sprite>("art/g02/cars#" + frame + p)).ToArray();
        enemy.WheelLeft = Wheel(o, "WheelLeft", -size.X / 2f);
        enemy.WheelRight = Wheel(o, "WheelRight", size.X / 2f);
        enemy.LeftRadar = Radar(o, "LeftRadar", -RadarOffset);
        enemy.RightRadar = Radar(o, "RightRadar", RadarOffset);
        SceneObject fx = G02Scene.Child(o, "DiedFX", Vector2.Zero);
        SpriteRenderer fr = fx.AddComponent<SpriteRenderer>();
        fr.Sprite = Resources.Load<Sprite>("art/g02/cars#crash_0");
        fr.SortingOrder = 8;
        fx.AddComponent<Animator>().ControllerPath = "anim/g02/crash";
        // Starts hidden; G02_Enemy shows it on a crash and hides it again whenever the car is
        // enabled. Order 8 draws it above the cars (4), the player (6) and the shield (7).
        fx.SetActive(false);
        enemy.oDiedFX = fx;
        return o;
    }

    private static SceneObject Wheel(SceneObject car, string name, float x)
    {
        SceneObject w = G02Scene.Child(car, name, new Vector2(x, 0f));
        SpriteRenderer r = w.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g02/cars#wheel_0");
        r.SortingOrder = 3;
        w.AddComponent<Animator>().ControllerPath = "anim/g02/wheel";
        return w;
    }

    private static SceneObject Radar(SceneObject car, string name, float x)
    {
        SceneObject radar = G02Scene.Child(car, name, new Vector2(x, 0f));
        // G02_Enemy crashes only on colliders tagged "Player" or TagEnemy, so the tag decides
        // whether a touch counts as a crash.
        radar.Tag = G02_Radar.TagRadar;
        BoxCollider box = radar.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = RadarSize;
        radar.AddComponent<G02_Radar>();
        return radar;
    }

    public static SceneObject CrashFx()
    {
        var o = new SceneObject("FX_Crash");
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g02/cars#crash_0");
        r.SortingOrder = 9;
        o.AddComponent<Animator>().ControllerPath = "anim/g02/crash";
        // This effect has no G02_Enemy to time it, so it carries its own timer.
        o.AddComponent<TimeReleaser>().releaseTime = 0.5f;
        return o;
    }

    /// <summary>
    /// The nitro gauge in its own band just above the banner: the nitro icon and its label, then the framed fill bar.
    /// The whole band is its button.
    /// </summary>
    public static Button Gauge(GameHud hud)
    {
        Button button = UiKit.Button("NitroGauge", hud.Canvas.Transform, new Vector2(0f, UiKit.AboveBanner(GaugeBandHeight, 0f)),
            new Vector2(ScreenFit.GUI_X, GaugeBandHeight), "art/ui/panel_dark", "", GameSceneKit.Ink);
        UiKit.Image(UiKit.Rect("Icon", button.Transform, new Vector2(-600f, 0f), new Vector2(168f, 168f)), "art/g02/gauge#button");
        UiKit.Caption(UiKit.Rect("Label", button.Transform, new Vector2(-330f, 0f), new Vector2(330f, 100f)), "GAME_NITRO", 64f, GameSceneKit.Ink);
        RectTransform bar = UiKit.Rect("Bar", button.Transform, new Vector2(250f, 0f), new Vector2(800f, 150f));
        UiKit.Image(bar, "art/g02/gauge#frame", type: ImageType.Sliced);
        RectTransform fillRect = UiKit.Rect("Fill", bar, Vector2.Zero, new Vector2(760f, 110f));
        Image fill = UiKit.Image(fillRect, "art/g02/gauge#fill");
        // G02_Gauge shows progress only through FillAmount, which has an effect on an image of the
        // Filled type.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The animator must be on the fill's own object, because G02_Gauge looks it up through
        // oGauge to play NITRO_MAX and NITRO_IDLE.
        UiKit.Animator(fillRect.Object, "anim/g02/nitro");
        G02_Gauge gauge = button.Object.AddComponent<G02_Gauge>();
        gauge.oGauge = fill;
        // The keyboard path ends in the same UseBtn, which ignores a press until the gauge is
        // full.
        button.OnClick.AddPersistentListener(gauge.UseBtn);
        return button;
    }
}
