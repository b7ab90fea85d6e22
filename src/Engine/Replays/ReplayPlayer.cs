using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// Plays a replay back through the engine loop: from <see cref="Start"/> on, each engine frame takes the replay's next
/// input frame in place of the devices' and runs at the replay's frame time. When the frames run out, the input goes
/// idle and <see cref="Ended"/> turns true; the game decides what follows.
/// </summary>
public static class ReplayPlayer
{
    private static Replay? _replay;
    private static int _next;

    public static bool IsPlaying => _replay != null && !Ended;

    /// <summary>The replay being played (also after it ended), or null.</summary>
    public static Replay? Current => _replay;

    /// <summary>Frames played so far.</summary>
    public static int FramesPlayed => _next;

    public static bool Ended => _replay != null && _next >= _replay.Frames.Count;

    /// <summary>Plays a replay from the next engine frame on.</summary>
    public static void Start(Replay replay)
    {
        _replay = replay;
        _next = 0;
    }

    public static void Stop() => _replay = null;

    /// <summary>Raised when the player leaves a replay being watched (the game decides where to go).</summary>
    public static event Action? Left;

    /// <summary>Stops watching at the player's request.</summary>
    public static void Leave()
    {
        Stop();
        Left?.Invoke();
    }

    /// <summary>The input for this frame: the replay's while it plays, else what the host read.</summary>
    internal static InputFrame Next(in InputFrame live)
    {
        if (_replay == null) return live;
        return _next < _replay.Frames.Count ? _replay.Frames[_next++] : default;
    }

    internal static void Reset()
    {
        _replay = null;
        Left = null;
        _next = 0;
    }
}
