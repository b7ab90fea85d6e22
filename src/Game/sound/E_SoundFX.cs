namespace ArcadeHall.Game.Sound;

/// <summary>
/// Effect numbers. G_ effects belong to the mini-games, the tutorial and the title; U_ effects to menus, messages
/// and the lobby. 22 and 23 are reserved and have no clip.
/// </summary>
public enum E_SoundFX
{
    G_JUMP = 0,
    G_GET_COIN = 1,
    G_DIED_01 = 2,
    U_MENU_BTN = 3,
    U_MESSAGES = 4,
    U_ACADE_GO_GAME = 5,
    G_CHANGE_GROUP = 6,
    G_DIED_02 = 7,
    G_MISSILE_SHOOT = 8,
    G_MISSILE_HIT = 9,
    G_MISSILE_MISS = 10,
    G_STAGE_SUCCESS = 11,
    G_SLIME_WALK = 12,
    G_STAGE_CHANGE = 13,
    G_COMMON_TOUCH = 14,
    G_STAGE_SUCCESS_02 = 15,
    G_FAIL = 16,
    G_STAGE_SUCCESS_03 = 17,
    G_COMMON_TOUCH_02 = 18,
    G_TUTORIAL_LOGO_SHOW = 19,
    G_TUTORIAL_ARCADE_SHOW = 20,
    U_LOBBY_WELCOME = 21,
    RESERVED_22 = 22,
    RESERVED_23 = 23,
    G_CAR_LOOP = 24,
    G_DIED_03 = 25,
    G_ERROR_01 = 26,
    G_SHIELD_DIED = 27,
}
