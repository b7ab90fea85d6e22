/*
 * Drives a live server whose own verifier loops are switched off, so that nothing is judged until
 * a test asks for it. A test registers a player, posts a report with a replay over HTTP, calls the
 * verifier or the job queue directly in the server's services, and reads the verdict back from the
 * reports table. Every replay is the one recorded bot run, an edited copy of it, or bytes that are
 * no replay. Each test has its own server and database, so the queue holds just the jobs that test
 * reported.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Server.Verification;
using Microsoft.Extensions.DependencyInjection;

namespace ArcadeHall.Server.Tests;

/// <summary>
/// Verified scores: a report carries its run's replay, its score stays out of the board until a verifier has re-played
/// the run with the real game, and any replay that does not re-play to the reported score is rejected with its reason.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ReplayVerificationTests : IAsyncLifetime
{
    /// <summary>
    /// Both the recording and the server's --game option use this path, so the run and its re-play
    /// come from the same build; the "build" case relies on that being the normal state.
    /// </summary>
    internal static readonly string Game = Path.Combine(AppContext.BaseDirectory, "ArcadeHall.dll");
    /// <summary>A G_03 run played by the game's bot, recorded once for the whole test run.</summary>
    internal static readonly Lazy<Replay> BotRun = new(RecordBotRun);

    private readonly PostgresFixture _pg;
    /// <summary>
    /// Null until InitializeAsync has run. The time-limit test replaces both this and the client,
    /// and DisposeAsync then cleans up whichever pair is current.
    /// </summary>
    private LiveServer _server = null!;
    private HttpClient _http = null!;

    public ReplayVerificationTests(PostgresFixture pg) => _pg = pg;

    public async Task InitializeAsync()
    {
        // No verifier loops of its own: each test runs the verifier step by step.
        _server = await LiveServer.StartAsync(_pg, "--reportsPerMinute", "1000", "--game", Game, "--verifiers", "0", "--verifyTimeLimit", "20");
        _http = new HttpClient { BaseAddress = _server.Address };
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so that it holds no idle connection to the server while that
        // shuts down.
        _http.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>A G_03 run played by the game's bot, recorded by the real executable.</summary>
    private static Replay RecordBotRun()
    {
        string dir = Directory.CreateTempSubdirectory("ah-verify-test-").FullName;
        string file = Path.Combine(dir, "bot.replay");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Scene, seed and frame limit are fixed, so that the bot starts from the same conditions
        // in each test run.
        foreach (string a in new[] { Game, "--headless", "--scene", "G_03", "--bot", "--seed", "4", "--frames", "20000", "--record", file })
            psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = Path.Combine(dir, "data");
        // OpenAL Soft's null driver plays to nowhere, so the recording needs no sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using Process p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return ReplayCodec.FromBytes(File.ReadAllBytes(file));
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field: after a test swaps _server, this
    /// must give the verifier of the new instance.
    /// </summary>
    private ReplayVerifier Verifier => _server.Services.GetRequiredService<ReplayVerifier>();
    private ReplayJobs Jobs => _server.Services.GetRequiredService<ReplayJobs>();

    private async Task<RegisterResponse> Register(string name)
    {
        HttpResponseMessage answer = await _http.PostAsJsonAsync("v1/players", new { name });
        return (await answer.Content.ReadFromJsonAsync<RegisterResponse>())!;
    }

    /// <summary>
    /// Sends a report and leaves the status for the caller to check. Without a reportId a new one
    /// is made; a test that wants the verdict later passes its own, because Reason finds the row by
    /// it. A null replay is still written, as a JSON null.
    /// </summary>
    private Task<HttpResponseMessage> Report(RegisterResponse player, string board, long score, string? replay, Guid? reportId = null)
    {
        string json = System.Text.Json.JsonSerializer.Serialize(new { score, reportId = reportId ?? Guid.NewGuid(), replay });
        var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{board}/scores") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = AuthenticationHeaderValue.Parse(Tokens.Header(player.PlayerId, player.Token));
        return _http.SendAsync(request);
    }

    private static string Encode(Replay r) => Convert.ToBase64String(ReplayCodec.ToBytes(r));

    /// <summary>
    /// Gives the edit a copy with its own frame list, since BotRun is shared by the tests and must
    /// stay as recorded. The copy keeps the recorded Result, so a changed replay still claims the
    /// old score.
    /// </summary>
    private static Replay Edited(Action<Replay> edit, string? buildId = null, string? scene = null)
    {
        Replay good = BotRun.Value;
        var copy = new Replay { BuildId = buildId ?? good.BuildId, Scene = scene ?? good.Scene, Seed = good.Seed, FrameTime = good.FrameTime, Result = good.Result };
        copy.Frames.AddRange(good.Frames);
        edit(copy);
        return copy;
    }

    private Task<TopRow[]> Top(string board) => _http.GetFromJsonAsync<TopRow[]>($"v1/boards/{board}/top")!;

    /// <summary>
    /// The verdict as one string, such as "rejected: " and the reason. In SQL a NULL joined with ||
    /// makes the whole text NULL, so COALESCE keeps the status readable while no reason is stored.
    /// </summary>
    private Task<string> Reason(Guid reportId) =>
        _server.ScalarAsync<string>("SELECT status || ': ' || COALESCE(reason, '') FROM reports WHERE report_id = @r", ("r", reportId));

    [Fact]
    public async Task AScoreEntersTheBoardOnlyOnceItsReplayHasRePlayedToIt()
    {
        Replay run = BotRun.Value;
        RegisterResponse ann = await Register("Ann");
        Guid reportId = Guid.NewGuid();
        HttpResponseMessage answer = await Report(ann, "g03", run.Result, Encode(run), reportId);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("pending", (await answer.Content.ReadFromJsonAsync<ReportResponse>())!.Status);
        // This read also puts the empty list in the server's cache, which is why the test has to
        // wait before it reads the board again.
        Assert.Empty(await Top("g03"));
        ProfileResponse profile = (await _http.GetFromJsonAsync<ProfileResponse>($"v1/players/{ann.PlayerId}"))!;
        Assert.Equal(new[] { new BoardBest("g03", run.Result) }, profile.Checking);
        Assert.Empty(profile.Bests);

        Assert.True(await Verifier.OneAsync(CancellationToken.None));
        Assert.Equal("verified: re-played to the reported score", await Reason(reportId));
        await Task.Delay(1100); // the top ten is cached for a second
        Assert.Equal(new[] { ("Ann", run.Result) }, (await Top("g03")).Select(r => (r.Name, r.Score)));
        // OneAsync returns false when there is no job to take, so the verified job has left the
        // queue.
        Assert.False(await Verifier.OneAsync(CancellationToken.None));
    }

    /// <summary>
    /// Each row is a kind of tampering and a fragment of the reason it must lead to. The kind is
    /// turned into a replay inside the test.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        { "score", "the replay records" },
        { "frames", "re-play" },
        { "build", "another build" },
        { "scene", "not of board g03" },
        { "damaged", "the game refused the replay" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task ATamperedReplayIsRejectedWithItsReason(string tamper, string reason)
    {
        Replay run = BotRun.Value;
        // Only the "score" case reports a wrong number, 500 above what its replay records. The
        // others report the recorded result, so their rejection has to come from the replay
        // itself.
        long reported = tamper == "score" ? run.Result + 500 : run.Result;
        string replay = tamper switch
        {
            "score" => Encode(run),
            // Every press after the first is dropped: the cannon stops firing and the run ends lower.
            "frames" => Encode(Edited(r =>
            {
                // If the first press is at frame 100, the search for the next pressed frame starts
                // at 130, and everything from that frame on is emptied. The number of frames stays
                // the same, so the replay differs in its input and not in its length.
                int first = r.Frames.FindIndex(f => f.Keys != 0);
                int after = r.Frames.FindIndex(first + 30, f => f.Keys != 0);
                for (int i = after; i < r.Frames.Count; i++) r.Frames[i] = default;
            })),
            "build" => Encode(Edited(_ => { }, buildId: "0.1/0000000000000000")),
            "scene" => Encode(Edited(_ => { }, scene: "G_05")),
            _ => Convert.ToBase64String("AHRP"u8.ToArray().Concat(Enumerable.Repeat((byte)7, 64)).ToArray()),
        };
        RegisterResponse bob = await Register("Bob");
        Guid reportId = Guid.NewGuid();
        // Tampering is not found at upload: each of these reports is accepted with 200, and only
        // the verifier's step below rejects it.
        Assert.Equal(HttpStatusCode.OK, (await Report(bob, "g03", reported, replay, reportId)).StatusCode);
        Assert.True(await Verifier.OneAsync(CancellationToken.None));
        string verdict = await Reason(reportId);
        Assert.StartsWith("rejected: ", verdict);
        Assert.Contains(reason, verdict);
        // PostgreSQL counts in bigint and ScalarAsync unboxes the value as it comes, so the type
        // asked for has to be long.
        Assert.Equal(0L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM scores"));
    }

    [Theory]
    [InlineData(null, HttpStatusCode.BadRequest)]
    [InlineData("not base64!", HttpStatusCode.BadRequest)]
    [InlineData("UE5HIGZpbGU=", HttpStatusCode.BadRequest)] // "PNG file"
    [InlineData("big", HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_report_without_a_usable_replay_is_refused_at_once(string? replay, HttpStatusCode code)
    {
        // An attribute can hold only constants, so "big" marks the case and is replaced here by a
        // replay one byte over the limit.
        if (replay == "big") replay = Convert.ToBase64String(new byte[ServerApp.MaxReplayBytes + 1]);
        RegisterResponse cay = await Register("Cay");
        Assert.Equal(code, (await Report(cay, "g03", 10, replay)).StatusCode);
        // A refused report must not leave a job behind, or a verifier would work on something the
        // client was told is not accepted.
        Assert.Equal(0L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM replay_jobs"));
    }

    [Fact]
    public async Task AJobWhoseVerifierDiedIsTakenAgainAndOneLostTooOftenIsRejected()
    {
        Replay run = BotRun.Value;
        RegisterResponse dee = await Register("Dee");
        Guid first = Guid.NewGuid(), second = Guid.NewGuid();
        await Report(dee, "g03", run.Result, Encode(run), first);

        // A verifier takes the job and dies: after its lease the next verifier takes and finishes it.
        // The lease is long enough that a loaded machine still finds it held on the next line.
        Assert.NotNull(await Jobs.TakeAsync(TimeSpan.FromSeconds(1), CancellationToken.None));
        // False although the job exists: it stays hidden while the 1 s lease from the line above
        // runs. The wait of 1.1 s then outlasts the lease.
        Assert.False(await Verifier.OneAsync(CancellationToken.None)); // still leased
        await Task.Delay(1100);
        Assert.True(await Verifier.OneAsync(CancellationToken.None));
        Assert.StartsWith("verified", await Reason(first));

        // Lost three times: rejected, never taken again.
        await Report(dee, "g03", run.Result, Encode(run), second);
        // The first job is finished, so these takes can only get the second one. Each lease of 50
        // ms has run out after the 100 ms wait, which uses up one attempt per round.
        for (int i = 0; i < ReplayJobs.MaxAttempts; i++)
        {
            Assert.NotNull(await Jobs.TakeAsync(TimeSpan.FromMilliseconds(50), CancellationToken.None));
            await Task.Delay(100);
        }
        // The attempts are spent, so the job is not handed out once more, whatever lease is asked
        // for.
        Assert.Null(await Jobs.TakeAsync(TimeSpan.FromSeconds(5), CancellationToken.None));
        Assert.False(await Verifier.OneAsync(CancellationToken.None));
        Assert.Equal($"rejected: verification was lost {ReplayJobs.MaxAttempts} times", await Reason(second));
    }

    [Fact]
    public async Task AReplayThatRunsPastTheTimeLimitIsRejectedNotRetried()
    {
        await _server.StopAsync();
        _server = await LiveServer.StartAsync(_pg, "--reportsPerMinute", "1000", "--game", Game, "--verifiers", "0", "--verifyTimeLimit", "1");
        _http.Dispose();
        // The new server listens on another port, so the old client's base address is of no use
        // any more.
        _http = new HttpClient { BaseAddress = _server.Address };
        // An hour of idle input in the ball shooter: far more than a second of re-play.
        Replay idle = Edited(r =>
        {
            r.Frames.Clear();
            // Filled to the longest length a replay may have. Result and build are those of the
            // bot run, and the scene fits board g06, so the time limit is what stops this replay.
            for (int i = 0; i < Replay.MaxFrames; i++) r.Frames.Add(default(InputFrame));
        }, scene: "G_06");
        RegisterResponse eve = await Register("Eve");
        Guid reportId = Guid.NewGuid();
        await Report(eve, "g06", idle.Result, Encode(idle), reportId);
        Assert.True(await Verifier.OneAsync(CancellationToken.None));
        Assert.Equal("rejected: the re-play did not finish within 1 s", await Reason(reportId));
        // Nothing is left to take: a timeout is a final verdict, and the job does not go back to
        // the queue for another try.
        Assert.False(await Verifier.OneAsync(CancellationToken.None));
    }
}
