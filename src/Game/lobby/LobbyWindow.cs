using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// Opens and closes the lobby's windows: the menu sound, the window's activation and both window fields
/// (<see cref="GV.gUIWindow"/>, <see cref="GV.gIsOpenUI"/>) in one place.
/// </summary>
public static class LobbyWindow
{
    /// <summary>Shows <paramref name="window"/> (none when its owner shows it later) as the open window <paramref name="kind"/>.</summary>
    public static void Open(SceneObject? window, UI_WINDOW kind, bool sound = true)
    {
        GV.gUIWindow = (int)kind;
        if (sound) CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        window?.SetActive(true);
        GV.gIsOpenUI = true;
    }

    /// <summary>Hides <paramref name="window"/> and marks the lobby as having no window open.</summary>
    public static void Close(SceneObject? window, bool sound = true)
    {
        GV.gUIWindow = (int)UI_WINDOW.CLOSE;
        if (sound) CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        window?.SetActive(false);
        GV.gIsOpenUI = false;
    }
}
