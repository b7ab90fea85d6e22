using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws in the world. Drawn in order of <see cref="SortingLayer"/>, then
/// <see cref="SortingOrder"/>, then depth (larger z first, so nearer objects cover farther ones), then creation.
/// </summary>
public abstract class Renderer : Component
{
    [NonSerialized] private static int _nextSequence;
    [NonSerialized] internal int Sequence;
    [NonSerialized] internal bool Registered;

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
