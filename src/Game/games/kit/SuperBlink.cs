using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// The invulnerability after the one-time shield breaks: 2 seconds in which the sprites' visibility toggles every
/// 0.1 s. The timers are never reset, so it runs at most once per run.
/// </summary>
public struct SuperBlink
{
    public const float Duration = 2f;
    public const float Toggle = 0.1f;

    public bool isSuperMode;
    public float fSuperTime;
    public float fSuperTempTime;

    public static SuperBlink Ready => new() { fSuperTime = Duration, fSuperTempTime = Duration };

    public void Begin() => isSuperMode = true;

    /// <summary>One frame of the blink; the sprites end visible when the time is up.</summary>
    public void Step(float deltaTime, SpriteRenderer? first, SpriteRenderer? second = null)
    {
        if (!isSuperMode) return;
        fSuperTime -= deltaTime;
        if (fSuperTempTime - fSuperTime >= Toggle)
        {
            if (first != null) first.Enabled = !first.Enabled;
            if (second != null) second.Enabled = !second.Enabled;
            fSuperTempTime = fSuperTime;
        }
        if (fSuperTime <= 0f)
        {
            if (first != null) first.Enabled = true;
            if (second != null) second.Enabled = true;
            isSuperMode = false;
        }
    }
}
