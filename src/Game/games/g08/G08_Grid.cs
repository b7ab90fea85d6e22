using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// One drag cell of the board. A press on a covered cell picks up its block, a horizontal drag slides the block over
/// the empty cells beside it, and the release snaps it to the nearest cell it may cover; a block that lands in a new
/// place has its records moved and the board resolves the turn. Pointer x values are board units from the engine's
/// screen-to-canvas conversion; the keyboard cursor drives the same steps with board x values of its own.
/// </summary>
public sealed class G08_Grid : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerUpHandler
{
    public Vector2 vIndex;
    public bool isHave;
    public SceneObject? oBox;
    public SceneObject? oLine;
    [NonSerialized] public GRID?[] aGrid = new GRID?[8];
    [NonSerialized] public int nMinX, nMaxX, nPossibleMinX, nPossibleMaxX;
    [NonSerialized] public float fFirst, fFirstPos;
    [NonSerialized] public int nMovedPos;
    [NonSerialized] public Vector2 vPos, vSize;
    [NonSerialized] public float fMySizeW;
    [NonSerialized] private G08_SetBase? _board;
    // The moved block's records while its cells are cleared and refilled: one set for every cell (one block moves at a
    // time), made ahead for the widest block, so a first move on a cell allocates nothing.
    private static readonly List<GRID> Moving;

    // Makes the set with the first cell, while the board loads: without a static constructor the runtime may make a
    // type's statics only when they are first read, here at the run's first move.
    static G08_Grid() => Moving = MakeMoving(G08_Scene.BlockKinds);

    private int Row => (int)vIndex.X;
    private int Column => (int)vIndex.Y;

    protected override void OnStart()
    {
        Input.MultiTouchEnabled = false;
        oBox = null;
        _board = Transform.Parent?.Object.GetComponent<G08_SetBase>();
        int columns = _board?.nGridCntY ?? 8;
        if (aGrid.Length != columns) aGrid = new GRID?[columns];
        if (Transform.Parent is { } board)
            for (int i = 0; i < board.ChildCount; i++)
                if (board.GetChild(i).Object.Tag == G08_SetBase.BarTag)
                {
                    oLine = board.GetChild(i).Object;
                    break;
                }
        oLine?.SetActive(false);
    }

    // ---- pointer events ----

    public void OnPointerDown(PointerEventData e)
    {
        if (BoardX(e) is { } x) Press(x);
    }

    public void OnBeginDrag(PointerEventData e) => BeginDrag();

    public void OnDrag(PointerEventData e)
    {
        if (BoardX(e) is { } x) DragTo(x);
    }

    public void OnEndDrag(PointerEventData e) => EndDrag();

    public void OnDrop(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => Release();

    /// <summary>The pointer's x in the board's units (the blocks' anchored x).</summary>
    private float? BoardX(PointerEventData e) => (Transform.Parent as RectTransform)?.ScreenToLocal(e.Position)?.X;

    // ---- the move ----

    /// <summary>Picks up the block covering this cell; <paramref name="x"/> is the pointer in board units.</summary>
    public void Press(float x)
    {
        if (GV.gPauseUI || _board == null) return;
        if (aGrid.Length != _board.nGridCntY) aGrid = new GRID?[_board.nGridCntY];
        _board.GetGrids(Row, aGrid);
        oBox = aGrid[Column]?.oBox;
        if (oBox?.Transform is not RectTransform block) return;
        if (oLine?.Transform is RectTransform bar)
        {
            bar.SizeDelta = new Vector2(block.SizeDelta.X, bar.SizeDelta.Y);
            bar.AnchoredPosition = new Vector2(block.AnchoredPosition.X, bar.AnchoredPosition.Y);
            oLine.SetActive(true);
        }
        fFirst = x - block.AnchoredPosition.X;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH);
    }

    public void BeginDrag()
    {
        if (oBox == null || aGrid[Column] is not { } here) return;
        nMinX = Column - here.nSelect;
        nMaxX = nMinX + Width() - 1;
        nPossibleMinX = nMinX;
        while (nPossibleMinX > 0 && aGrid[nPossibleMinX - 1] is { isGrid: false }) nPossibleMinX--;
        nPossibleMaxX = nMaxX;
        while (nPossibleMaxX < aGrid.Length - 1 && aGrid[nPossibleMaxX + 1] is { isGrid: false }) nPossibleMaxX++;
    }

