namespace ArcadeHall.Game.Core;

/// <summary>The game's scenes; the value names are also the scene names.</summary>
public enum E_GameScene
{
    G_01 = 0,
    G_02 = 1,
    G_03 = 2,
    G_04 = 3,
    G_05 = 4,
    G_06 = 5,
    G_07 = 6,
    G_08 = 7,
    G_09 = 8,
    G_10 = 9,
    Lobby = 10,
    Tutorial = 11,
}

/// <summary>Numbers the records of the game catalogue, one per mini-game in scene order.</summary>
public enum E_GameType
{
    GT_G0001 = 1,
    GT_G0002 = 2,
    GT_G0003 = 3,
    GT_G0004 = 4,
    GT_G0005 = 5,
    GT_G0006 = 6,
    GT_G0007 = 7,
    GT_G0008 = 8,
    GT_G0009 = 9,
    GT_G0010 = 10,
    GT_DONE = 11,
}
