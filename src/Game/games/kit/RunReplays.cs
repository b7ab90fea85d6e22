using System.Reflection;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// Every mini-game run is a replay. Just before a game scene is built, the one random source gets a fresh seed and
/// the physics steps restart their count, so the run depends only on that seed and the input of its frames; the
/// engine then records each frame's input until the result, when the run is kept in the data folder's "replays"
/// folder as the game's last run and, on a new best, its best run. A replay chosen with <see cref="PlayNext"/> is
/// played back instead through the same path: a direct start of its scene with its seed.
/// </summary>
public static class RunReplays
{
    public const string FolderName = "replays";

    /// <summary>The largest replay file read (a long run is a few tens of KB).</summary>
    public const int MaxFileBytes = 1 << 20;

    private static Replay? _pending;
    private static Task<byte[]?>? _lastRun;

    static RunReplays() => EngineLoop.ResetDone += Reset;

    /// <summary>
    /// The replay file of the run that ended last (reported with its score), or null. The background writer encodes it
    /// after the run, so reading it right then waits for the bytes.
    /// </summary>
    public static byte[]? LastRun => _lastRun?.GetAwaiter().GetResult();

    /// <summary>Whether the run that ended last was recorded (its bytes may still be in the making).</summary>
    public static bool HasLastRun => _lastRun != null;

    /// <summary>Where a recorded run is also written (--record).</summary>
    public static string? RecordPath { get; set; }

    /// <summary>The running game's replay build: its version and the identity of the compiled game and engine.</summary>
    public static string BuildId { get; } = MakeBuildId();

    /// <summary>Whether the run on screen is a replay being watched (or checked) rather than played.</summary>
    public static bool Watching => ReplayPlayer.Current != null;

    /// <summary>Raised when a played-back run reaches its result: the recorded result and the one re-played.</summary>
    public static event Action<Replay, long>? PlaybackEnded;

    public static void Install()
    {
        SceneManager.SceneBuilding += OnSceneBuilding;
        ReplayPlayer.Left += () => GV.Go_Game(Lobby.LobbyScene.Name);
        StateHash.Ignore(BotHarness.ObjectName);
        StateHash.Extra -= AddRunFields;
        StateHash.Extra += AddRunFields;
    }

    private static void AddRunFields(HashCombiner h)
    {
        h.Add(GV.gCntPoint); h.Add(GV.gStarted ? 1 : 0); h.Add(GV.gPlayerDied ? 1 : 0);
        h.Add(GV.gFlag01 ? 1 : 0); h.Add(GV.gFlag02 ? 1 : 0);
        h.Add(GV.gCount01); h.Add(GV.gCount02); h.Add(GV.gCount03);
        h.Add(GV.gFloat01); h.Add(GV.gFloat02); h.Add(GV.gLife);
    }

    /// <summary>Plays a replay the next time its scene is built (load the scene, or start straight in it, next).</summary>
    public static void PlayNext(Replay replay) => _pending = replay;

    /// <summary>Watches a replay file's run: its scene is loaded and played back from the replay. False when the file cannot be played.</summary>
    public static bool Watch(byte[] bytes)
    {
        Replay replay;
        try
        {
            replay = ReplayCodec.FromBytes(bytes);
            Check(replay);
        }
        catch (ReplayException e)
        {
            Log.Warning($"the replay cannot be watched: {e.Message}");
            return false;
        }
        PlayNext(replay);
        GV.Go_Game(replay.Scene);
        return true;
    }

    /// <summary>The best run kept for a game, or null when there is none this build can play (a damaged file is ignored with a warning).</summary>
    public static Replay? BestRun(E_GameScene game)
    {
        string path = PathOf(game, "best");
        if (!File.Exists(path)) return null;
        try
        {
            return Load(path);
        }
        catch (ReplayException e)
        {
            Log.Warning($"{path} is ignored: {e.Message}");
            return null;
        }
    }

    public static string PathOf(E_GameScene game, string kind) =>
        System.IO.Path.Combine(DataFolder.Path, FolderName, $"{game}-{kind}.replay");

