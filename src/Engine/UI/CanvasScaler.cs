using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> sizes its canvas: one unit per pixel, or scaled to a reference resolution.</summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a screen-sized canvas meets a screen of another shape than its reference resolution.</summary>
public enum CanvasMatchMode
{
    /// <summary>Blend the width and the height ratio by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference rectangle fits on every screen, the canvas grows along the other side.</summary>
    Expand,
}

/// <summary>
/// Sets its canvas's scale factor: constant (<see cref="ConstantScaleFactor"/>), or with the screen size against a
/// reference resolution, either blending the width ratio (match 0) and the height ratio (match 1) logarithmically
/// or expanding (the smaller ratio, so a layout made for the reference stays on screen).
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;
    public Vector2 ReferenceResolution { get; set; } = new(1440f, 2960f);
    public float ConstantScaleFactor { get; set; } = 1f;
    public CanvasMatchMode MatchMode { get; set; } = CanvasMatchMode.MatchWidthOrHeight;

    /// <summary>0 = match the width, 1 = match the height (clamped).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = MathEx.Clamp01(value);
    }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        if (MatchMode == CanvasMatchMode.Expand) return MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }

    /// <summary>The factor for the current virtual screen.</summary>
    public float ScaleFactor => ScaleFactorFor(Screen.Width, Screen.Height);

    internal void Apply(Canvas canvas) => canvas.ScaleFactor = ScaleFactor;

    internal override void Activate() => GetComponent<Canvas>()?.FitRoot();
}
