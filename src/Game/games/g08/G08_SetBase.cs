using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// The block board and its turn. Every frame of a run the turn phase (<see cref="G08_Run.Phase"/>) advances through
/// new row, rise, gravity, fall and line check to waiting for the player, or after a move to locking the cells and a
/// new row again; one method per phase returns the next. Phases chain within one frame until one has to wait. The drag cells
/// are the board's first 80 children (row by row from the bottom); blocks are added as children during play.
/// </summary>
public sealed class G08_SetBase : Behaviour
{
    public const string CellTag = "Trap_03";
    public const string BarTag = "Trap_02";
    public const string BlockTag = "Trap_01";
    public const string DiedState = "box_Died";
    public const string RedState = "REDLINE_RED";
    public const string IdleState = "REDLINE_IDLE";
    public const float RiseSpeed = 300f;
    public const float FallSpeed = 1000f;
    public const float ClearedRowDelay = 0.5f;
    public const int IndexWrap = 100;
    public const int ClearSoundPlayers = 24;
    public static readonly Color CellDark = new(37, 27, 19, 255);
    public static readonly Color CellDarker = new(22, 15, 6, 255);

    public UIText? tCntPoint;
    public SceneObject[] oItems = Array.Empty<SceneObject>();
    public int nGridCntX = 10;
    public int nGridCntY = 8;
    public float fBoxTerm = 160f;
    public int fFirstSpawnCnt = 2;
    public SceneObject? redLine;
    /// <summary>The run's shield (the run controller's): the board clear, with its button and badge.</summary>
    public RunShield? shield;

    [NonSerialized] public List<int> lSpawnList = new();
    [NonSerialized] public List<SceneObject> lSpawnTarget = new();
    [NonSerialized] public GRID[,] aGrid = new GRID[0, 0];
    [NonSerialized] public int nIndex = 1;
    [NonSerialized] public bool isRegenMove;
    [NonSerialized] public bool isDownMove;
    [NonSerialized] public bool isBtnLocked;
    [NonSerialized] public float fDiedTime;
    [NonSerialized] private readonly List<G08_Grid> _cells = new();
    [NonSerialized] private readonly List<SceneObject> _blocks = new();

    /// <summary>The drag cells, row 0 columns 0…7 first.</summary>
    public IReadOnlyList<G08_Grid> Cells => _cells;

    /// <summary>Whether the drag cells currently take input.</summary>
    public bool CellsEnabled => isBtnLocked;

    private static bool RunOn => GV.gStarted && !GV.gPlayerDied;

    protected override void OnCreate()
    {
        // A cleared row sounds once per cell; the players for three rows cleared at once are made here, not mid-run.
        CSoundManager? sound = CSoundManager.Get();
        sound?.PrepareFxSound(E_SoundFX.G_STAGE_SUCCESS_03, ClearSoundPlayers);
        sound?.PrepareFxSound(E_SoundFX.G_COMMON_TOUCH);
        sound?.PrepareFxSound(E_SoundFX.G_COMMON_TOUCH_02);
    }

