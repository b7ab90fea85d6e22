using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Plays G10 through the pointer: reads the boards, solves the stage by backtracking over the movable numbers, and
/// drags one tile onto a slot that needs it (press, a step past the drag threshold, <see cref="DragFrames"/> frames
/// to the target, release). After <see cref="StageGoal"/> stages it stops and lets the clock run out.
/// </summary>
public sealed class G10_Bot : Behaviour
{
    public const int DragFrames = 6;
    public const int StageGoal = 5;
    /// <summary>Frames to let a swap settle (drop, end of drag, judgement) before reading the boards again.</summary>
    public const int SettleFrames = 3;
    public G10_SetBoard? boards;
    [NonSerialized] private readonly List<G10_DragDropTest> _slots = new();
    [NonSerialized] private readonly List<int> _pool = new();
    [NonSerialized] private int[] _target = Array.Empty<int>();
    [NonSerialized] private int _step = -1, _settle;
    [NonSerialized] private Vector2 _from, _to;

    protected override void Update()
    {
        bool idle = boards == null || !GV.gStarted || GV.gPlayerDied || GV.gPauseUI || GV.gCntPoint >= StageGoal;
        if (idle && _step < 0)
        {
            BotHarness.Pointer(_to, false);
            return;
        }
        if (_step < 0)
        {
            if (_settle > 0) { _settle--; return; }
            if (!ChooseSwap()) return;
            _step = 0;
        }
        // Frame 0 presses, frame 1 passes the threshold, frames 2…DragFrames + 1 travel, the next frame releases.
        if (_step == 0) BotHarness.Pointer(_from, true);
        else if (_step == 1) BotHarness.Pointer(_from + Vector2.Normalize(_to - _from + new Vector2(0.01f, 0f)) * 20f, true);
        else if (_step <= DragFrames + 1) BotHarness.Pointer(Vector2.Lerp(_from, _to, (_step - 1) / (float)DragFrames), true);
        else
        {
            BotHarness.Pointer(_to, false);
            _step = -1;
            _settle = SettleFrames;
            return;
        }
        _step++;
    }

    /// <summary>Finds one swap that puts a right number in place; false when the stage is solved or not playable.</summary>
    private bool ChooseSwap()
    {
        _slots.Clear();
        IReadOnlyList<G10_GameChecker> all = boards!.Boards;
        for (int i = 0; i < all.Count; i++)
        {
            G10_GameChecker b = all[i];
            if (b.isExiting) return false;
            if (G10_SetBoard.Slot(b, G10_GameChecker.SecondTag) is { isMoved: true } second) _slots.Add(second);
            if (G10_SetBoard.Slot(b, G10_GameChecker.ResultTag) is { } result) _slots.Add(result);
        }
        if (_slots.Count == 0) return false;
        _pool.Clear();
        foreach (G10_DragDropTest s in _slots) _pool.Add(Value(s));
        if (_target.Length < _slots.Count) _target = new int[_slots.Count];
        if (!Solve(0, 0)) return false;
        for (int t = 0; t < _slots.Count; t++)
        {
            if (Value(_slots[t]) == _target[t]) continue;
            for (int s = 0; s < _slots.Count; s++)
            {
                if (s == t || Value(_slots[s]) != _target[t] || Value(_slots[s]) == _target[s]) continue;
                _from = ScreenCentre(_slots[s]);
                _to = ScreenCentre(_slots[t]);
                return true;
            }
        }
        return false;
    }

    /// <summary>Backtracking from board <paramref name="b"/>, slot index <paramref name="k"/> of the movable slots.</summary>
    private bool Solve(int b, int k)
    {
        if (b == boards!.Boards.Count) return true;
        G10_GameChecker board = boards.Boards[b];
        bool secondMoves = k < _slots.Count && _slots[k].Board == board && _slots[k].Object.Tag == G10_GameChecker.SecondTag;
        if (!secondMoves) return TryResult(b, k, board.nSecond);
        for (int i = 0; i < _pool.Count; i++)
        {
            int second = _pool[i];
            if (IndexOfEarlier(second, i)) continue;
            _pool.RemoveAt(i);
            _target[k] = second;
            bool done = TryResult(b, k + 1, second);
            _pool.Insert(i, second);
            if (done) return true;
        }
        return false;
    }

    private bool TryResult(int b, int k, int second)
    {
        G10_GameChecker board = boards!.Boards[b];
        int result = G10_Equation.Evaluate(board.nFrist, second, board.nMark);
        int at = _pool.IndexOf(result);
        if (at < 0) return false;
        _pool.RemoveAt(at);
        _target[k] = result;
        bool done = Solve(b + 1, k + 1);
        _pool.Insert(at, result);
        return done;
    }

    private bool IndexOfEarlier(int value, int i) => _pool.IndexOf(value) < i;

    private static int Value(G10_DragDropTest slot) =>
        slot.Board is not { } b ? 0 : slot.Object.Tag == G10_GameChecker.SecondTag ? b.nSecond : b.nResult;

    private static Vector2 ScreenCentre(G10_DragDropTest slot) => BotHarness.ScreenCentre((RectTransform)slot.Transform);
}
