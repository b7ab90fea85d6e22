using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G05;

/// <summary>
/// Plays the number board through the pointer, one click every two frames. A number goes to the cell that leaves the
/// board best: lines it completes count most, then lines that can still clear (one sum every cell can still reach),
/// the more cells already showing that sum the better, and every full cell counts against. The eraser empties the cell
/// whose removal leaves the board best. The clear-board button is pressed once, when only a few free places are left.
/// Cells that are clearing count as empty and are never clicked.
/// </summary>
public sealed class G05_Bot : Behaviour
{
    /// <summary>Full cells (two numbers) at which the bot clears the board.</summary>
    public const int ShieldAtFullCells = 21;

    private const int Size = 5;
    private const int LinePoints = 1000, FullCellCost = 3;

    public G05_Board? board;

    [NonSerialized] private bool _pressed;
    // Scratch boards the search reuses every frame: the board as it stands, and the copy each candidate is judged on.
    [NonSerialized] private readonly int[,] _value = new int[Size, Size], _count = new int[Size, Size];
    [NonSerialized] private readonly int[,] _judgedValue = new int[Size, Size], _judgedCount = new int[Size, Size];
    [NonSerialized] private readonly bool[,] _clear = new bool[Size, Size];

    protected override void Update()
    {
        if (board == null || GV.gPlayerDied || GV.gPauseUI)
        {
            BotHarness.ReleaseAll();
            return;
        }
        if (_pressed)
        {
            BotHarness.Pointer(Input.MousePosition, false);
            _pressed = false;
            return;
        }
        Transform? target = Target();
        if (target == null) return;
        var rt = (RectTransform)target;
        BotHarness.Pointer(rt.WorldToScreen(rt.Position), true);
        _pressed = true;
    }

    private Transform? Target()
    {
        G05_Box[,] boxes = board!.BoxList;
        if (boxes.GetLength(0) != Size || boxes.GetLength(1) != Size) return null;
        int[,] value = _value, count = _count;
        Array.Clear(value);
        Array.Clear(count);
        int full = 0;
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
            {
                G05_Box box = boxes[r, c];
                if (box.IsClearing) continue;
                (value[r, c], count[r, c]) = (box.nValue, box.nCount);
                if (box.nCount == 2) full++;
            }
        if (board.shield is { Available: true, Button: { } button } && full >= ShieldAtFullCells) return button.Transform;

        int number = G05_Run.Current;
        int best = int.MinValue;
        G05_Box? choice = null;
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
            {
                if (boxes[r, c].IsClearing) continue;
                bool usable = number == G05_Board.Eraser ? count[r, c] > 0 : count[r, c] < 2;
                if (!usable) continue;
                (int oldValue, int oldCount) = (value[r, c], count[r, c]);
                (value[r, c], count[r, c]) = number == G05_Board.Eraser ? (0, 0) : (oldValue + number, oldCount + 1);
                int score = Evaluate(value, count);
                (value[r, c], count[r, c]) = (oldValue, oldCount);
                if (score > best) (best, choice) = (score, boxes[r, c]);
            }
        return choice?.Transform;
    }

    /// <summary>How good a board is: lines it completes (cleared before the rest is judged) and the promise of the others.</summary>
    private int Evaluate(int[,] value, int[,] count)
    {
        int[,] v = _judgedValue, n = _judgedCount;
        Array.Copy(value, v, value.Length);
        Array.Copy(count, n, count.Length);
        int lines = 0;
        bool[,] clear = _clear;
        Array.Clear(clear);
        for (int line = 0; line < 2 * Size; line++)
        {
            if (!Complete(v, n, line)) continue;
            lines++;
            for (int i = 0; i < Size; i++)
            {
                (int r, int c) = Cell(line, i);
                clear[r, c] = true;
            }
        }
        int score = lines * LinePoints;
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                if (clear[r, c]) (v[r, c], n[r, c]) = (0, 0);
                else if (n[r, c] == 2) score -= FullCellCost;
        for (int line = 0; line < 2 * Size; line++) score += Promise(v, n, line);
        return score;
    }

    /// <summary>Line 0…4 is row r, 5…9 column c; cell i along it.</summary>
    private static (int Row, int Column) Cell(int line, int i) => line < Size ? (line, i) : (i, line - Size);

    private static bool Complete(int[,] v, int[,] n, int line)
    {
        (int r0, int c0) = Cell(line, 0);
        for (int i = 0; i < Size; i++)
        {
            (int r, int c) = Cell(line, i);
            if (n[r, c] == 0 || v[r, c] != v[r0, c0]) return false;
        }
        return true;
    }

    /// <summary>
    /// 0 for a line that can no longer clear (two full cells with different sums, or a full cell below a half-full
    /// one); otherwise 1 plus the cube of the number of its cells showing its target sum.
    /// </summary>
    private static int Promise(int[,] v, int[,] n, int line)
    {
        int fixedSum = -1, highestOpen = 0;
        for (int i = 0; i < Size; i++)
        {
            (int r, int c) = Cell(line, i);
            if (n[r, c] == 2)
            {
                if (fixedSum >= 0 && fixedSum != v[r, c]) return 0;
                fixedSum = v[r, c];
            }
            else if (n[r, c] == 1) highestOpen = Math.Max(highestOpen, v[r, c]);
        }
        if (fixedSum >= 0 && fixedSum < highestOpen) return 0;
        int target = fixedSum >= 0 ? fixedSum : highestOpen;
        int matching = 0;
        for (int i = 0; i < Size; i++)
        {
            (int r, int c) = Cell(line, i);
            if (n[r, c] > 0 && v[r, c] == target) matching++;
        }
        return 1 + matching * matching * matching;
    }
}