    protected override void OnStart()
    {
        lSpawnList.Clear();
        lSpawnTarget.Clear();
        aGrid = new GRID[nGridCntX, nGridCntY];
        for (int r = 0; r < nGridCntX; r++)
            for (int c = 0; c < nGridCntY; c++) aGrid[r, c] = new GRID();
        nIndex = 1;

        _cells.Clear();
        bool parity = false;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Object;
            if (child.Tag != CellTag || child.GetComponent<G08_Grid>() is not { } cell) continue;
            if (child.GetComponent<Image>() is { } image) image.Color = parity ? CellDarker : CellDark;
            _cells.Add(cell);
            // Each row starts with the colour the previous row ended with.
            if (_cells.Count % nGridCntY != 0) parity = !parity;
        }
        for (int r = 0; r < nGridCntX; r++)
            for (int c = 0; c < nGridCntY; c++)
            {
                int n = r * nGridCntY + c;
                if (n >= _cells.Count) continue;
                G08_Grid cell = _cells[n];
                cell.vIndex = new Vector2(r, c);
                aGrid[r, c].vPos = ((RectTransform)cell.Transform).AnchoredPosition;
                if (r == 0) lSpawnTarget.Add(cell.Object);
            }
        foreach (G08_Grid cell in _cells) cell.Enabled = false;
        ShowScore();
    }

    protected override void Update()
    {
        // Phases chain within one frame while each hands on to a later one; a phase that waits, or goes back to an
        // earlier one, ends the frame.
        G08_Phase before;
        do
        {
            if (!RunOn) return;
            before = G08_Run.Phase;
            G08_Run.Phase = Step(before);
        } while (G08_Run.Phase > before);
    }

    private G08_Phase Step(G08_Phase phase) => phase switch
    {
        G08_Phase.NewRow => OnNewRow(),
        G08_Phase.Rising => OnRising(),
        G08_Phase.Gravity => OnGravity(),
        G08_Phase.Falling => OnFalling(),
        G08_Phase.LineCheck => OnLineCheck(),
        G08_Phase.Waiting => OnWaiting(),
        G08_Phase.Locking => OnLocking(),
        _ => phase,
    };

    private G08_Phase OnNewRow()
    {
        NewRow();
        return G08_Phase.Rising;
    }

    private G08_Phase OnRising()
    {
        if (!isRegenMove) return G08_Phase.Gravity;
        Rise();
        return isRegenMove ? G08_Phase.Rising : G08_Phase.Gravity;
    }

    private G08_Phase OnGravity()
    {
        Gravity();
        return G08_Phase.Falling;
    }

    private G08_Phase OnFalling()
    {
        if (!isDownMove) return G08_Phase.LineCheck;
        fDiedTime -= Time.DeltaTime;
        if (fDiedTime < 0f) Fall();
        return isDownMove ? G08_Phase.Falling : G08_Phase.LineCheck;
    }

    /// <summary>New falls are animated and the rows tested again; then the player's turn, or the next row after a move.</summary>
    private G08_Phase OnLineCheck()
    {
        LineCheck();
        return isDownMove ? G08_Phase.Falling : G08_Run.Moved ? G08_Phase.Locking : G08_Phase.Waiting;
    }

    /// <summary>Unlocks the cells for the player's move; rows still owed (at least two rows must show) come in first.</summary>
    private G08_Phase OnWaiting()
    {
        if (!isBtnLocked) BtnLock();
        // A run that the danger check has ended stops its turn here.
        if (!RunOn) return G08_Phase.Waiting;
        if (RowEmpty(1)) fFirstSpawnCnt++;
        if (fFirstSpawnCnt <= 0) return G08_Phase.Waiting;
        fFirstSpawnCnt--;
        return G08_Phase.Locking;
    }

    private G08_Phase OnLocking()
    {
        if (isBtnLocked) BtnLock();
        if (!RunOn) return G08_Phase.Locking;
        G08_Run.Moved = false;
        return G08_Phase.NewRow;
    }

    // ---- records ----

    /// <summary>A new array holding the 8 records of a row (the records themselves, not copies).</summary>
    /// <summary>Fills <paramref name="records"/> with the records of <paramref name="row"/> (as far as both reach).</summary>
    public void GetGrids(int row, GRID?[] records)
    {
        for (int c = 0; c < nGridCntY && c < records.Length; c++) records[c] = aGrid[row, c];
    }

    public void SetGrids(GRID[] records, int row)
    {
        for (int c = 0; c < nGridCntY && c < records.Length; c++) aGrid[row, c] = records[c];
    }

    public bool RowEmpty(int row)
    {
        for (int c = 0; c < nGridCntY; c++)
            if (aGrid[row, c].isGrid) return false;
        return true;
    }

    private bool RowCovered(int row)
    {
        for (int c = 0; c < nGridCntY; c++)
            if (aGrid[row, c].isGrid) return true;
        return false;
    }

    // ---- turn steps ----

    private void NewRow()
    {
        lSpawnList.Clear();
        foreach (SceneObject cell in lSpawnTarget) if (cell.GetComponent<G08_Grid>() is { } g) g.isHave = false;

        if (nIndex != 1)
        {
            for (int r = nGridCntX - 1; r >= 1; r--)
                for (int c = 0; c < nGridCntY; c++)
                {
                    GRID to = aGrid[r, c];
                    to.ReplaceaGrid(aGrid[r - 1, c]);
                    if (to.nMax != 0) to.isRegenMove = true;
                }
        }
        for (int c = 0; c < nGridCntY; c++) aGrid[0, c].InitaGrid();

        MakeRowLayout(lSpawnList, nGridCntY, oItems.Length);
        PlaceRow();
        if (nIndex > IndexWrap) nIndex = 2;
        isRegenMove = true;
    }

    /// <summary>A new row's layout: one to three one-cell gaps (0 entries) and block widths filling the rest, shuffled.</summary>
    public static void MakeRowLayout(List<int> list, int columns, int widths)
    {
        list.Clear();
        int gaps = Rng.Range(1, 4);
        for (int i = 0; i < gaps; i++) list.Add(0);
        int n = columns - gaps;
        while (n > 0 && widths > 0)
        {
            int w = Rng.Range(0, widths) + 1;
            if (w > n) continue;
            list.Add(w);
            n -= w;
        }
        for (int i = 0; i < list.Count; i++)
        {
            int a = Rng.Range(0, list.Count), b = Rng.Range(0, list.Count);
            (list[a], list[b]) = (list[b], list[a]);
        }
    }

    private void PlaceRow()
    {
        int p = 0;
        for (int c = 0; c < nGridCntY && p < lSpawnList.Count; c++)
        {
            G08_Grid cell = lSpawnTarget[c].GetComponent<G08_Grid>()!;
            if (cell.isHave) continue;
            int w = lSpawnList[p++];
            if (w == 0) continue;
            SceneObject? template = w - 1 < oItems.Length ? oItems[w - 1] : null;
            if (template == null) continue;
            SceneObject block = SceneObject.Take(template, Transform);
            for (int l = 0; l < w && c + l < nGridCntY; l++)
            {
                lSpawnTarget[c + l].GetComponent<G08_Grid>()!.isHave = true;
                GRID g = aGrid[0, c + l];
                g.oBox = block;
                g.isGrid = true;
                g.nIndex = nIndex;
                g.nSelect = l;
            }
            aGrid[0, c].nMax = w;
            aGrid[0, c].isRegenMove = true;
            nIndex++;
            var rt = (RectTransform)block.Transform;
            rt.AnchoredPosition = new Vector2(aGrid[0, c].vPos.X, aGrid[0, c].vPos.Y - fBoxTerm);
            if (block.GetComponent<G08_Item>() is { } item) item.vIndex = cell.vIndex;
        }
    }

    private void Rise()
    {
        bool any = false;
        float step = RiseSpeed * Time.DeltaTime;
        foreach (GRID g in aGrid)
        {
            if (!g.isRegenMove) continue;
            any = true;
            if (g.oBox?.Transform is not RectTransform rt) { g.isRegenMove = false; continue; }
            Vector2 p = rt.AnchoredPosition;
            p.Y += step;
            if (p.Y > g.vPos.Y)
            {
                p.Y = g.vPos.Y;
                g.isRegenMove = false;
            }
            rt.AnchoredPosition = p;
        }
        if (!any) isRegenMove = false;
    }

    /// <summary>Every block falls as far as the cells under its whole width are empty; rows settle from the bottom up.</summary>
    public void Gravity()
    {
        for (int r = 1; r < nGridCntX; r++)
            for (int c = 0; c < nGridCntY; c++)
            {
                int w = aGrid[r, c].nMax;
                if (w <= 0) continue;
                for (int from = r; from >= 1 && RunEmpty(from - 1, c, w); from--)
                {
                    for (int l = 0; l < w; l++)
                    {
                        aGrid[from - 1, c + l].ReplaceaGrid(aGrid[from, c + l]);
                        aGrid[from, c + l].InitaGrid();
                    }
                    aGrid[from - 1, c].isDownMove = true;
                    isDownMove = true;
                }
            }
    }

    private bool RunEmpty(int row, int column, int width)
    {
        for (int l = 0; l < width; l++)
            if (column + l >= nGridCntY || aGrid[row, column + l].isGrid) return false;
        return true;
    }

    private void Fall()
    {
        bool any = false;
        float step = FallSpeed * Time.DeltaTime;
        foreach (GRID g in aGrid)
        {
            if (!g.isDownMove) continue;
            any = true;
            if (g.oBox?.Transform is not RectTransform rt) { g.isDownMove = false; continue; }
            Vector2 p = rt.AnchoredPosition;
            p.Y -= step;
            if (p.Y < g.vPos.Y)
            {
                p.Y = g.vPos.Y;
                g.isDownMove = false;
            }
            rt.AnchoredPosition = p;
        }
        if (!any)
        {
            isDownMove = false;
            fDiedTime = 0f;
        }
    }

    private void LineCheck()
    {
        for (int r = 0; r < nGridCntX; r++)
        {
            bool full = true;
            for (int c = 0; c < nGridCntY && full; c++) full = aGrid[r, c].nIndex != 0;
            if (!full) continue;
            for (int c = 0; c < nGridCntY; c++)
            {
                GRID g = aGrid[r, c];
                CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_STAGE_SUCCESS_03);
                if (g.oBox is { } block && block.IsAlive)
                {
                    block.Transform.SetAsLastSibling();
                    block.GetComponent<Animator>()?.Play(DiedState);
                }
                g.InitaGrid();
            }
            fDiedTime = ClearedRowDelay;
            GV.gCntPoint++;
            ShowScore();
        }
        Gravity();
    }

    /// <summary>Enables the drag cells if they were disabled and the other way round, then checks the danger rows.</summary>
    public void BtnLock()
    {
        foreach (G08_Grid cell in _cells) cell.Enabled = !isBtnLocked;
        isBtnLocked = !isBtnLocked;
        redLine?.GetComponent<Animator>()?.Play(RowCovered(nGridCntX - 2) ? RedState : IdleState);
        if (!RowCovered(nGridCntX - 1)) return;
        KillAllBlocks();
        redLine?.SetActive(false);
        GV.gStarted = false;
        GV.gPlayerDied = true;
    }

    private void KillAllBlocks()
    {
        _blocks.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Object;
            if (child.Tag == BlockTag) _blocks.Add(child);
        }
        foreach (SceneObject block in _blocks) block.GetComponent<Animator>()?.Play(DiedState);
        _blocks.Clear();
    }

    /// <summary>The shield: clears the whole board once per run; later presses only shake the button.</summary>
    public void AllClearBox()
    {
        if (shield == null) return;
        if (!shield.TryUse(E_SoundFX.G_STAGE_SUCCESS_03))
        {
            shield.Refuse();
            return;
        }
        // Cells left enabled would let a drag run during the rise that follows and jump the phase mid-rise.
        if (isBtnLocked) BtnLock();
        KillAllBlocks();
        foreach (GRID g in aGrid) g.InitaGrid();
        G08_Run.Phase = G08_Phase.NewRow;
    }

    private void ShowScore()
    {
        if (tCntPoint != null) tCntPoint.Value = ScoreText.Of(GV.gCntPoint);
    }
}