    /// <summary>Reads and checks a replay file; throws <see cref="ReplayException"/> with a reason a player can read.</summary>
    public static Replay Load(string path)
    {
        Replay replay;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length == 0) throw new ReplayException("the replay file is empty");
            if (file.Length > MaxFileBytes) throw new ReplayException($"the replay file is larger than {MaxFileBytes / 1024} KB");
            replay = ReplayCodec.Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"the replay file cannot be read ({e.Message})");
        }
        Check(replay);
        return replay;
    }

    /// <summary>Refuses a replay this build cannot re-play: another build, or a scene that is not a mini-game.</summary>
    public static void Check(Replay replay)
    {
        if (replay.BuildId != BuildId)
            throw new ReplayException($"the replay was made by another build of the game ({replay.BuildId}; this is {BuildId})");
        if (!IsGame(replay.Scene)) throw new ReplayException($"the replay names no mini-game ('{replay.Scene}')");
    }

    private static void OnSceneBuilding(string scene)
    {
        ReplayRecorder.Stop(); // a run left before its result is not kept
        if (!IsGame(scene))
        {
            ReplayPlayer.Stop();
            return;
        }
        if (_pending is { } replay && replay.Scene == scene)
        {
            _pending = null;
            Begin(replay.Seed);
            ReplayPlayer.Start(replay);
            Log.Info($"replay start: {replay.Scene} recorded={replay.Result} frames={replay.Frames.Count}");
            return;
        }
        ReplayPlayer.Stop();
        int seed = Rng.Range(0, int.MaxValue);
        Begin(seed);
        ReplayRecorder.Start(BuildId, scene, seed, 1f / Time.TargetFrameRate);
        WarmCodec();
    }

    private static bool _codecWarm;

    /// <summary>
    /// Encodes an empty replay on the background writer once per process while a game scene is built, so the run's
    /// own encoding there does not pay for loading the compressor and compiling the encoder on first use.
    /// </summary>
    private static void WarmCodec()
    {
        if (_codecWarm) return;
        _codecWarm = true;
        DiskWriter.Enqueue("replay encoder", () => ReplayCodec.ToBytes(new Replay { BuildId = BuildId }));
    }

    private static void Begin(int seed)
    {
        Rng.Seed(seed);
        EngineLoop.RestartFixedSteps();
    }

    /// <summary>The run's result is shown: keeps the recorded run (or reports the re-played one).</summary>
    public static void RunEnded(E_GameScene game, int score, bool newBest)
    {
        if (ReplayPlayer.Current is { } played)
        {
            Log.Info($"replay result: {played.Scene} recorded={played.Result} replayed={score} {(played.Result == score ? "match" : "MISMATCH")}");
            PlaybackEnded?.Invoke(played, score);
            return;
        }
        Replay? replay = ReplayRecorder.Stop();
        _lastRun = null;
        if (replay == null) return;
        replay.Result = score;
        // The recorder has let the replay go: the writer encodes it while the result shows, then writes its files.
        var bytes = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _lastRun = bytes.Task;
        DiskWriter.Enqueue("replay", () => Encode(replay, bytes));
        Keep(PathOf(game, "last"), bytes.Task);
        if (newBest) Keep(PathOf(game, "best"), bytes.Task);
        if (RecordPath != null) Keep(RecordPath, bytes.Task);
    }

    /// <summary>Encodes on the writer; the bytes are always given (null when encoding failed), so nothing waits on them forever.</summary>
    private static void Encode(Replay replay, TaskCompletionSource<byte[]?> bytes)
    {
        try
        {
            bytes.SetResult(ReplayCodec.ToBytes(replay));
        }
        catch (Exception e)
        {
            Log.Warning($"the run's replay could not be encoded: {e.Message}");
            bytes.SetResult(null);
        }
    }

    /// <summary>Writes the replay on the background writer (after its encoding, queued before), so the frame that ends a run never waits on the disk.</summary>
    private static void Keep(string path, Task<byte[]?> encoding)
    {
        if (DataFolder.IsReadOnly && path.StartsWith(DataFolder.Path, StringComparison.Ordinal)) return;
        DiskWriter.Enqueue("replay", () =>
        {
            try
            {
                if (encoding.GetAwaiter().GetResult() is not { } bytes) return;
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the replay {path} could not be written: {e.Message}");
            }
        });
    }

    private static bool IsGame(string scene) =>
        Enum.TryParse(scene, out E_GameScene game) && Enum.IsDefined(game) && game <= E_GameScene.G_10 && scene == game.ToString();

    private static string MakeBuildId()
    {
        Assembly gameAssembly = typeof(RunReplays).Assembly;
        string version = gameAssembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var h = new HashCombiner();
        h.Add(gameAssembly.ManifestModule.ModuleVersionId.ToString());
        h.Add(typeof(ReplayCodec).Assembly.ManifestModule.ModuleVersionId.ToString());
        return $"{version}/{h.Value:x16}";
    }

    private static void Reset()
    {
        _pending = null;
        RecordPath = null;
        _lastRun = null;
        PlaybackEnded = null;
    }
}
