using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The game's entry points for the hosts: registers every scene and template, and starts the game either at its first
/// scene or straight in a named scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the process starts in.</summary>
    public const string FirstScene = "Logo";

    public static void RegisterAll()
    {
        SceneManager.Register(FirstScene, BuildLogo);
        Lobby.TitleScene.Register();
        Games.G01.G01Scene.Register();
        SceneManager.Register(Games.G04.G04_Scene.SceneName, Games.G04.G04_Scene.Build);
        SceneManager.Register(Games.G05.G05_Scene.SceneName, Games.G05.G05_Scene.Build);
    }

    /// <summary>Starts the normal flow.</summary>
    public static void Start() => SceneManager.LoadScene(FirstScene);

    /// <summary>Starts straight in a scene (tests, bots, --scene).</summary>
    public static void StartDirect(string scene) => SceneManager.LoadScene(scene);

    private static void BuildLogo(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 185f / 16f;
        var logo = new SceneObject("Logo");
        logo.AddComponent<SpriteRenderer>().Sprite = Engine.Content.Resources.Load<Sprite>("art/ui/logo");
    }
}
