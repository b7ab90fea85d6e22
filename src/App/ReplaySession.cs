using System.Globalization;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.App;

/// <summary>
/// What --replay, --record and --state-hashes ask of one process: the replay to play back (checked before anything
/// starts), where to write the recorded run, and the fingerprint of every recorded or re-played frame.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    /// <summary>Headless exit code of a replay that does not reach its recorded result.</summary>
    public const int MismatchExitCode = 5;

    /// <summary>Frames a headless re-play runs past the replay's end before it gives up on reaching the result.</summary>
    private const int GraceFrames = 600;

    private readonly string? _recordPath;
    private StreamWriter? _hashes;
    private bool? _matched;

    public Replay? Replay { get; }

    private ReplaySession(Replay? replay, string? recordPath)
    {
        Replay = replay;
        _recordPath = recordPath;
    }

    /// <summary>Reads what the flags name; null with an error line when a file cannot be used.</summary>
    public static ReplaySession? Open(AppOptions options, out string? error)
    {
        error = null;
        Replay? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = RunReplays.Load(options.Replay);
            }
            catch (ReplayException e)
            {
                error = $"{options.Replay}: {e.Message}";
                return null;
            }
        }
        var session = new ReplaySession(replay, options.Record);
        if (options.StateHashes != null)
        {
            try
            {
                session._hashes = new StreamWriter(options.StateHashes, append: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error = $"{options.StateHashes}: {e.Message}";
                return null;
            }
        }
        return session;
    }

    /// <summary>
    /// The options as the replay needs them: its scene, and headless its game area's size (the scenes fit their layout
    /// to it, so the recorded pointer positions mean the same places), unless --window says otherwise.
    /// </summary>
    public AppOptions Apply(AppOptions options) => Replay == null ? options : options with
    {
        Scene = Replay.Scene,
        WindowSize = options.WindowSize ?? (options.Headless ? new Microsoft.Xna.Framework.Point(Replay.AreaWidth, Replay.AreaHeight) : null),
    };

    /// <summary>Arms the game once the host has reset the engine.</summary>
    public void Boot()
    {
        RunReplays.RecordPath = _recordPath;
        if (Replay == null) return;
        RunReplays.PlayNext(Replay);
        RunReplays.PlaybackEnded += (played, result) => _matched = played.Result == result;
    }

    /// <summary>Headless frame budget: the replay's frames and a grace, unless --frames says otherwise.</summary>
    public int? Frames(int? asked) => asked ?? (Replay != null ? Replay.Frames.Count + GraceFrames : null);

    /// <summary>True once the re-played run has reached its result.</summary>
    public bool Finished => _matched.HasValue;

    public void AfterFrame()
    {
        if (_hashes == null) return;
        int frame = ReplayPlayer.Current != null ? ReplayPlayer.FramesPlayed
            : ReplayRecorder.FrameCount;
        if (frame > 0 && (ReplayPlayer.IsPlaying || ReplayRecorder.IsRecording))
            _hashes.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame},{StateHash.Compute():x16}"));
    }

    /// <summary>0, or <see cref="MismatchExitCode"/> when a replay was played and did not reach its recorded result.</summary>
    public int ExitCode()
    {
        if (Replay == null) return 0;
        if (_matched == true) return 0;
        if (_matched == null) Log.Warning($"replay of {Replay.Scene} ended before its result");
        return MismatchExitCode;
    }

    public void Dispose() => _hashes?.Dispose();
}
