using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// Plays G08 through the pointer: while the board waits for a move it asks <see cref="G08_BotPlanner"/> for the best
/// slide, presses the block's leftmost cell, drags to the target cell over <see cref="DragFrames"/> frames and
/// releases, then waits for the board to wait again. Playing to lose (<see cref="BotHarness.PlaysToLose"/>) it asks for
/// the worst slide.
/// </summary>
public sealed class G08_Bot : Behaviour
{
    public const int DragFrames = 8;
    /// <summary>Frames to wait for the board to take a sent move before choosing again.</summary>
    public const int TakeTimeout = 30;

    public G08_SetBase? board;
    /// <summary>Moves sent.</summary>
    [NonSerialized] public int nMoves;
    [NonSerialized] private int _step = -1;
    [NonSerialized] private Vector2 _from, _to;
    [NonSerialized] private bool _sent;
    [NonSerialized] private int _waited;
    [NonSerialized] private int[,] _board = new int[0, 0];
    [NonSerialized] private int[,] _scratch = new int[0, 0];

    protected override void OnStart()
    {
        // The planner's boards are made once, before the first move.
        if (board == null) return;
        _board = new int[board.nGridCntX, board.nGridCntY];
        _scratch = new int[board.nGridCntX, board.nGridCntY];
    }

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
            bool waiting = G08_Run.Phase == G08_Phase.Waiting;
            if (_sent && waiting && ++_waited < TakeTimeout) return;
            _sent = false;
            _waited = 0;
            if (!waiting || !board.CellsEnabled || Plan() is not { } move) return;
            _from = ScreenCentre(move.Row, move.From);
            _to = ScreenCentre(move.Row, move.To);
            _step = 0;
        }
        // Frame 0 presses at the block, frames 1…DragFrames slide towards the target, the next frame releases.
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

    private G08_BotPlanner.Move? Plan()
    {
        _board = G08_BotPlanner.Snapshot(board!.aGrid, _board);
        if (_scratch.Length != _board.Length) _scratch = new int[_board.GetLength(0), _board.GetLength(1)];
        return G08_BotPlanner.Choose(_board, _scratch, worst: BotHarness.PlaysToLose);
    }

    private Vector2 ScreenCentre(int row, int column) =>
        BotHarness.ScreenCentre((RectTransform)board!.Cells[row * board.nGridCntY + column].Transform);
}
