using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tests;

/// <summary>The scene lists tests run over, taken from the game's scene enum so a new game is covered without editing a test.</summary>
public static class SceneLists
{
    /// <summary>The ten mini-games, in scene order.</summary>
    public static IEnumerable<E_GameScene> MiniGames => Enum.GetValues<E_GameScene>().Where(g => g < E_GameScene.Lobby);

    /// <summary>The names of the ten mini-game scenes.</summary>
    public static IEnumerable<string> MiniGameNames => MiniGames.Select(g => g.ToString());
}
