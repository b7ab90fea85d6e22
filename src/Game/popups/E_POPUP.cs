namespace ArcadeHall.Game.Popups;

/// <summary>Popup kinds of the popup registry.</summary>
public enum E_POPUP
{
    POPUP_NONE = 0,
    POPUP_LEADERBOARD = 1,
    POPUP_RESULT = 2,
    POPUP_PAUSE = 3,
}
