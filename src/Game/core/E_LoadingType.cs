namespace ArcadeHall.Game.Core;

/// <summary>How the loading panel shows its picture.</summary>
public enum E_LoadingType
{
    /// <summary>The first picture, tiled over the screen.</summary>
    EL_DARKCHANGE = 0,
    /// <summary>An information picture (1 and up).</summary>
    EL_INFO = 1,
}
