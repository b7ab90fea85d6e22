namespace ArcadeHall.Engine.Timing;

/// <summary>Something a routine can wait on until it reports done (scene load operations, other routines).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Wait a number of scaled seconds: the routine resumes on the first frame whose elapsed time reaches it.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait a number of unscaled seconds (goes on at time scale 0).</summary>
public sealed class WaitRealSeconds
{
    public float Seconds { get; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Wait until a condition holds (checked once per frame from the next frame on).</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Wait while a condition holds.</summary>
public sealed class WaitWhile
{
    public Func<bool> Condition { get; }
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Resume after everything of this frame has run (after destroys and scene loads are applied).</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>
/// Shared, immutable wait objects so routines can wait without allocating: a wait object holds only its duration,
/// the progress lives in the routine.
/// </summary>
public static class Wait
{
    private static readonly Dictionary<float, WaitSeconds> SecondsCache = new();

    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds)
    {
        if (!SecondsCache.TryGetValue(seconds, out WaitSeconds? w)) SecondsCache[seconds] = w = new WaitSeconds(seconds);
        return w;
    }
}
