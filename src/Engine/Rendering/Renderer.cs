using ArcadeHall.Engine.Scenes;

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

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    internal abstract void Draw(RenderContext context);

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
