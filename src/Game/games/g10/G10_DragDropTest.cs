using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// One number slot of a board. A drag from a movable slot lifts a copy of its tile into the floating tile; a drop
/// on a movable slot swaps the carried tile in (the drop reaches the target before the end of the drag reaches the
/// source), and the end of the drag puts the target's old tile, or the slot's own tile when nothing was dropped,
/// back into the source. Fixed slots, empty slots, a paused game and leaving boards take no part.
/// </summary>
public sealed class G10_DragDropTest : Behaviour, IBeginDragHandler, IDragHandler, IDropHandler, IEndDragHandler
{
    public const string MoveState = "Number_Move";
    public const string MainName = "Main";

    public SceneObject? data;
    public bool isMoved = true;
    [NonSerialized] public G10_Container? dndc;

    public G10_GameChecker? Board => Transform.Parent?.Object.GetComponent<G10_GameChecker>();

    private bool BoardTakesPart => Board is { isExiting: false };

    protected override void OnStart()
    {
        dndc = SceneObject.Find(MainName)?.GetComponent<G10_Main>()?.oContainer;
        if (isMoved) Object.GetComponent<Animator>()?.Play(MoveState);
    }

    /// <summary>Makes the slot movable (the dealing's movable second numbers).</summary>
    public void MakeMovable()
    {
        isMoved = true;
        if (data?.GetComponent<Image>() is { } tile && Board is { } board) tile.Sprite = board.spriteBlue;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (BeginDrag()) dndc?.Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (dndc is { IsHolding: true } c) c.Follow(e.Position);
    }

    public void OnDrop(PointerEventData e) => Drop();

    public void OnEndDrag(PointerEventData e) => EndDrag();

    /// <summary>Lifts this slot's tile into the floating tile; false when the slot takes no drag now.</summary>
    public bool BeginDrag()
    {
        if (data == null || dndc == null || dndc.IsHolding || GV.gPauseUI || !isMoved || !BoardTakesPart) return false;
        dndc.Hold(data);
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH);
        return true;
    }

    /// <summary>Swaps the carried tile into this slot.</summary>
    public void Drop()
    {
        if (dndc is not { IsHolding: true } c || !isMoved || !BoardTakesPart || c.data == data) return;
        (c.data, data) = (data, c.data);
        Seat(data!);
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH_02);
    }

    /// <summary>Takes back what the floating tile carries and empties it.</summary>
    public void EndDrag()
    {
        if (dndc is not { IsHolding: true } c) return;
        data = c.data;
        if (data != null) Seat(data);
        c.Clear();
    }

    /// <summary>Makes a tile this slot's child at its centre and gives its number to the board.</summary>
    private void Seat(SceneObject tile)
    {
        tile.Transform.SetParent(Transform, false);
        if (tile.Transform is RectTransform rt) rt.AnchoredPosition = Vector2.Zero;
        tile.Transform.SetAsFirstSibling();
        Board?.TakeNumber(Object.Tag, G10_Equation.Parse(tile.GetComponentInChildren<UIText>()?.Value));
    }
}
