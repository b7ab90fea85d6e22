/*
 * Each enabling restarts the clock and looks up the object's sprite renderer, and every update
 * then writes the falling alpha into that renderer's colour.
 */
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>A full-view flash that fades out over <see cref="fFadeTime"/> seconds (the crash and death screen effect).</summary>
public sealed class ScreenFlash : Behaviour
{
    public float fFadeTime = 0.35f;
    public float fStartAlpha = 0.8f;
    [NonSerialized] private float _time;
    [NonSerialized] private SpriteRenderer? _renderer;

    protected override void OnEnabled()
    {
        _time = 0f;
        _renderer = Object.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (_renderer == null) return;
        _time += Time.DeltaTime;
        // Halfway through the default fade (0.175 s) this is 0.8 × 0.5 = 0.4, written as 102; the
        // clamp holds it at 0 afterwards.
        float alpha = fStartAlpha * MathHelper.Clamp(1f - _time / fFadeTime, 0f, 1f);
        Color c = _renderer.Color;
        _renderer.Color = new Color(c.R, c.G, c.B, (byte)(alpha * 255f));
    }
}
