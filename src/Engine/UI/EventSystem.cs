using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// Routes pointer 0 and the keyboard to UI elements once per frame, right after input (so time scale does not
/// matter). The hit is the topmost raycast target: canvases from the highest sort order down (overlay above camera),
/// and inside a canvas the element drawn last. Down and click go to the first enabled handler from the hit up through
/// its ancestors; up, drag and end drag go to the objects that took the press and the drag; a drag begins once the
/// pointer has moved <see cref="DragThreshold"/> pixels from the press, and a dragged press is no click; drop goes to
/// the handler under the pointer before end drag. A press outside the drawing area gives no events. The direction
/// actions (arrow keys, WASD, d-pad, stick) move the focus between the uncovered buttons of the top canvas and act
/// (Space, Enter, the controller's A) clicks the focused one, while a direction along a focused slider moves its value;
/// the first such press lands on the top canvas's default button instead (<see cref="Selectable.IsDefault"/>, else its
/// top-left one). While the player steers the focus this way, it follows a newly opened window onto its default button
/// and a frame marks it (<see cref="FocusShown"/>); a pointer press hides the frame again.
/// </summary>
public static class EventSystem
{
    // Room for the canvases and buttons of a busy screen, and the order made with the class: the first key press of a
    // process steers the focus without allocating.
    private static readonly List<Canvas> Canvases = new(CanvasRoom);
    private const int CanvasRoom = 16;
    private static readonly Comparison<Canvas> DrawnLastFirst = static (a, b) => b.DrawOrder.CompareTo(a.DrawOrder);
    // Room for a deep hierarchy's chain of ancestors, so hovering a deeper object than before allocates nothing.
    private static readonly List<SceneObject> HoverChain = new(ChainRoom);
    private static readonly List<SceneObject> NewChain = new(ChainRoom);
    private const int ChainRoom = 32;
    private static readonly List<Component> Handlers = new(8);
    // The senders, made with the class, so the first event of each kind allocates nothing.
    private static readonly Action<IPointerDownHandler, PointerEventData> SendPointerDown = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> SendDrag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> SendPointerUp = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> SendPointerClick = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IDropHandler, PointerEventData> SendDrop = static (h, d) => h.OnDrop(d);
    private static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> SendPointerExit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> SendPointerEnter = static (h, d) => h.OnPointerEnter(d);
    // One event object for the press in progress and one for hover changes, reused: a press or hover allocates nothing.
    private static readonly PointerEventData PressEvent = new();
    private static readonly PointerEventData HoverEvent = new();
    private static bool _pressed;
    private static SceneObject? _clickTarget;
    private static SceneObject? _selected;
    private static bool _focusShown;
    private static int _actTakenFrame = -1;
    private static readonly List<Selectable> Candidates = new(SelectableRoom);
    private static readonly List<Selectable> Found = new(SelectableRoom);
    private const int SelectableRoom = 64;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The object with keyboard focus (a selectable), or null.</summary>
    public static SceneObject? Selected => _selected is { } s && s.IsAlive ? s : null;

    /// <summary>
    /// While true the direction and act actions leave the focus alone (a settings page is waiting for a key to bind,
    /// and that key must not also move or click anything).
    /// </summary>
    public static bool SteeringPaused { get; set; }

    /// <summary>
    /// Whether this frame's act press went to the focus (it clicked the focused button or landed on a window's first
    /// one), so the scene behind must not act on it too (the Close of a panel must not also reopen it).
    /// </summary>
    public static bool ActTaken => _actTakenFrame == Timing.Time.FrameCount;

    /// <summary>Whether the player is steering the focus with keys or a controller (the focus frame shows).</summary>
    public static bool FocusShown => _focusShown && Selected != null;

    /// <summary>A text field takes the keys: they neither move the focus nor press the focused button.</summary>
    public static bool KeysCaptured { get; set; }

