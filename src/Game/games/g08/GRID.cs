using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>One cell of the block board: whether a block covers it, which block and which of the block's cells.</summary>
public sealed class GRID
{
    public bool isGrid;
    /// <summary>The cell's anchored position (board units); kept by clearing and copying.</summary>
    public Vector2 vPos;
    /// <summary>Number of the covering block; 0 = none.</summary>
    public int nIndex;
    /// <summary>Which cell of its block this is (0 = leftmost).</summary>
    public int nSelect;
    /// <summary>The block's width, on its leftmost cell only.</summary>
    public int nMax;
    /// <summary>On a leftmost cell: the block is rising into this row.</summary>
    public bool isRegenMove;
    /// <summary>On a leftmost cell: the block is falling into this row.</summary>
    public bool isDownMove;
    public SceneObject? oBox;

    public bool IsEmpty => !isGrid;

    public void InitaGrid()
    {
        oBox = null;
        isGrid = isRegenMove = isDownMove = false;
        nIndex = nSelect = nMax = 0;
    }

    /// <summary>Copies every field but the position.</summary>
    public void ReplaceaGrid(GRID from)
    {
        isGrid = from.isGrid;
        nIndex = from.nIndex;
        nSelect = from.nSelect;
        nMax = from.nMax;
        isRegenMove = from.isRegenMove;
        isDownMove = from.isDownMove;
        oBox = from.oBox;
    }
}
