/*
 * Sets up the UI tests: a headless host, short builders for canvases and elements, and a component
 * that logs pointer events. Constructing a UiFixture creates the host and then sets the virtual
 * screen; the builders are static and hold no state, so a test creates the fixture first and then
 * builds its tree. ImageAt goes through Element, which does the placing.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

/// <summary>A host with a 1440×2960 virtual screen and helpers to build UI trees.</summary>
public sealed class UiFixture
{
    public HeadlessHost Host { get; }

    public UiFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Screen.SetResolution(1440, 2960);
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, new RectTransform());
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element centred at a point of its parent (anchors at the parent's bottom-left corner).</summary>
    public static SceneObject Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, new RectTransform());
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        // With both anchors at zero, AnchoredPosition counts from the parent's bottom-left corner
        // and SizeDelta is the full size. A centre of (720, 1480) with size 1000 covers x 220 to
        // 1220.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return o;
    }

    public static Image ImageAt(string name, Transform parent, Vector2 centre, Vector2 size) =>
        Element(name, parent, centre, size).AddComponent<Image>();
}

/// <summary>Writes every pointer event it gets as "kind(name)" into a shared journal.</summary>
public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Starts as a list of its own; assign one list to several recorders to get the order of events
    /// across objects.
    /// </summary>
    public List<string> Journal = new();

    private void Note(string kind) => Journal.Add($"{kind}({Object.Name})");

    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnBeginDrag(PointerEventData e) => Note("begin");
    public void OnDrag(PointerEventData e) => Note("drag");
    public void OnEndDrag(PointerEventData e) => Note("end");
    public void OnDrop(PointerEventData e) => Note("drop");
}