    /// <summary>Whether the pointer is over a raycast target of any canvas (pointer 0 is the mouse).</summary>
    public static bool IsPointerOverUI(int pointerId = 0)
    {
        if (pointerId != 0 || Input.Input.Current.Pointer is not { } p) return false;
        return Raycast(p) != null;
    }

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        foreach (Canvas c in CanvasesTopFirst())
        {
            List<Graphic> graphics = c.Graphics();
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                Graphic g = graphics[i];
                if (g.RaycastTarget && g.Hit(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>Gives keyboard focus to an object (null clears it).</summary>
    public static void SetSelected(SceneObject? target)
    {
        if (_selected == target) return;
        SceneObject? old = _selected;
        _selected = target;
        old?.GetComponent<Selectable>()?.RefreshVisual();
        target?.GetComponent<Selectable>()?.RefreshVisual();
    }

    // ---- the frame ----

    internal static void Process()
    {
        InputFrame frame = Input.Input.Current;
        SceneObject? hit = frame.Pointer is { } p ? Raycast(p)?.Object : null;
        UpdateHover(hit, frame.Pointer ?? PressEvent.Position);
        if (Input.Input.GetMouseButtonDown(0)) Press(hit, frame.Pointer);
        if (_pressed && frame.Pointer is { } at) Move(at, hit);
        if (_pressed && Input.Input.GetMouseButtonUp(0)) Release(hit);
        Keys();
    }

    private static void Press(SceneObject? hit, Vector2? at)
    {
        if (hit == null || at == null) return;
        PointerEventData e = PressEvent;
        e.Begin(at.Value, hit);
        SceneObject? press = ExecuteUp<IPointerDownHandler>(hit, e, SendPointerDown);
        _clickTarget = HandlerObject<IPointerClickHandler>(hit);
        e.PointerPress = press ?? _clickTarget;
        e.PointerDrag = HandlerObject<IDragHandler>(hit);
        _pressed = true;
        SceneObject? selectable = HandlerObject<Selectable>(hit);
        if (selectable != null && selectable.GetComponent<Selectable>() is { Navigable: true }) SetSelected(selectable);
    }

    private static void Move(Vector2 at, SceneObject? hit)
    {
        PointerEventData e = PressEvent;
        e.Delta = at - e.Position;
        e.Position = at;
        e.PointerCurrentRaycast = hit;
        if (e.PointerDrag is not { } drag) return;
        if (!e.Dragging && Vector2.Distance(at, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            Execute<IBeginDragHandler>(drag, e, SendBeginDrag);
        }
        if (e.Dragging && e.Delta != Vector2.Zero) Execute<IDragHandler>(drag, e, SendDrag);
    }

    private static void Release(SceneObject? hit)
    {
        _pressed = false;
        PointerEventData e = PressEvent;
        e.PointerCurrentRaycast = hit;
        if (e.PointerPress is { } press) Execute<IPointerUpHandler>(press, e, SendPointerUp);
        if (!e.Dragging && _clickTarget != null && hit != null && HandlerObject<IPointerClickHandler>(hit) == _clickTarget)
            Execute<IPointerClickHandler>(_clickTarget, e, SendPointerClick);
        if (e.Dragging && e.PointerDrag is { } drag)
        {
            if (hit != null) ExecuteUp<IDropHandler>(hit, e, SendDrop);
            Execute<IEndDragHandler>(drag, e, SendEndDrag);
        }
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        _clickTarget = null;
    }

    /// <summary>Exit for objects the pointer left, enter for those it entered (the hit and its ancestors).</summary>
    private static void UpdateHover(SceneObject? hit, Vector2 at)
    {
        NewChain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) NewChain.Add(t.Object);
        if (HoverChain.Count == NewChain.Count && (hit == null || HoverChain.Count > 0 && HoverChain[0] == hit)) return;
        PointerEventData e = HoverEvent;
        e.Begin(at, hit);
        foreach (SceneObject o in HoverChain)
            if (!NewChain.Contains(o) && o.IsAlive) Execute<IPointerExitHandler>(o, e, SendPointerExit);
        foreach (SceneObject o in NewChain)
            if (!HoverChain.Contains(o)) Execute<IPointerEnterHandler>(o, e, SendPointerEnter);
        HoverChain.Clear();
        HoverChain.AddRange(NewChain);
    }

    // ---- keys and controller ----

    private static void Keys()
    {
        if (KeysCaptured) return;
        if (Input.Input.GetMouseButtonDown(0)) _focusShown = false;
        if (SteeringPaused) return;
        // A control that went away with its window gives up the focus, so the window lands on its default again when it reopens.
        if (_selected != null && _selected.GetComponent<Selectable>() is not { IsActiveAndEnabled: true }) SetSelected(null);
        Vector2 direction = Input.Input.GetActionDown(InputAction.Up) ? Vector2.UnitY
            : Input.Input.GetActionDown(InputAction.Down) ? -Vector2.UnitY
            : Input.Input.GetActionDown(InputAction.Left) ? -Vector2.UnitX
            : Input.Input.GetActionDown(InputAction.Right) ? Vector2.UnitX : Vector2.Zero;
        bool submit = Input.Input.GetActionDown(InputAction.Act);
        if (direction == Vector2.Zero && !submit)
        {
            if (_focusShown) FollowTopCanvas();
            return;
        }
        List<Selectable> candidates = TopCanvasSelectables();
        Selectable? current = Selected?.GetComponent<Selectable>();
        bool onTop = current != null && candidates.Contains(current);
        if (submit && current is { IsActiveAndEnabled: true } && (onTop || candidates.Count == 0))
        {
            _actTakenFrame = Timing.Time.FrameCount;
            current.Submit();
            return;
        }
        if (candidates.Count == 0) return;
        if (submit) _actTakenFrame = Timing.Time.FrameCount;
        _focusShown = true;
        if (!onTop) SetSelected(DefaultOf(candidates).Object);
        else if (direction != Vector2.Zero && !current!.Step(direction)) MoveFocus(current, candidates, direction);
    }

    /// <summary>Puts the focus on the top canvas's default button when the focus is not on that canvas (a window opened or closed).</summary>
    private static void FollowTopCanvas()
    {
        List<Selectable> candidates = TopCanvasSelectables();
        if (candidates.Count == 0) return;
        if (Selected?.GetComponent<Selectable>() is { } current && candidates.Contains(current)) return;
        SetSelected(DefaultOf(candidates).Object);
    }

    private static Selectable DefaultOf(List<Selectable> candidates)
    {
        Selectable first = candidates[0];
        foreach (Selectable s in candidates)
        {
            if (s.IsDefault) return s;
            Vector2 a = s.ScreenCenter, b = first.ScreenCenter;
            if (a.Y > b.Y + 0.5f || MathF.Abs(a.Y - b.Y) <= 0.5f && a.X < b.X) first = s;
        }
        return first;
    }

    /// <summary>Moves focus to the nearest selectable in a direction (nothing happens when there is none that way).</summary>
    private static void MoveFocus(Selectable current, List<Selectable> candidates, Vector2 direction)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        Vector2 from = current.ScreenCenter;
        foreach (Selectable s in candidates)
        {
            if (s == current) continue;
            Vector2 d = s.ScreenCenter - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) SetSelected(best.Object);
    }

    /// <summary>The focusable buttons of the topmost canvas that has any, leaving out covered ones (a list reused from frame to frame).</summary>
    private static List<Selectable> TopCanvasSelectables()
    {
        Candidates.Clear();
        foreach (Canvas c in CanvasesTopFirst())
        {
            c.Object.GetComponentsInChildren(Found);
            foreach (Selectable s in Found)
                if (s.IsActiveAndEnabled && s.Interactable && s.Navigable && !Covered(s)) Candidates.Add(s);
            if (Candidates.Count > 0) break;
        }
        return Candidates;
    }

    /// <summary>
    /// Whether something drawn over the middle of a control takes the pointer there (a page opened over its window),
    /// so the focus cannot go where a click could not.
    /// </summary>
    private static bool Covered(Selectable s)
    {
        Graphic? top = Raycast(s.ScreenCenter);
        return top != null && top.Object != s.Object && !top.Transform.IsChildOf(s.Transform);
    }

    /// <summary>Active root canvases, the one drawn last first.</summary>
    private static List<Canvas> CanvasesTopFirst()
    {
        Canvases.Clear();
        foreach (Canvas c in Canvas.All) if (c.IsActiveAndEnabled) Canvases.Add(c);
        Canvases.Sort(DrawnLastFirst);
        return Canvases;
    }

    // ---- handler lookup ----

    /// <summary>The first object from <paramref name="start"/> up whose enabled components include a T.</summary>
    private static SceneObject? HandlerObject<T>(SceneObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.Object)) return t.Object;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Sends to the first handling object from <paramref name="start"/> up; returns it.</summary>
    private static SceneObject? ExecuteUp<T>(SceneObject start, PointerEventData e, Action<T, PointerEventData> send) where T : class
    {
        SceneObject? target = HandlerObject<T>(start);
        if (target != null) Execute(target, e, send);
        return target;
    }

    /// <summary>Sends an event to every enabled T on one object (static callbacks: the pointer frame allocates nothing).</summary>
    private static void Execute<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> send) where T : class
    {
        if (!target.IsAlive) return;
        Handlers.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) Handlers.Add(comps[i]);
        // Handlers is only filled here and no handler can reach this method again, so it is walked in place.
        for (int i = 0; i < Handlers.Count; i++)
        {
            Component c = Handlers[i];
            try
            {
                send((T)(object)c, e);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.Name}: {c.GetType().Name} {typeof(T).Name} failed: {ex}");
            }
        }
    }

    internal static void Reset()
    {
        Canvases.Clear();
        HoverChain.Clear();
        NewChain.Clear();
        PressEvent.Begin(Vector2.Zero, null);
        _pressed = false;
        _clickTarget = null;
        _selected = null;
        KeysCaptured = false;
        _focusShown = false;
        SteeringPaused = false;
        _actTakenFrame = -1;
        DragThreshold = 10f;
    }
}
