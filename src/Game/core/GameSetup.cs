using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The game's entry points for the hosts: registers every scene and template, and starts the game either at its first
/// scene or straight in a named scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the process starts in.</summary>
    public const string FirstScene = BootScenes.LogoScene;

    public static void RegisterAll()
    {
        BootScenes.Register();
        Lobby.TitleScene.Register();
        Lobby.LobbyScene.Register();
        Games.G01.G01Scene.Register();
        Games.G02.G02Scene.Register();
        StandIns.RegisterMissing();
    }

    /// <summary>Starts the normal flow.</summary>
    public static void Start() => SceneManager.LoadScene(FirstScene);

    /// <summary>Starts straight in a scene (tests, bots, --scene), after the boot's managers.</summary>
    public static void StartDirect(string scene) => BootScenes.StartDirect(scene);
}
