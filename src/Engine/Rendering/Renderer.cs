using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws in the world. Drawn in order of <see cref="SortingLayer"/>, then
/// <see cref="SortingOrder"/>, then depth (larger z first, so nearer objects cover farther ones), then creation.
/// Renderers on <see cref="OverUiLayer"/> or above draw over the screen-overlay canvases sorted below
/// <see cref="OverUiCanvasOrder"/> (a scene transition over the hall's and the games' UI, under a loading panel).
/// </summary>
public abstract class Renderer : Component
{
    private static int _nextSequence;
    [NonSerialized] internal int Sequence;
    [NonSerialized] internal bool Registered;

    /// <summary>The first sorting layer drawn over the UI.</summary>
    public const int OverUiLayer = 1000;

    /// <summary>Screen-overlay canvases sorted at or above this cover even the <see cref="OverUiLayer"/> renderers.</summary>
    public const int OverUiCanvasOrder = 150;

    private int _sortingLayer, _sortingOrder;

    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (_sortingLayer == value) return;
            _sortingLayer = value;
            RenderSystem.OrderChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            RenderSystem.OrderChanged();
        }
    }

    internal abstract void Draw(RenderContext context);

    /// <summary>Whether every pixel it draws is fully opaque, so it may be drawn without blending.</summary>
    internal virtual bool IsOpaque => false;

    /// <summary>Whether anything drawn may fall inside the world rectangle (cameras skip renderers outside their view).</summary>
    internal abstract bool Overlaps(Vector2 min, Vector2 max);

    internal override void Activate()
    {
        Sequence = _nextSequence++;
        if (Enabled) RenderSystem.Add(this);
    }

    internal override void Deactivate() => RenderSystem.Remove(this);

    internal override void EnabledChanged()
    {
        if (!Awake) return;
        if (Enabled) RenderSystem.Add(this);
        else RenderSystem.Remove(this);
    }
}
