using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Lobby;

/// <summary>Builds the title scene "MainTitle" and the persistent transition object's template.</summary>
public static class TitleScene
{
    public const string Name = "MainTitle";
    /// <summary>Half the visible height: 370 art pixels tall, 8 screen units per art pixel.</summary>
    public const float CameraSize = 185f / 16f;
    /// <summary>Sorting layer of the iris, above every scene sprite and the scenes' UI (the loading panel covers it).</summary>
    public const int IrisLayer = Engine.Rendering.Renderer.OverUiLayer;
    /// <summary>Starting open radius of the title's mask (a 0.4 s close at 20 per second).</summary>
    public const float MaskOpenScale = 8f;
    /// <summary>Height of the sign board's centre on the facade (world units from its centre).</summary>
    private const float LogoOnSignY = 1.875f;

    public static void Register()
    {
        Templates.Register(L_SceneChange.TemplatePath, BuildSceneChanger);
        SceneManager.Register(Name, Build);
    }

    /// <summary>The iris: drawn over the whole view from wherever it is placed (twice the screen's size).</summary>
    private static SceneObject BuildSceneChanger()
    {
        var o = new SceneObject("SceneChanger");
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        SpriteRenderer sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>("art/ui/iris#close_0");
        sr.SortingLayer = IrisLayer;
        sr.Enabled = false;
        o.AddComponent<Animator>().ControllerPath = "anim/ui/iris";
        o.AddComponent<L_SceneChange>();
        return o;
    }

    /// <summary>A camera fitted to the window: the 1440 × 2960 design, ortho size <see cref="CameraSize"/>.</summary>
    public static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.Black;
        o.AddComponent<BaseMain>();
        return camera;
    }

    private static void Build(Scene scene)
    {
        MakeCamera();
        var mask = new SceneObject("Mask");
        mask.Transform.LocalScale = new Vector3(MaskOpenScale, MaskOpenScale, 1f);
        var art = new SceneObject("TitleArt");
        art.Transform.SetParent(mask.Transform, false);
        art.Transform.LocalScale = new Vector3(1f / MaskOpenScale, 1f / MaskOpenScale, 1f);
        var facade = new SceneObject("Facade");
        facade.Transform.SetParent(art.Transform, false);
        facade.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("art/title/facade");

        var logo = new SceneObject("Logo");
        logo.Transform.SetParent(art.Transform, false);
        // The game's name on the facade's sign board.
        logo.Transform.LocalPosition = new Vector3(0f, LogoOnSignY, 0f);
        SpriteRenderer logoSprite = logo.AddComponent<SpriteRenderer>();
        logoSprite.Sprite = Resources.Load<Sprite>("art/ui/logo");
        logoSprite.SortingOrder = 2;
        Animator logoAnimator = logo.AddComponent<Animator>();
        logoAnimator.ControllerPath = "anim/title/logo";

        var dark = new SceneObject("DarkPage");
        dark.Transform.LocalScale = new Vector3(100f, 100f, 1f);
        SpriteRenderer darkSprite = dark.AddComponent<SpriteRenderer>();
        darkSprite.Sprite = Resources.Load<Sprite>("art/ui/black");
        darkSprite.SortingOrder = 10;

        Canvas canvas = UiKit.Canvas("TitleCanvas", 0, matchWidthOrHeight: 0f);
        // The caption sits on a dark plate: the door behind it is light.
        Image plate = UiKit.AnchoredImage("TapToStartText", canvas.Transform, "art/ui/panel_navy", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1340f, 240f), sliced: true);
        plate.RaycastTarget = false;
        DevicePrompt.Follow(UiKit.AnchoredCaption("Text", plate.Transform, "TITLE_CLICK_TO_START", new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 200f), 72f, color: Color.White).Object);

        var title = new SceneObject("Title_Main").AddComponent<Title_Main>();
        title.SceneChanger = Resources.Load<SceneObject>(L_SceneChange.TemplatePath);
        title.darkPage = darkSprite;
        title.TapToStartText = plate.Object;
        title.Logo = logoAnimator;
        title.Mask = mask.Transform;
        title.QuitUI = LobbyPanels.BuildQuit(canvas.Transform, title.Quit, title.CancelQuit);
    }
}
