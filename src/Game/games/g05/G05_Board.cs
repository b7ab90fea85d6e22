using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;

using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G05;

/// <summary>
/// The 5 × 5 number board: the queue of upcoming numbers (an eraser every 30th move), the line rule (a full row or
/// column of equal sums clears and scores 1), the end on a full board and the once-per-run board clear. The board
/// object's first 25 children are the cells in row-major order. C presses the board clear from the keyboard.
/// </summary>
public sealed class G05_Board : Behaviour
{
    public const int Eraser = -1;
    public const int QueueLength = 5;
    public const int EraserEvery = 30;

    /// <summary>The queue display, first entry first; each text's parent image is the eraser icon.</summary>
    public PixelDigits?[] textList = new PixelDigits?[QueueLength];
    public int nArrayLenth = 5;
    /// <summary>The run's shield (the run controller's): the board clear, with its button and badge.</summary>
    public RunShield? shield;

    [NonSerialized] public G05_Box[,] BoxList = new G05_Box[0, 0];
    [NonSerialized] public List<int> lNumbers = new(QueueLength);
    [NonSerialized] private bool[,] _clearingBefore = new bool[0, 0];

    // Set up on start, after the run controller has re-initialised the global state.
    protected override void OnStart()
    {
        int n = nArrayLenth;
        BoxList = new G05_Box[n, n];
        _clearingBefore = new bool[n, n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                int index = r * n + c;
                G05_Box? box = index < Transform.ChildCount ? Transform.GetChild(index).Object.GetComponent<G05_Box>() : null;
                if (box == null)
                {
                    Log.Warning($"{Name}: child {index} is not a cell");
                    continue;
                }
                box.vPos = new Microsoft.Xna.Framework.Vector2(r, c);
                BoxList[r, c] = box;
            }
        lNumbers.Clear();
        for (int i = 0; i < QueueLength; i++) lNumbers.Add(Rng.Range(1, 4));
        ShowQueue();
    }

    /// <summary>The highest new number after <paramref name="moves"/> moves.</summary>
    public static int TopNumber(int moves) => moves switch
    {
        < 16 => 4,
        <= 30 => 5,
        <= 45 => 6,
        <= 60 => 7,
        _ => 8,
    };

    /// <summary>The queue entry appended after <paramref name="moves"/> moves: the eraser every 30th move, else a number.</summary>
    public static int NextEntry(int moves) => moves % EraserEvery == 0 ? Eraser : Rng.Range(1, TopNumber(moves) + 1);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.C)) ClearAllBox();
        if (G05_Run.Placed) LineTest();
        if (G05_Run.Erased)
        {
            Advance();
            G05_Run.Erased = false;
        }
        // An eraser with nothing left to erase would wait for ever: it is passed over (no move, no score).
        if (G05_Run.Current == Eraser && !GV.gPlayerDied && !AnyNumberLeft()) Advance();
    }

    private bool AnyNumberLeft()
    {
        foreach (G05_Box? box in BoxList)
            if (box != null && box.nCount > 0 && !box.IsClearing) return true;
        return false;
    }

    private void LineTest()
    {
        int n = nArrayLenth;
        // Cells already clearing before this placement take no part; cells marked by this test still count.
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                _clearingBefore[r, c] = BoxList[r, c] == null || BoxList[r, c].IsClearing;

        for (int r = 0; r < n; r++)
            if (LineComplete(r, 0, 0, 1)) Clear(r, 0, 0, 1);
        for (int c = 0; c < n; c++)
            if (LineComplete(0, c, 1, 0)) Clear(0, c, 1, 0);

        int full = 0;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                if (!_clearingBefore[r, c] && BoxList[r, c].nCount == 2) full++;
        if (full == n * n)
        {
            GV.gStarted = false;
            GV.gPlayerDied = true;
        }
        Advance();
        G05_Run.Placed = false;
    }

    private bool LineComplete(int r, int c, int dr, int dc)
    {
        if (_clearingBefore[r, c]) return false;
        int value = BoxList[r, c].nValue;
        int count = 0;
        for (int i = 0; i < nArrayLenth; i++)
        {
            int rr = r + dr * i, cc = c + dc * i;
            G05_Box box = BoxList[rr, cc];
            if (!_clearingBefore[rr, cc] && box.nCount != 0 && box.nValue == value) count++;
        }
        return count == nArrayLenth;
    }

    private void Clear(int r, int c, int dr, int dc)
    {
        for (int i = 0; i < nArrayLenth; i++) BoxList[r + dr * i, c + dc * i].isClear = true;
        CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_STAGE_SUCCESS_02);
        GV.gCntPoint++;
    }

    private void Advance()
    {
        lNumbers.RemoveAt(0);
        lNumbers.Add(NextEntry(G05_Run.Moves));
        ShowQueue();
    }

    private void ShowQueue()
    {
        for (int i = 0; i < textList.Length && i < lNumbers.Count; i++)
        {
            PixelDigits? text = textList[i];
            if (text == null) continue;
            bool eraser = lNumbers[i] == Eraser;
            text.Enabled = !eraser;
            if (!eraser) text.Value = ScoreText.Of(lNumbers[i]);
            if (text.Transform.Parent?.Object.GetComponent<Image>() is { } icon) icon.Enabled = eraser;
        }
        G05_Run.Current = lNumbers[0];
    }

    /// <summary>The shield button: clears the whole board once per run; later presses are refused.</summary>
    public void ClearAllBox()
    {
        if (GV.gPlayerDied || shield == null) return;
        if (!shield.TryUse(E_SoundFX.G_STAGE_SUCCESS_02))
        {
            shield.Refuse();
            return;
        }
        foreach (G05_Box? box in BoxList)
            if (box != null) box.isClear = true;
    }
}
