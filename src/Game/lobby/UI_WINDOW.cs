namespace ArcadeHall.Game.Lobby;

/// <summary>Which lobby window is open (values of <see cref="Core.GV.gUIWindow"/>); 3 is not used.</summary>
public enum UI_WINDOW
{
    CLOSE = 0,
    ARCADE = 1,
    SETTING = 2,
    MINIGAME = 4,
    TALK = 5,
    ETC = 6,
}
