using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The start of the process: the logo scene, the boot scene "LogoData" (system manager, public canvas with the loading
/// panel, text manager), the manager templates the boot creates, and the direct start that makes the same managers
/// at once (no pauses, no panel) before loading a named scene.
/// </summary>
public static class BootScenes
{
    public const string LogoScene = "Logo";
    public const string PublicCanvasPath = "UI/PublicCanvas";
    /// <summary>Above the popups.</summary>
    public const int LoadingSortingOrder = 200;
    public static readonly string[] LoadingPictures = { "art/ui/loading_0", "art/ui/loading_1", "art/ui/loading_2", "art/ui/loading_3" };
    /// <summary>The loading cards' size in art pixels.</summary>
    public static readonly Vector2 LoadingCardSize = new(96f, 128f);

    public static void Register()
    {
        GameCatalogueAssets.RegisterLoaders();
        SceneManager.Register(LogoScene, BuildLogo);
        SceneManager.Register(CLogoCanvas.BootScene, BuildLogoData);
        Templates.Register(PublicCanvasPath, BuildPublicCanvas);
        Templates.Register(CSystemManager.SoundManagerPath, () => Manager<CSoundManager>("SoundManager"));
        Templates.Register(CSystemManager.GameDataManagerPath, () => Manager<CGameDataManager>("GameDataManager"));
        OnlineTemplates.Register();
        PopupTemplates.Register();
    }

    /// <summary>
    /// The managers of the boot made at once, then the scene: what a game scene needs to run alone (tests, bots,
    /// --scene). The system manager counts as booted, so its start routine ends at once.
    /// </summary>
    public static void StartDirect(string scene)
    {
        KeyMap.Load();
        new SceneObject("TextManager").AddComponent<TextManager>();
        new SceneObject("SystemManager").AddComponent<CSystemManager>().m_blInit = true;
        InstantiatePublicCanvas();
        PlatformManager.Initialize();
        foreach (string path in CSystemManager.ManagerPaths) CSystemManager.CreateManager(path);
        if (CGameDataManager.s_Instance is { } data) data.StartRoutine(data.LoadGameData());
        L_SceneChange.CreateOnce(Resources.Load<SceneObject>(L_SceneChange.TemplatePath));
        SceneManager.LoadScene(scene);
    }

    private static SceneObject Manager<T>(string name) where T : Engine.Scenes.Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<T>();
        return o;
    }

    private static void Camera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = GameSceneKit.CameraSize;
        camera.BackgroundColor = Color.Black;
    }

    private static void BuildLogo(Scene scene)
    {
        Camera();
        Canvas canvas = UiKit.Canvas("LogoCanvas", 0);
        RectTransform backdrop = UiKit.Fill("Backdrop", canvas.Transform);
        UiKit.Image(backdrop, null, Color.White);
        Image logo = UiKit.Image(UiKit.Rect("Logo", canvas.Transform, new Vector2(0f, 100f), new Vector2(104f * 10f, 52f * 10f)), "art/ui/logo");
        canvas.Object.AddComponent<CLogoCanvas>().m_imgLogo = logo;
    }

    private static void BuildLogoData(Scene scene)
    {
        Camera();
        KeyMap.Load();
        new SceneObject("TextManager").AddComponent<TextManager>();
        new SceneObject("SystemManager").AddComponent<CSystemManager>();
        InstantiatePublicCanvas();
    }

    /// <summary>A copy of the public canvas; a template that failed to build (already logged) leaves the scene without it.</summary>
    private static void InstantiatePublicCanvas()
    {
        if (Resources.Load<SceneObject>(PublicCanvasPath) is { } canvas) SceneObject.Instantiate(canvas);
    }

    private static SceneObject BuildPublicCanvas()
    {
        Canvas canvas = UiKit.Canvas("PublicCanvas", LoadingSortingOrder);
        RectTransform panel = UiKit.Fill("LoadingPanel", canvas.Transform);
        UiKit.Image(panel, null, Color.Black, takesPointer: true);
        // The cards are drawn at the world's pixel scale.
        Image picture = UiKit.Image(UiKit.Rect("Picture", panel, new Vector2(0f, 120f), LoadingCardSize * UiKit.Px), null);
        UIText message = UiKit.Text(UiKit.Rect("Message", panel, new Vector2(0f, -1000f), new Vector2(1300f, 120f)), "", 64f, Color.White);
        RectTransform cat = UiKit.Rect("LoadingCat", panel, new Vector2(0f, -1180f), new Vector2(192f, 192f));
        UiKit.Image(cat, "art/ui/loading_cat#walk_0");

        CLoadingPanel loading = panel.Object.AddComponent<CLoadingPanel>();
        loading.m_imgLoading = picture;
        loading.m_txtLoadingMsg = message;
        loading.m_spriteSample = LoadingPictures.Select(Resources.Load<Sprite>).ToArray();
        loading.m_LoadingCat = UiKit.Animator(cat.Object, "anim/ui/loading_cat");
        canvas.Object.AddComponent<CPublicCanvas>().m_loadingPanel = loading;
        return canvas.Object;
    }
}
