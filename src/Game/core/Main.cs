namespace ArcadeHall.Game.Core;

/// <summary>The system's record of the game the player chose at an arcade machine.</summary>
public static class Main
{
    /// <summary>The selected game; <see cref="E_GameScene.Lobby"/> until one is chosen.</summary>
    public static E_GameScene m_eSelectGameScene = E_GameScene.Lobby;
}
