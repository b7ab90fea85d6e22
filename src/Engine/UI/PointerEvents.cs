using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// One pointer's gesture as the handlers see it: id, current and press positions (virtual-screen pixels, y up), the
/// move since the last event, and the objects the gesture is bound to.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The object under the pointer (the topmost raycast target), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press (gets up; null when the press hit no handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Starts the event over for a new press or hover at a point (the event system reuses its event objects).</summary>
    internal void Begin(Vector2 at, SceneObject? hit)
    {
        PointerId = 0;
        Position = at;
        PressPosition = at;
        Delta = Vector2.Zero;
        PointerCurrentRaycast = hit;
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
    }
}

/// <summary>
/// Pointer handler interfaces: a component implementing one gets that event from the <see cref="EventSystem"/>
/// (down/up/click on the pressed object, enter/exit on hover changes, drag events on the drag target).
/// </summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
