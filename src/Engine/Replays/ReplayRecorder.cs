using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// Records the engine input of every frame from <see cref="Start"/> until <see cref="Stop"/>. While it records, the
/// engine loop runs every frame at the replay's frame time, so the run re-plays exactly wherever it is played back.
/// </summary>
public static class ReplayRecorder
{
    private static Replay? _replay;

    public static bool IsRecording => _replay != null;

    /// <summary>The replay being recorded, or null.</summary>
    public static Replay? Current => _replay;

    /// <summary>Starts a new recording; the first frame recorded is the next engine frame.</summary>
    public static void Start(string buildId, string scene, int seed, float frameTime) =>
        _replay = new Replay
        {
            BuildId = buildId, Scene = scene, Seed = seed, FrameTime = frameTime,
            AreaWidth = Math.Max(1, Rendering.Screen.Area.Width), AreaHeight = Math.Max(1, Rendering.Screen.Area.Height),
        };

    /// <summary>Ends the recording and returns it (null when none ran).</summary>
    public static Replay? Stop()
    {
        Replay? done = _replay;
        _replay = null;
        return done;
    }

    internal static void Capture(in InputFrame frame)
    {
        if (_replay == null) return;
        if (_replay.Frames.Count >= Replay.MaxFrames)
        {
            _replay = null;
            Platform.Log.Warning("the run is longer than a replay holds: it is not recorded");
            return;
        }
        _replay.Frames.Add(frame);
    }

    internal static void Reset() => _replay = null;
}
