using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// The keyboard cursor: arrows choose a cell, Enter picks up the block there, Left/Right slide it one cell, Enter
/// drops it. It drives the drag cells' own press, drag and release steps, so the move follows the pointer rules.
/// The cursor frame shows from the first arrow key on.
/// </summary>
public sealed class G08_Keys : Behaviour
{
    public G08_SetBase? board;
    public RectTransform? cursor;
    [NonSerialized] public int nRow, nColumn;
    [NonSerialized] private G08_Grid? _held;
    [NonSerialized] private float _pointerX;

    /// <summary>Whether a block is picked up by the keyboard.</summary>
    public bool IsHolding => _held != null;

    protected override void OnStart() => cursor?.Object.SetActive(false);

    protected override void Update()
    {
        if (board == null || cursor == null) return;
        if (!GV.gStarted || GV.gPlayerDied || GV.gPauseUI || !board.CellsEnabled)
        {
            _held = null;
            return;
        }
        int dx = Input.GetActionDown(InputAction.Right) ? 1 : Input.GetActionDown(InputAction.Left) ? -1 : 0;
        int dy = Input.GetActionDown(InputAction.Up) ? 1 : Input.GetActionDown(InputAction.Down) ? -1 : 0;
        bool enter = Input.GetActionDown(InputAction.Act);
        if (dx == 0 && dy == 0 && !enter) return;
        cursor.Object.SetActive(true);
        if (_held != null) MoveHeld(dx, enter);
        else
        {
            nRow = Math.Clamp(nRow + dy, 0, board.nGridCntX - 1);
            nColumn = Math.Clamp(nColumn + dx, 0, board.nGridCntY - 1);
            if (enter) PickUp();
        }
        PlaceCursor();
    }

    private G08_Grid? CellAt(int row, int column)
    {
        int n = row * board!.nGridCntY + column;
        return n < board.Cells.Count ? board.Cells[n] : null;
    }

    private void PickUp()
    {
        if (CellAt(nRow, nColumn) is not { } cell || board!.aGrid[nRow, nColumn].oBox == null) return;
        _pointerX = ((RectTransform)cell.Transform).AnchoredPosition.X + G08_Scene.Cell / 2f;
        cell.Press(_pointerX);
        cell.BeginDrag();
        _held = cell;
    }

    private void MoveHeld(int dx, bool enter)
    {
        G08_Grid cell = _held!;
        if (dx != 0 && cell.PickedBlock?.Transform is RectTransform block)
        {
            _pointerX += dx * G08_Scene.Cell;
            cell.DragTo(_pointerX);
            // A second step at the same point lets the landing bar catch up with the block.
            cell.DragTo(_pointerX);
            // Keys pressed beyond the free range do not pile up.
            _pointerX = block.AnchoredPosition.X + cell.fFirst;
        }
        if (!enter) return;
        SceneObject? block2 = cell.PickedBlock;
        cell.EndDrag();
        cell.Release();
        _held = null;
        if (block2?.Transform is RectTransform placed)
            nColumn = Math.Clamp((int)MathF.Round((placed.AnchoredPosition.X - G08_Scene.CellX(0)) / G08_Scene.Cell), 0, board!.nGridCntY - 1);
    }

    private void PlaceCursor()
    {
        if (CellAt(nRow, nColumn) is not { } cell || cursor == null) return;
        Vector2 at = ((RectTransform)cell.Transform).AnchoredPosition;
        float width = G08_Scene.Cell;
        if (_held?.PickedBlock?.Transform is RectTransform block)
        {
            at = block.AnchoredPosition;
            width = block.SizeDelta.X;
        }
        cursor.SizeDelta = new Vector2(width, G08_Scene.Cell);
        cursor.AnchoredPosition = at;
        cursor.SetAsLastSibling();
    }
}
