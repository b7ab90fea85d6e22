using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// Draws a part that turns with its parent without turning its pixels: the sprite stays upright on the art grid and,
/// when <see cref="frames"/> are given, shows the pre-drawn frame nearest the parent's angle (frame k drawn at
/// k × 360 / count degrees, counter-clockwise). Without frames it only keeps the sprite upright.
/// </summary>
public sealed class TurnFrames : Behaviour
{
    public Sprite?[] frames = Array.Empty<Sprite?>();
    [NonSerialized] private SpriteRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    // After the frame's movement, so the picture matches the angle drawn this frame.
    protected override void AfterUpdate()
    {
        float angle = Transform.Parent?.Rotation ?? 0f;
        Transform.Rotation = 0f;
        if (frames.Length == 0 || _renderer == null) return;
        int k = FrameFor(angle, frames.Length);
        if (frames[k] is { } sprite) _renderer.Sprite = sprite;
    }

    /// <summary>The frame nearest <paramref name="degrees"/> among <paramref name="count"/> evenly turned frames.</summary>
    public static int FrameFor(float degrees, int count)
    {
        float step = 360f / count;
        int k = (int)MathF.Round(degrees / step) % count;
        return k < 0 ? k + count : k;
    }
}
