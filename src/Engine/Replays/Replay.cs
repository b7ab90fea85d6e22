using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// One recorded run: the build that made it, the scene it plays in, the seed of the one random source at the run's
/// start, the frame time, the size of the game area it was played in, and the engine input of every frame. <see cref="Result"/> is what the run ended with (the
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
    /// <summary>The window's game area when the run started (pixels): the scenes fit their layout to its shape, so a re-play uses the same.</summary>
    public int AreaWidth { get; init; } = 540;
    public int AreaHeight { get; init; } = 1110;
    public long Result { get; set; }
    public List<InputFrame> Frames { get; init; } = new();
}

/// <summary>A replay file that cannot be played: damaged, cut short, too large, or made by another build.</summary>
public sealed class ReplayException(string message) : Exception(message);
