using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// Base of layouts that place the active children of their element. Rebuilt after the animation pass of the frame in
/// which it was requested (<see cref="SetLayoutDirty"/>) or in which its set of active children changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private static readonly List<LayoutGroup> Live = new();
    private static readonly List<RectTransform> Children = new();
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private int _childSignature;

    /// <summary>Asks for a rebuild before this frame is drawn.</summary>
    public void SetLayoutDirty() => _dirty = true;

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        _dirty = false;
        if (Transform is not RectTransform rt) return;
        Children.Clear();
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform c && c.Object.ActiveSelf) Children.Add(c);
        _childSignature = Signature();
        Place(rt, Children);
        Children.Clear();
    }

    protected abstract void Place(RectTransform parent, List<RectTransform> children);

    /// <summary>Identity of the active children in order (a copy added or one switched off changes it).</summary>
    private int Signature()
    {
        var hash = new HashCode();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform c = Transform.GetChild(i);
            if (c.Object.ActiveSelf) hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c));
        }
        return hash.ToHashCode();
    }

    internal override void Activate()
    {
        _dirty = true;
        Live.Add(this);
        UISystem.Touch();
    }

    internal override void Deactivate() => Live.Remove(this);

    internal static void RebuildDirty()
    {
        for (int i = 0; i < Live.Count; i++)
        {
            LayoutGroup g = Live[i];
            if (g.Enabled && (g._dirty || g.Signature() != g._childSignature)) g.Rebuild();
        }
    }

    internal static void Reset() => Live.Clear();
}

/// <summary>
/// Places children in a grid from the top-left corner, row by row: cells of <see cref="CellSize"/> separated by
/// <see cref="Spacing"/>, inside <see cref="PaddingLeft"/>/<see cref="PaddingTop"/>. With <see cref="ColumnCount"/>
/// set the rows have that many cells, else as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f);
    public Vector2 Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    /// <summary>Cells per row; 0 = as many as fit.</summary>
    public int ColumnCount { get; set; }

    protected override void Place(RectTransform parent, List<RectTransform> children)
    {
        Rect area = parent.Rect;
        int columns = ColumnCount > 0 ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((area.Width - PaddingLeft + Spacing.X) / (CellSize.X + Spacing.X)));
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            int col = i % columns, row = i / columns;
            c.AnchorMin = new Vector2(0f, 1f);
            c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = CellSize;
            float left = PaddingLeft + col * (CellSize.X + Spacing.X);
            float top = PaddingTop + row * (CellSize.Y + Spacing.Y);
            c.AnchoredPosition = new Vector2(left + c.Pivot.X * CellSize.X, -(top + (1f - c.Pivot.Y) * CellSize.Y));
        }
    }
}