    /// <summary>Slides the picked block so that the pointer keeps its offset, inside the free range.</summary>
    public void DragTo(float x)
    {
        if (oBox?.Transform is not RectTransform block || Transform is not RectTransform me) return;
        vPos = block.AnchoredPosition;
        vSize = block.SizeDelta;
        fMySizeW = me.SizeDelta.X;
        fFirstPos = x - fFirst;
        if (!HasRoom) return;
        float min = RecordX(nPossibleMinX), max = RecordX(nPossibleMaxX) + fMySizeW - vSize.X;
        fFirstPos = Math.Clamp(fFirstPos, min, Math.Max(min, max));
        block.AnchoredPosition = new Vector2(fFirstPos, vPos.Y);
        // The bar follows the block's position of the previous step.
        if (oLine?.Transform is RectTransform bar)
            for (int i = 0; i < aGrid.Length; i++)
                if (aGrid[i] is { } g && MathF.Abs(vPos.X - g.vPos.X) < fMySizeW / 2f)
                    bar.AnchoredPosition = new Vector2(g.vPos.X, bar.AnchoredPosition.Y);
    }

    public void Release() => oLine?.SetActive(false);

    /// <summary>Snaps the block to a cell; a new place moves its records and hands the turn to the board.</summary>
    public void EndDrag()
    {
        if (oBox?.Transform is not RectTransform block || !HasRoom || _board == null) return;
        vPos = block.AnchoredPosition;
        int width = Width();
        nMovedPos = SnapColumn(vPos.X, nPossibleMinX, nPossibleMaxX - width + 1, nMinX, aGrid);
        block.AnchoredPosition = new Vector2(RecordX(nMovedPos), vPos.Y);
        if (nMovedPos == nMinX) return;

        while (Moving.Count < width) Moving.Add(new GRID());
        List<GRID> copies = Moving;
        for (int l = 0; l < width; l++)
        {
            copies[l].InitaGrid();
            if (aGrid[nMinX + l] is { } from) copies[l].ReplaceaGrid(from);
        }
        // Only the picked block's own cells are cleared: block numbers wrap, so another block may share its number.
        for (int l = 0; l < width; l++) aGrid[nMinX + l]?.InitaGrid();
        oBox = null;
        for (int l = 0; l < width; l++)
            if (aGrid[nMovedPos + l] is { } to)
            {
                to.isGrid = copies[l].isGrid;
                to.nIndex = copies[l].nIndex;
                to.nSelect = copies[l].nSelect;
                to.nMax = copies[l].nMax;
                to.oBox = copies[l].oBox;
            }
        _board.SetGrids(aGrid!, Row);
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH_02);
        G08_Run.Phase = G08_Phase.Gravity;
        G08_Run.Moved = true;
    }

    /// <summary>
    /// The column nearest to <paramref name="x"/> among <paramref name="first"/> … <paramref name="last"/>; a tie goes to
    /// the column nearer <paramref name="home"/> (the old place). Columns lie at their records' x (0 for a missing record).
    /// </summary>
    public static int SnapColumn(float x, int first, int last, int home, GRID?[] records)
    {
        int best = first;
        float bestDistance = float.MaxValue;
        for (int i = first; i <= last; i++)
        {
            float d = MathF.Abs(x - (records[i]?.vPos.X ?? 0f));
            bool nearer = d < bestDistance - TieTolerance;
            bool tieNearerHome = MathF.Abs(d - bestDistance) <= TieTolerance && Math.Abs(i - home) < Math.Abs(best - home);
            if (!nearer && !tieNearerHome) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }

    private static List<GRID> MakeMoving(int width)
    {
        var list = new List<GRID>(width);
        for (int i = 0; i < width; i++) list.Add(new GRID());
        return list;
    }

    /// <summary>Distances closer than this (board units) count as a tie.</summary>
    public const float TieTolerance = 1e-3f;

    /// <summary>The block has an empty cell beside it.</summary>
    private bool HasRoom => nPossibleMinX != nMinX || nPossibleMaxX != nMaxX;

    private int Width() => oBox?.GetComponent<G08_Item>()?.Width ?? 1;

    private float RecordX(int column) => aGrid[column]?.vPos.X ?? 0f;

    /// <summary>The picked block (the keyboard cursor and the bot read it).</summary>
    public SceneObject? PickedBlock => oBox;
}
