using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (fractions of the
/// parent, min and max corner), a pivot (fraction of its own rectangle), an anchored position (pivot relative to the
/// anchor point) and a size delta (size beyond the anchored span). The local position stays the base transform's; the
/// anchored position is derived from it, so moving an element in world units and placing it by anchors agree. When a
/// rectangle changes size, its children keep their anchored positions.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    // The anchor reference point the element was last placed against, and the parent it was measured in. Copied with
    // the element (not [NonSerialized]) so a copy keeps its anchored positions.
    private Vector2 _reference;
    private Transform? _referenceParent;

    public RectTransform() => Moved += static t => ((RectTransform)t).SyncReferenceOnReparent();

    /// <summary>Pivot position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Vector3 p = LocalPosition; return new Vector2(p.X, p.Y) - _reference; }
        set
        {
            _reference = AnchorReference();
            _referenceParent = Parent;
            LocalPosition = new Vector3(_reference.X + value.X, _reference.Y + value.Y, LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Sets the size along the anchored span (the size delta that gives this size).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>Corners in world units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    /// <summary>Whether a screen point (virtual-screen pixels, y up) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen) is { } local && Rect.Contains(local);

    /// <summary>A screen point in this rectangle's local units (through its canvas's camera in camera mode); null when it cannot be mapped.</summary>
    public Vector2? ScreenToLocal(Vector2 screen)
    {
        Vector3? world = Canvas.ScreenToWorld(Object.GetComponentInParent<Canvas>(), screen);
        if (world == null) return null;
        Vector3 local = InverseTransformPoint(world.Value);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Where a world point shows on the screen for this element's canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Canvas.WorldToScreen(Object.GetComponentInParent<Canvas>(), world);

    // ---- layout ----

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Vector2 size = offsetMax - offsetMin;
        Vector2 anchored = offsetMin + size * _pivot;
        _sizeDelta = size;
        AnchoredPosition = anchored;
        ChildrenFollow();
    }

    /// <summary>Applies a change to anchors, pivot or size while keeping the anchored position.</summary>
    private void Change(ref Vector2 field, Vector2 value)
    {
        Vector2 anchored = AnchoredPosition;
        field = value;
        AnchoredPosition = anchored;
        ChildrenFollow();
    }

    /// <summary>After this rectangle changed, moves children so their anchored positions stay (and so on down).</summary>
    internal void ChildrenFollow()
    {
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child) child.FollowParent();
        }
    }

    /// <summary>Re-applies the anchored position against the parent's current rectangle.</summary>
    private void FollowParent()
    {
        AnchoredPosition = AnchoredPosition;
        ChildrenFollow();
    }

    /// <summary>A new parent: keep the local position and measure the anchored position against the new parent.</summary>
    private void SyncReferenceOnReparent()
    {
        if (_referenceParent == Parent) return;
        _referenceParent = Parent;
        _reference = AnchorReference();
    }

    /// <summary>The anchor reference point in the parent's local units (0 without a rect parent).</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent) return Vector2.Zero;
        Rect pr = parent.Rect;
        return pr.Min + pr.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private Vector2 ParentSize() => Parent is RectTransform parent ? parent.Size : Vector2.Zero;
}
