using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The game's entry points for the hosts: registers every scene and template, and starts the game either at its first
/// scene or straight in a named scene.
/// </summary>
public static class GameSetup
{
    /// <summary>Who the game is to the engine: its environment variables (ARCADEHALL_…), data folder and default app id.</summary>
    public static readonly AppIdentity Identity = new("ARCADEHALL", "ArcadeHall", "io.arcadehall.game");

    /// <summary>The scene the process starts in.</summary>
    public const string FirstScene = BootScenes.LogoScene;

    public static void RegisterAll()
    {
        BootScenes.Register();
        Lobby.TitleScene.Register();
        Lobby.LobbyScene.Register();
        Tutorial.TutorialScene.Register();
        Games.G01.G01_Scene.Register();
        Games.G02.G02_Scene.Register();
        Games.G03.G03_Scene.Register();
        Games.G04.G04_Scene.Register();
        Games.G05.G05_Scene.Register();
        Games.G06.G06_Scene.Register();
        Games.G07.G07_Scene.Register();
        Games.G08.G08_Scene.Register();
        Games.G09.G09_Scene.Register();
        Games.G10.G10_Scene.Register();
        Games.Kit.RunReplays.Install();
    }

    /// <summary>Starts the normal flow.</summary>
    public static void Start() => SceneManager.LoadScene(FirstScene);

    /// <summary>Starts straight in a scene (tests, bots, --scene), after the boot's managers.</summary>
    public static void StartDirect(string scene) => BootScenes.StartDirect(scene);
}
