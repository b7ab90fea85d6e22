using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// One recorded run: the build that made it, the scene it plays in, the seed of the one random source at the run's
/// start, the frame time, and the engine input of every frame. <see cref="Result"/> is what the run ended with (the
/// game's score), so a re-play can be checked against it.
/// </summary>
public sealed class Replay
{
    /// <summary>Most frames a replay may hold (an hour at 60 fps): a longer file is refused, never read into memory.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    public string BuildId { get; init; } = "";
    public string Scene { get; init; } = "";
    public int Seed { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public long Result { get; set; }
    public List<InputFrame> Frames { get; init; } = new();
}

/// <summary>A replay file that cannot be played: damaged, cut short, too large, or made by another build.</summary>
public sealed class ReplayException(string message) : Exception(message);
