using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.UI;

/// <summary>Which way a <see cref="Scrollbar"/> handle moves as its value goes from 0 to 1.</summary>
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value 0…1 (clamped) shown by a handle of relative <see cref="Size"/> inside the bar; dragging or pressing the bar
/// sets it. Every change raises <see cref="OnValueChanged"/> once with the new value.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public RectTransform? Handle { get; set; }
    public ScrollbarDirection Direction { get; set; }
    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Handle length as a fraction of the bar (0…1).</summary>
    public float Size
    {
        get => _size;
        set { _size = MathEx.Clamp01(value); PlaceHandle(); }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>How far one direction press along the bar moves the value.</summary>
    public const float KeyStep = 0.1f;

    /// <summary>A direction press along the bar moves the value one step that way (up and right raise it on a bar that is not reversed).</summary>
    internal override bool Step(Vector2 direction)
    {
        bool horizontal = Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        float along = horizontal ? direction.X : direction.Y;
        if (along == 0f || !Interactable) return false;
        if (Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom) along = -along;
        Value += MathF.Sign(along) * KeyStep;
        return true;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 screen)
    {
        if (!Interactable || Transform is not RectTransform rt || rt.ScreenToLocal(screen) is not { } local) return;
        Rect r = rt.Rect;
        bool horizontal = Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        float length = (horizontal ? r.Width : r.Height) * (1f - _size);
        if (length <= 0f) return;
        float along = horizontal ? local.X - r.X : local.Y - r.Y;
        float t = (along - (horizontal ? r.Width : r.Height) * _size * 0.5f) / length;
        if (Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom) t = 1f - t;
        Value = t;
    }

    private void Set(float value, bool notify)
    {
        float v = MathEx.Clamp01(value);
        if (v == _value) return;
        _value = v;
        PlaceHandle();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void PlaceHandle()
    {
        if (Handle == null) return;
        float start = _value * (1f - _size);
        if (Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom) start = 1f - _size - start;
        bool horizontal = Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        Handle.AnchorMin = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        Handle.AnchorMax = horizontal ? new Vector2(start + _size, 1f) : new Vector2(1f, start + _size);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
