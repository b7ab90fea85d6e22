using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>Base of layouts that place the active children of their element. Rebuilt on request, in the same frame.</summary>
public abstract class LayoutGroup : Component
{
    [NonSerialized] private static readonly List<LayoutGroup> Dirty = new();
    [NonSerialized] private bool _dirty;

    /// <summary>Asks for a rebuild after this frame's animation pass (before drawing).</summary>
    public void SetLayoutDirty()
    {
        if (_dirty) return;
        _dirty = true;
        Dirty.Add(this);
        UISystem.Touch();
    }

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        if (Transform is not RectTransform rt) return;
        var children = new List<RectTransform>();
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform c && c.Object.ActiveSelf) children.Add(c);
        Place(rt, children);
    }

    protected abstract void Place(RectTransform parent, List<RectTransform> children);

    internal override void Activate() => SetLayoutDirty();

    internal static void RebuildDirty()
    {
        for (int i = 0; i < Dirty.Count; i++)
        {
            LayoutGroup g = Dirty[i];
            g._dirty = false;
            if (g.IsActiveAndEnabled) g.Rebuild();
        }
        Dirty.Clear();
    }

    internal static void Reset() => Dirty.Clear();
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
