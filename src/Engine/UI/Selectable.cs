using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// Base of controls the pointer and keyboard work: <see cref="Interactable"/>, a target graphic tinted by state
/// (normal, highlighted when hovered or focused, pressed, disabled) and a place in the keyboard focus order.
/// </summary>
public abstract class Selectable : Scenes.Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _held;

    /// <summary>The graphic tinted by state (the object's own graphic when not set).</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(245, 245, 245);
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshVisual();
        }
    }

    /// <summary>
    /// False: never takes keyboard focus (neither from the arrow keys nor from a click), so Space and Enter never
    /// submit it; for controls on a screen whose arrow keys and Space do something else.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The button the focus lands on first when its window is steered with keys or a controller (Play, Retry, Resume).</summary>
    public bool IsDefault { get; set; }

    /// <summary>Hovered by the pointer or holding keyboard focus.</summary>
    public bool IsHighlighted => _interactable && (_hovered || EventSystem.Selected == Object);

    internal Vector2 ScreenCenter => Transform is RectTransform rt ? rt.WorldToScreen(rt.TransformPoint(new Vector3(rt.Rect.Center, 0f))) : Vector2.Zero;

    public virtual void OnPointerDown(PointerEventData e) { _held = true; RefreshVisual(); }
    public virtual void OnPointerUp(PointerEventData e) { _held = false; RefreshVisual(); }
    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; RefreshVisual(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; RefreshVisual(); }

    /// <summary>Enter or Space while focused.</summary>
    internal virtual void Submit() { }

    /// <summary>A direction press on the focused control; true when the control used it (a slider moves), false to move the focus.</summary>
    internal virtual bool Step(Vector2 direction) => false;

    internal void RefreshVisual()
    {
        Graphic? g = TargetGraphic ?? GetComponent<Graphic>();
        if (g == null) return;
        g.Tint = !_interactable ? DisabledColor : _held && _hovered ? PressedColor : IsHighlighted ? HighlightedColor : NormalColor;
    }

    internal override void Deactivate()
    {
        _hovered = _held = false;
        RefreshVisual();
    }
}
