using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>What <see cref="GameSceneKit.Hud"/> made: the canvas to add the game's own UI to, and its parts.</summary>
public sealed record GameHud(Canvas Canvas, UIText Best, UIText? Score, SceneObject? PoppingScore, Button Pause, SceneObject ShieldBadge);

/// <summary>
/// The shared start of a mini-game scene builder. A builder creates, in this order:
/// 1. the run controller with <see cref="Controller{T}"/> (first, so its start re-initialises the global state before
///    any game behaviour starts; its object is named "Main");
/// 2. the camera with <see cref="Camera"/> (fitted to the window);
/// 3. the heads-up display with <see cref="Hud"/>: best score, the running score the controller shows, the pause
///    button bound to <see cref="RunController.ShowPauseWindow"/> and the badge of the run's shield;
/// 4. the game's own objects, which read and write only the <see cref="GV"/> run fields and wait for
///    <see cref="GV.gStarted"/>.
/// The builder is registered in <c>GameSetup.RegisterAll</c> under the game's scene name ("G_01" … "G_10").
/// </summary>
public static class GameSceneKit
{
    public const float CameraSize = 185f / 16f;
    public const int HudSortingOrder = 10;
    public const float TopY = 1340f;
    public static readonly Vector2 BestCentre = new(-470f, TopY);
    public static readonly Vector2 ScoreCentre = new(70f, TopY);
    public static readonly Vector2 PauseCentre = new(600f, TopY);
    public static readonly Vector2 ShieldBadgeCentre = new(600f, TopY - 210f);
    /// <summary>The badge's widest part, its label under the icon.</summary>
    public const float ShieldBadgeWidth = 230f;
    /// <summary>The badge's left edge: HUD parts beside it stay left of this.</summary>
    public static float ShieldBadgeLeft => ShieldBadgeCentre.X - ShieldBadgeWidth / 2f;
    public const string ShieldLabelCode = "GAME_SHIELD";
    public static readonly Color Ink = new(0xFF, 0xF4, 0xD8);

    /// <summary>The run controller's object, "Main".</summary>
    public static T Controller<T>() where T : RunController, new() => new SceneObject("Main").AddComponent<T>();

    /// <summary>An orthographic camera tagged "MainCamera", fitted to the window (bars around other shapes).</summary>
    public static Camera Camera(Color background)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = background;
        o.AddComponent<BaseMain>();
        return camera;
    }

    /// <summary>The display of the controller's run, wired into its fields.</summary>
    public static GameHud Hud(RunController controller)
    {
        Canvas canvas = UiKit.Canvas("HUD", HudSortingOrder);
        Transform root = canvas.Transform;

        UIText best = Counter(root, "Best", BestCentre, "GAME_BEST");
        controller.maxPoint = best;

        UIText? score = null;
        SceneObject? popping = null;
        switch (controller.ScoreDisplay)
        {
            case E_ScoreDisplay.EveryFrame:
                score = Counter(root, "Score", ScoreCentre, "GAME_SCORE");
                controller.currentPoint = score;
                break;
            case E_ScoreDisplay.OnChange:
                score = Counter(root, "Score", ScoreCentre, "GAME_SCORE");
                popping = score.Object;
                UiKit.Animator(popping, "anim/ui/current_point");
                controller.oCurrentPoint = popping;
                break;
        }

        Button pause = UiKit.Button("PauseButton", root, PauseCentre, new Vector2(160f, 160f), "art/ui/pause_button", "", Ink);
        pause.OnClick.AddPersistentListener(controller.ShowPauseWindow);

        SceneObject badge = ShieldBadge(root);
        controller.shield.Badge = badge;
        return new GameHud(canvas, best, score, popping, pause, badge);
    }

    /// <summary>
    /// The one shield badge of every game, under the pause button: the shield icon over its short label, with its
    /// animations. No hit target, so a press on it is a game press.
    /// </summary>
    public static SceneObject ShieldBadge(Transform root)
    {
        RectTransform rt = UiKit.Rect("ShieldBadge", root, ShieldBadgeCentre, new Vector2(150f, 150f));
        UiKit.Image(rt, "art/ui/shield#badge");
        RectTransform label = UiKit.Rect("Label", rt, new Vector2(0f, -111f), new Vector2(ShieldBadgeWidth, 76f));
        UiKit.Image(label, "art/ui/hud_box", type: ImageType.Sliced);
        UiKit.Caption(UiKit.Fill("Text", label), ShieldLabelCode, 40f, Ink);
        UiKit.Animator(rt.Object, RunShield.BadgeController);
        return rt.Object;
    }

    /// <summary>A dark box with a caption from the language table above a number.</summary>
    public static UIText Counter(Transform root, string name, Vector2 centre, string captionCode)
    {
        RectTransform box = UiKit.Rect(name + "Box", root, centre, new Vector2(440f, 170f));
        UiKit.Image(box, "art/ui/hud_box", type: Engine.UI.ImageType.Sliced);
        // The caption's box is a line of the font's smallest size tall, so it still fits in a small window.
        UiKit.Caption(UiKit.Rect("Caption", box, new Vector2(0f, 43f), new Vector2(420f, 76f)), captionCode, 48f, Ink);
        return UiKit.Text(UiKit.Rect(name, box, new Vector2(0f, -25f), new Vector2(420f, 90f)), "0", 80f, Ink);
    }
}
