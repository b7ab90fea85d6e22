using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// The keyboard cursor: arrows choose a slot (up and down between boards, left and right along one), Enter picks up
/// its tile into the floating tile, arrows choose the target and Enter swaps. It drives the slots' own begin-drag,
/// drop and end-drag steps, so a swap follows the pointer rules. The cursor shows from the first key on.
/// </summary>
public sealed class G10_Keys : Behaviour
{
    private static readonly string[] Roles = { G10_GameChecker.FirstTag, G10_GameChecker.SecondTag, G10_GameChecker.ResultTag };

    public G10_SetBoard? boards;
    public RectTransform? cursor;
    public G10_Container? container;
    [NonSerialized] public int nBoard, nSlot = 2;
    [NonSerialized] private G10_DragDropTest? _source;

    protected override void OnStart() => cursor?.Object.SetActive(false);

    protected override void Update()
    {
        if (boards == null || cursor == null) return;
        if (_source != null && !(container?.IsHolding ?? false)) _source = null;
        if (!GV.gStarted || GV.gPlayerDied || GV.gPauseUI || boards.Boards.Count == 0)
        {
            cursor.Object.SetActive(false);
            return;
        }
        int dx = Input.GetActionDown(InputAction.Right) ? 1 : Input.GetActionDown(InputAction.Left) ? -1 : 0;
        int dy = Input.GetActionDown(InputAction.Down) ? 1 : Input.GetActionDown(InputAction.Up) ? -1 : 0;
        bool enter = Input.GetActionDown(InputAction.Act);
        if (dx != 0 || dy != 0 || enter) cursor.Object.SetActive(true);
        nBoard = Math.Clamp(nBoard + dy, 0, boards.Boards.Count - 1);
        nSlot = Math.Clamp(nSlot + dx, 0, Roles.Length - 1);
        G10_DragDropTest? slot = G10_SetBoard.Slot(boards.Boards[nBoard], Roles[nSlot]);
        if (enter && slot != null)
        {
            if (_source == null)
            {
                if (slot.BeginDrag()) _source = slot;
            }
            else
            {
                slot.Drop();
                _source.EndDrag();
                _source = null;
            }
        }
        if (slot?.Transform is not RectTransform rt || !cursor.Object.ActiveSelf) return;
        Vector3 world = rt.TransformPoint(Vector3.Zero);
        if (cursor.Parent is RectTransform parent)
        {
            Vector3 local = parent.InverseTransformPoint(world);
            cursor.AnchoredPosition = new Vector2(local.X, local.Y);
        }
        if (_source != null) container?.Over(world);
    }
}
