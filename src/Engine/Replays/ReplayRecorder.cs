using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// Records the engine input of every frame from <see cref="Start"/> until <see cref="Stop"/>. While it records, the
/// engine loop runs every frame at the replay's frame time, so the run re-plays exactly wherever it is played back.
/// Frames go into one buffer kept from run to run (room for three minutes), so recording allocates nothing per frame;
/// <see cref="Stop"/> hands out a copy.
/// </summary>
public static class ReplayRecorder
{
    private const int BufferFrames = 3 * 60 * 60;
    private static readonly List<InputFrame> Buffer = new(BufferFrames);
    private static Replay? _replay;

    public static bool IsRecording => _replay != null;

    /// <summary>The replay being recorded (its header; the frames so far are <see cref="FrameCount"/>), or null.</summary>
    public static Replay? Current => _replay;

    /// <summary>Frames recorded so far.</summary>
    public static int FrameCount => Buffer.Count;

    /// <summary>Starts a new recording; the first frame recorded is the next engine frame.</summary>
    public static void Start(string buildId, string scene, int seed, float frameTime)
    {
        Buffer.Clear();
        _replay = new Replay
        {
            BuildId = buildId, Scene = scene, Seed = seed, FrameTime = frameTime,
            AreaWidth = Math.Max(1, Rendering.Screen.Area.Width), AreaHeight = Math.Max(1, Rendering.Screen.Area.Height),
        };
    }

    /// <summary>Ends the recording and returns it with its frames (null when none ran).</summary>
    public static Replay? Stop()
    {
        Replay? done = _replay;
        _replay = null;
        done?.Frames.AddRange(Buffer);
        Buffer.Clear();
        return done;
    }

    internal static void Capture(in InputFrame frame)
    {
        if (_replay == null) return;
        if (Buffer.Count >= Replay.MaxFrames)
        {
            _replay = null;
            Buffer.Clear();
            Platform.Log.Warning("the run is longer than a replay holds: it is not recorded");
            return;
        }
        Buffer.Add(frame);
    }

    internal static void Reset()
    {
        _replay = null;
        Buffer.Clear();
    }
}
