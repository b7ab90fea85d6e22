using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// Plays G08 through the pointer: while the board waits for a move it picks a block with an empty cell beside it,
/// presses its leftmost cell, drags one cell towards the gap over <see cref="DragFrames"/> frames and releases, then
/// waits for the board to wait again. Prefers moves that complete a row, then moves in the lowest rows.
/// </summary>
public sealed class G08_Bot : Behaviour
{
    public const int DragFrames = 5;
    public G08_SetBase? board;
    /// <summary>Committed moves sent (a move is committed when the phase leaves the waiting phase).</summary>
    [NonSerialized] public int nMoves;
    [NonSerialized] private int _step = -1;
    [NonSerialized] private Vector2 _from, _to;
    [NonSerialized] private bool _sent;
    [NonSerialized] private int _waited;
    /// <summary>Frames to wait for the board to take a sent move before choosing again.</summary>
    public const int TakeTimeout = 30;

    protected override void Update()
    {
        if (board == null || !GV.gStarted || GV.gPlayerDied || GV.gPauseUI)
        {
            BotHarness.Pointer(_to, false);
            _step = -1;
            return;
        }
        if (_step < 0)
        {
            if (_sent && GV.gCount01 == 5 && ++_waited < TakeTimeout) return;
            _sent = false;
            _waited = 0;
            if (GV.gCount01 != 5 || !board.CellsEnabled || !ChooseMove()) return;
            _step = 0;
        }
        // Frame 0 presses at the block, frames 1…DragFrames slide towards the gap, the next frame releases.
        if (_step <= DragFrames)
        {
            BotHarness.Pointer(Vector2.Lerp(_from, _to, _step / (float)DragFrames), true);
            _step++;
            return;
        }
        BotHarness.Pointer(_to, false);
        _step = -1;
        _sent = true;
        nMoves++;
    }

    /// <summary>Chooses a block beside a gap; false when there is none.</summary>
    private bool ChooseMove()
    {
        int bestScore = int.MinValue;
        for (int r = 0; r < board!.nGridCntX; r++)
            for (int c = 0; c < board.nGridCntY; c++)
            {
                GRID g = board.aGrid[r, c];
                if (g.nMax <= 0) continue;
                foreach (int dir in Directions)
                {
                    int gap = dir < 0 ? c - 1 : c + g.nMax;
                    if (gap < 0 || gap >= board.nGridCntY || board.aGrid[r, gap].isGrid) continue;
                    int score = (CompletesRowBelow(r, c, g.nMax, dir) ? 100 : 0) - r * 2 + (dir > 0 ? 1 : 0);
                    if (score <= bestScore) continue;
                    bestScore = score;
                    _from = ScreenCentre(r, c);
                    _to = ScreenCentre(r, c + dir);
                }
            }
        return bestScore > int.MinValue;
    }

    private static readonly int[] Directions = { -1, 1 };

    /// <summary>Whether the block's move would fill the last gap of the row beneath it (as it then falls into it).</summary>
    private bool CompletesRowBelow(int row, int column, int width, int dir)
    {
        if (row == 0) return false;
        int empty = 0, covered = 0;
        for (int c = 0; c < board!.nGridCntY; c++)
            if (!board.aGrid[row - 1, c].isGrid) empty++;
        int start = column + dir;
        for (int l = 0; l < width; l++)
            if (!board.aGrid[row - 1, start + l].isGrid) covered++;
        return empty > 0 && covered == empty && covered == width;
    }

    private Vector2 ScreenCentre(int row, int column) =>
        BotHarness.ScreenCentre((RectTransform)board!.Cells[row * board.nGridCntY + column].Transform);
}
