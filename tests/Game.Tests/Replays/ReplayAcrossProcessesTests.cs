/*
 * Starts the game headless in child processes to check recording and replaying end to end. Record
 * lets a bot play one seeded run that writes a replay and a file of state hashes;
 * ReplaysFrameForFrame then gives that replay to a second process with its own data folder and
 * compares the two hash files line by line. The tampering test edits a real recording through
 * ReplayCodec, while the bad-file test writes raw bytes; both check the exit code and the printed
 * reason. Files and data folders lie under one temporary folder, which Dispose removes.
 */
using ArcadeHall.Engine.Replays;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tests.Replays;

/// <summary>
/// A bot's run recorded by one process and re-played by another reaches the same result on the same frame, and the
/// simulation's fingerprint agrees at every frame; a tampered replay does not pass.
/// </summary>
public sealed class ReplayAcrossProcessesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ah-replay-").FullName;

    /// <summary>
    /// The filter compares enum values, so it relies on their numeric order: a scene numbered above
    /// G_10 gets no test case.
    /// </summary>
    public static TheoryData<E_GameScene> Games => new(Enum.GetValues<E_GameScene>().Where(g => g <= E_GameScene.G_10));

    /// <summary>
    /// CreateDirectory also accepts a folder that already exists, so asking for the same name twice
    /// is harmless.
    /// </summary>
    private string Data(string name) => Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;

    private string Record(E_GameScene game, out string hashes, params string[] extra)
    {
        string replay = Path.Combine(_dir, $"{game}.replay");
        // The "-a" keeps the recording's hashes apart from the "-b" file that the replaying
        // process writes for the same game.
        hashes = Path.Combine(_dir, $"{game}-a.txt");
        AppProcess.Result r = AppProcess.Run(Data("a"), null, new[] { "--headless", "--scene", game.ToString(), "--bot", "--seed", "3",
            "--frames", "40000", "--record", replay, "--state-hashes", hashes }.Concat(extra).ToArray());
        Assert.Equal(0, r.Code);
        Assert.True(File.Exists(replay), $"no replay recorded:\n{r.Out}");
        return replay;
    }

    private static string ResultLine(string output) =>
        output.Split('\n').Single(l => l.Contains("INFO  result: ", StringComparison.Ordinal)).Trim();

    [Theory]
    [MemberData(nameof(Games))]
    public void A_bot_run_replays_in_another_process_frame_for_frame(E_GameScene game) => ReplaysFrameForFrame(game);

    [Theory]
    [InlineData("1200x800")]   // a landscape window: the scenes fit a wider game area
    [InlineData("300x1100")]
    public void A_run_played_in_a_window_of_another_shape_replays_the_same(string window) =>
        ReplaysFrameForFrame(E_GameScene.G_05, "--window", window);

    private void ReplaysFrameForFrame(E_GameScene game, params string[] extra)
    {
        string replay = Record(game, out string hashesA, extra);
        string hashesB = Path.Combine(_dir, $"{game}-b.txt");
        AppProcess.Result b = AppProcess.Run(Data("b"), null, "--headless", "--replay", replay, "--state-hashes", hashesB);
        Assert.Equal(0, b.Code);
        Assert.Contains("match", b.Out);
        string[] a = File.ReadAllLines(hashesA), bLines = File.ReadAllLines(hashesB);
        // Two empty files would pass the comparisons below, so at least one hash line is required
        // first.
        Assert.NotEmpty(a);
        // Only the length both files share is compared, and -1 means no difference there. With 5
        // and 3 lines that agree on the first 3, this gives -1 and the length check at the end
        // fails instead.
        int firstDifference = Enumerable.Range(0, Math.Min(a.Length, bLines.Length)).FirstOrDefault(i => a[i] != bLines[i], -1);
        // The message is built even when the assertion holds, so the inner test keeps index -1
        // from being used on the array.
        Assert.True(firstDifference < 0, $"the runs part at {(firstDifference >= 0 ? a[firstDifference] : "")}");
        Assert.Equal(a.Length, bLines.Length);
    }

    [Fact]
    public void Tampered_replays_are_refused_with_their_reason()
    {
        string replay = Record(E_GameScene.G_03, out _);
        Replay good = ReplayCodec.FromBytes(File.ReadAllBytes(replay));

        var cases = new List<(string Name, Replay Edited, int Code, string[] Says)>();
        // Only the claimed result changes; the untouched frames still play to the real score,
        // which then disagrees with it.
        var score = Copy(good, good.BuildId); score.Result = good.Result + 1000;
        cases.Add(("score edited", score, 5, new[] { "MISMATCH" }));
        var frames = Copy(good, good.BuildId);
        // The recording must contain at least one pressed key, since FindIndex would otherwise
        // give -1 and the loop would fail on that index.
        int press = frames.Frames.FindIndex(f => f.Keys != 0);
        for (int i = press; i < frames.Frames.Count; i++) frames.Frames[i] = default; // the player stops firing
        // Without input the run may finish with another result or use up its frames first, so
        // either text is accepted.
        cases.Add(("frames changed", frames, 5, new[] { "MISMATCH", "ended before its result" }));
        cases.Add(("another build", Copy(good, "0.9/0000000000000000"), 2, new[] { "another build" }));

        foreach (var (name, edited, code, says) in cases)
        {
            string path = Path.Combine(_dir, name.Replace(' ', '-') + ".replay");
            File.WriteAllBytes(path, ReplayCodec.ToBytes(edited));
            AppProcess.Result r = AppProcess.Run(Data(name.Replace(' ', '-')), null, "--headless", "--replay", path);
            Assert.True(code == r.Code, $"{name}: exit {r.Code}\n{r.Out}\n{r.Err}");
            Assert.True(says.Any((r.Out + r.Err).Contains), $"{name}: none of {string.Join(", ", says)} in\n{r.Out}\n{r.Err}");
        }
    }

    [Theory]
    [InlineData("empty", "is empty")]
    [InlineData("random", "not a replay file")]
    [InlineData("truncated", "damaged replay")]
    [InlineData("oversized", "larger than")]
    public void Bad_replay_files_stop_with_a_clear_message(string kind, string says)
    {
        string path = Path.Combine(_dir, kind + ".replay");
        byte[] good = ReplayCodec.ToBytes(new Replay { BuildId = "x", Scene = "G_01", Frames = { default, default } });
        // The random bytes wrap at 256, so i = 7 gives 259 and is stored as 3. The truncated case
        // drops the last 3 bytes of a valid file, and the oversized one is a single byte above 1
        // MiB.
        byte[] bytes = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "random" => Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray(),
            "truncated" => good[..^3],
            _ => new byte[(1 << 20) + 1],
        };
        File.WriteAllBytes(path, bytes);
        AppProcess.Result r = AppProcess.Run(Data(kind), null, "--headless", "--replay", path);
        Assert.Equal(2, r.Code);
        Assert.Contains(says, r.Err);
    }

    /// <summary>
    /// The copy gets its own frame list, so blanking frames in one case leaves the good replay
    /// intact for the next.
    /// </summary>
    private static Replay Copy(Replay r, string buildId)
    {
        var copy = new Replay { BuildId = buildId, Scene = r.Scene, Seed = r.Seed, FrameTime = r.FrameTime, Result = r.Result };
        copy.Frames.AddRange(r.Frames);
        return copy;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still held open, is swallowed so that cleanup does
        // not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
