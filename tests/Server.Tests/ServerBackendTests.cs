/*
 * Exercises the game's ServerGameService against a live server backed by PostgreSQL, with no mock
 * in between. A test starts a request through Answers or a helper built on it, StepUntil advances
 * the headless host until the callback has run, and the assertions then look at the answer, the
 * log lines, the requests sent or the database. InitializeAsync gives each test its own data
 * folder, host, server and service. A restart of the game is played by disposing _service and
 * building another over the same folder, so the account and queue files carry over.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;

namespace ArcadeHall.Server.Tests;

/// <summary>
/// The game's server backend against the real server, frame by frame in the headless engine: answers arrive on the
/// engine's thread, once each.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerBackendTests : IAsyncLifetime
{
    /// <summary>
    /// Wall-clock limit for one StepUntil call, however many frames that takes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly PostgresFixture _pg;
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's account and
    /// queued reports out of the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ah-srv-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Log lines gathered by OnLog, searched for expected warnings and for a leaked token.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    /// <summary>
    /// Shared by the handlers of successive services, so counts run on across a simulated restart
    /// unless a test clears it.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();
    private HeadlessHost _host = null!;
    private LiveServer _server = null!;
    private ServerGameService _service = null!;

    public ServerBackendTests(PostgresFixture pg) => _pg = pg;

    /// <summary>
    /// Order matters: the data folder is chosen before the host and service exist, and the server
    /// must be running before NewService reads its address.
    /// </summary>
    public async Task InitializeAsync()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        Directory.CreateDirectory(_data);
        DataFolder.Use(_data);
        _host = new HeadlessHost(frameTime: 0.1f);
        _server = await LiveServer.StartAsync(_pg);
        _service = NewService();
    }

    /// <summary>
    /// The service goes before the server it talks to. Environment variables belong to the whole
    /// process, so they are cleared here for the tests that follow.
    /// </summary>
    public async Task DisposeAsync()
    {
        _service.Dispose();
        new HeadlessHost();
        await _server.DisposeAsync();
        Log.Written -= OnLog;
        Environment.SetEnvironmentVariable("ARCADEHALL_LEADERBOARD_BACKEND", null);
        Environment.SetEnvironmentVariable("ARCADEHALL_LEADERBOARD_SERVER_URL", null);
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    private void OnLog(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>
    /// The default retry delay of ten minutes is far beyond Patience, so no timed retry can empty
    /// the queue while a test is checking that a report waits there.
    /// </summary>
    private ServerGameService NewService(TimeSpan? retryDelay = null) =>
        new(_server.Address, _data, new CountingHandler(_requests), retryDelay ?? TimeSpan.FromMinutes(10));

    /// <summary>
    /// Counts attempts, not successes, because the handler notes a request before sending it.
    /// </summary>
    private int Posts(string pathEnd) => _requests.Count(r => r.StartsWith("POST ", StringComparison.Ordinal) && r.EndsWith(pathEnd, StringComparison.Ordinal));

    /// <summary>Steps frames until the condition holds; fails (naming it) when it does not within a generous bound.</summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        // The condition is tested before the first step, so one that already holds costs only the
        // three closing frames.
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp) throw new Xunit.Sdk.XunitException($"{what} did not happen");
            _host.Step();
            // Gives network work on other threads time to finish between frames.
            Thread.Sleep(2);
        }
        _host.Step(3); // late doubles would show here
    }

    /// <summary>Runs a request and returns its answers: exactly one is expected, on the engine's thread.</summary>
    private List<T> Answers<T>(Action<Action<T>> request, string what)
    {
        // The callback only records; the checks come after StepUntil, whose three extra frames
        // give a second answer the chance to arrive and fail Assert.Single.
        var answers = new List<T>();
        int engineThread = Environment.CurrentManagedThreadId; // the one that steps the frames below
        var threads = new List<int>();
        request(a =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            answers.Add(a);
        });
        StepUntil(() => answers.Count > 0, what);
        Assert.Single(answers);
        Assert.Equal(engineThread, threads.Single());
        return answers;
    }

    private void SignIn(ServerGameService service)
    {
        // The sign-in callback takes two arguments, so they are packed into a tuple to fit the
        // one-value shape of Answers.
        var (ok, message) = Answers<(bool, string)>(done => service.SignIn((s, m) => done((s, m))), "sign-in").Single();
        Assert.True(ok, message);
    }

    /// <summary>
    /// False means either refused or kept for later; callers tell the two apart by QueuedReports.
    /// </summary>
    private bool Report(long score, string board) => Answers<bool>(done => _service.ReportScore(score, board, done), $"report of {score}").Single();

    [Fact]
    public async Task AReportCarriesItsReplayAndThePlayerSeesItAsCheckingUntilAVerifierHasReplayedIt()
    {
        await _server.StopAsync();
        // With zero verifiers nothing replays the run in the background, so the row stays in the
        // checking state until the test runs a verifier by hand.
        _server = await LiveServer.StartAsync(_pg, "--game", ReplayVerificationTests.Game, "--verifiers", "0");
        _service.Dispose();
        // The earlier service was built with the address of the server just stopped, so a new one
        // is made for this server.
        _service = NewService();
        Engine.Replays.Replay run = ReplayVerificationTests.BotRun.Value;
        string board = GPGSIds.Of(3);
        SignIn(_service);

        Assert.True(Answers<bool>(done => _service.ReportScore(run.Result, board, done, Engine.Replays.ReplayCodec.ToBytes(run)), "report").Single());
        // The first Single takes the one answer, the second the one row on the board.
        ScoreRow own = Answers<IReadOnlyList<ScoreRow>>(done => _service.LoadScores(board, done), "board").Single().Single();
        Assert.Equal((_service.LocalUserId, run.Result, true), (own.UserId, own.Value, own.Checking));

        var verifier = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Verification.ReplayVerifier>(_server.Services);
        Assert.True(await verifier.OneAsync(CancellationToken.None));
        // Waits out the top-ten cache, plus 100 ms of margin, so the next load cannot be served
        // the rows read before verification.
        await Task.Delay(TopTenCache.Lifetime + TimeSpan.FromMilliseconds(100));
        ScoreRow ranked = Answers<IReadOnlyList<ScoreRow>>(done => _service.LoadScores(board, done), "board").Single().Single();
        Assert.Equal((1, run.Result, false), (ranked.Rank, ranked.Value, ranked.Checking));
    }

    [Fact]
    public void FirstSignInRegistersAndKeepsTheAccountInAPrivateFileOnly()
    {
        SignIn(_service);
        Assert.True(_service.IsSignedIn);
        Assert.True(Guid.TryParse(_service.LocalUserId, out _));
        string file = Path.Combine(_data, ServerAccount.FileName);
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the mode must be exactly
        // owner read and write, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        string token = ServerAccount.Load(_data, _server.Address)!.Token;
        Assert.DoesNotContain(_lines, l => l.Message.Contains(token, StringComparison.Ordinal));
        // The account file is the one place the token belongs, so it is left out of the search.
        foreach (string other in Directory.GetFiles(_data).Where(f => f != file))
            Assert.DoesNotContain(token, File.ReadAllText(other), StringComparison.Ordinal);

        // A later start signs in from the file, without asking the server.
        string id = _service.LocalUserId;
        _service.Dispose();
        _service = NewService();
        // Taken after the new service is built, so the comparison below covers what sign-in itself
        // sends: nothing.
        int before = _requests.Count;
        SignIn(_service);
        Assert.Equal(id, _service.LocalUserId);
        Assert.Equal(before, _requests.Count);
    }

    [Fact]
    public async Task ARunReportedThroughTheFacadeShowsInTheTopTenWithNamesAndAvatars()
    {
        // The rival uses a plain HttpClient, so its account never touches _data and its requests
        // are not noted in _requests.
        using var http = new HttpClient { BaseAddress = _server.Address };
        var rival = (await (await http.PostAsJsonAsync("v1/players", new { name = "Rival" })).Content.ReadFromJsonAsync<RegisterResponse>())!;
        var body = JsonContent.Create(new { score = 500, reportId = Guid.NewGuid() });
        using var rivalReport = new HttpRequestMessage(HttpMethod.Post, "v1/boards/g03/scores") { Content = body };
        // Adds the header as it stands, without HttpClient checking its format.
        rivalReport.Headers.TryAddWithoutValidation("Authorization", Tokens.Header(rival.PlayerId, rival.Token));
        Assert.True((await http.SendAsync(rivalReport)).IsSuccessStatusCode);

        GameServices.Use(_service);
        OnlineTemplates.Register();
        var manager = SceneObject.Instantiate(Resources.Load<SceneObject>(OnlineTemplates.LeaderBoardManagerPath)!).GetComponent<CPluginManager>()!;
        manager.InitializePlugin();
        // The test never calls SignIn here; initializing the plugin has to bring it about.
        StepUntil(() => _service.IsSignedIn, "silent sign-in");
        string board = CPluginManager.GetLeaderBoardID(E_GameScene.G_03);
        // The board keeps a player's best score: 700 ranks first, the rival's 500 second, and the
        // 300 adds no row of its own.
        manager.RecordLeaderBoard(700, board);
        manager.RecordLeaderBoard(300, board);
        StepUntil(() => _service.QueuedReports == 0, "both reports acknowledged");

        manager.LoadLeaderBoarderData(board);
        StepUntil(manager.GetLeaderBoardDone, "board load");
        List<CUserRankingData> rows = manager.GetLeaderBoardRankingList();
        Assert.Equal(new[] { (1, _service.LocalUserName, 700L), (2, "Rival", 500L) }, rows.Select(r => (r.m_nRank, r.m_strUserName, r.m_nScore)));
        Assert.All(rows, r => Assert.NotNull(r.m_Image));
        Assert.Equal(new[] { _service.LocalUserId, rival.PlayerId.ToString() }, rows.Select(r => r.m_strUID));
    }

    /// <summary>
    /// The first value labels the case in failure messages; only "bad token" also changes what the
    /// test does, since its score and board are valid.
    /// </summary>
    public static TheoryData<string, long, string> RefusedReports() => new()
    {
        { "unknown board", 10, "no-such-board" },
        { "negative score", -5, "local_board_g01" },
        { "score above 10^9", 2_000_000_000, "local_board_g01" },
        { "bad token", 10, "local_board_g01" },
    };

    [Theory]
    [MemberData(nameof(RefusedReports))]
    public void AReportTheServerRefusesIsAnsweredNotKeptAndDropped(string what, long score, string board)
    {
        SignIn(_service);
        // The forged token is saved to the account file and picked up by a new service. Sign-in
        // still succeeds because it answers from that file, so the refusal first shows when the
        // report is sent.
        if (what == "bad token")
        {
            ServerAccount account = ServerAccount.Load(_data, _server.Address)!;
            (account with { Token = "forged" }).Save(_data);
            _service.Dispose();
            _service = NewService();
            SignIn(_service);
        }
        Assert.False(Report(score, board), what);
        // An empty queue beside the false answer shows that the report was dropped, not put off.
        Assert.Equal(0, _service.QueuedReports);
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused a report"));
    }

    [Fact]
    public void OverTheRateLimitAReportWaitsInTheQueue()
    {
        SignIn(_service);
        // Uses up the whole allowance with scores 0 to limit - 1, each accepted; the report after
        // the loop is the first one over it.
        for (int i = 0; i < ServerOptions.DefaultReportsPerMinute; i++) Assert.True(Report(i, "local_board_g02"));
        Assert.False(Report(99, "local_board_g02"));
        Assert.Equal(1, _service.QueuedReports);
    }

    [Fact]
    public async Task ReportsMadeWhileTheServerIsDownSurviveARestartAndAreSentOnce()
    {
        SignIn(_service);
        await _server.StopAsync();
        Assert.False(Report(40, "local_board_g05"));
        Assert.False(Report(60, "local_board_g05"));
        Assert.Equal(2, _service.QueuedReports);
        // The queue file is written in the background, so the writer must be idle before the file
        // is looked for.
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        Assert.True(File.Exists(Path.Combine(_data, ReportQueue.FileName)));

        // The game ends and starts again; the server is back.
        _service.Dispose();
        // The failed attempts were noted too; clearing them leaves only what the second run sends.
        _requests.Clear();
        await _server.StartAgainAsync();
        _service = NewService();
        // Checked before sign-in, so both reports can only have come from the file.
        Assert.Equal(2, _service.QueuedReports);
        SignIn(_service);
        StepUntil(() => _service.QueuedReports == 0, "queued reports sent");
        // A further sign-in must not send the queued reports again.
        SignIn(_service);
        Assert.True(Report(10, "local_board_g05"));

        // Two queued reports and one new one make three posts and three stored reports, while the
        // board keeps the best of 40, 60 and 10.
        Assert.Equal(3, Posts("/v1/boards/g05/scores"));
        Assert.Equal(3L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM reports"));
        Assert.Equal(60L, await _server.ScalarAsync<long>("SELECT score FROM scores WHERE board = 'g05'"));
    }

    [Fact]
    public async Task AQueuedReportIsSentByItselfOnceTheServerIsBack()
    {
        _service.Dispose();
        // A 100 ms delay lets the retry fall within Patience, with no second sign-in or report to
        // set it off.
        _service = NewService(retryDelay: TimeSpan.FromMilliseconds(100));
        SignIn(_service);
        await _server.StopAsync();
        Assert.False(Report(75, "local_board_g06"));
        await _server.StartAgainAsync();
        StepUntil(() => _service.QueuedReports == 0, "the retry");
        Assert.Equal(75L, await _server.ScalarAsync<long>("SELECT score FROM scores WHERE board = 'g06'"));
        // A single row shows that the failed attempt and the retry count as one report.
        Assert.Equal(1L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM reports"));
    }

    [Fact]
    public async Task WithTheServerUnreachableFromTheStartReportsWaitAndEveryRequestIsAnswered()
    {
        await _server.StopAsync();
        var (ok, message) = Answers<(bool, string)>(done => _service.SignIn((s, m) => done((s, m))), "failed sign-in").Single();
        Assert.False(ok);
        Assert.Contains("not reachable", message);
        Assert.False(_service.IsSignedIn);
        Assert.False(Report(10, "local_board_g01"));
        Assert.Equal(1, _service.QueuedReports);   // it waits for the first registration
        // A failed load still answers, with an empty list; Single picks that one answer and Empty
        // checks its rows.
        Assert.Empty(Answers<IReadOnlyList<ScoreRow>>(done => _service.LoadScores("local_board_g01", done), "board load").Single());
        IReadOnlyList<IUserProfile> profiles = Answers<IReadOnlyList<IUserProfile>>(done => _service.LoadProfiles(new[] { "someone" }, done), "profiles").Single();
        Assert.Equal(PlayerNameDefault, profiles.Single().DisplayName);
        Assert.NotNull(profiles.Single().Image);
    }

    /// <summary>
    /// Display name expected for a profile that could not be fetched.
    /// </summary>
    private const string PlayerNameDefault = "Player";

    /// <summary>
    /// "URL" is a marker replaced by the live server's address; other values are used as written.
    /// Choosing "local" is silent, while a bad address or an unknown backend falls back to local
    /// with a warning.
    /// </summary>
    [Theory]
    [InlineData("server", "URL", typeof(ServerGameService), false)]
    [InlineData("local", "URL", typeof(LocalGameService), false)]
    [InlineData("server", "", typeof(LocalGameService), true)]
    [InlineData("server", "ftp://example.invalid/", typeof(LocalGameService), true)]
    [InlineData("cloud", "URL", typeof(LocalGameService), true)]
    public void TheSettingsChooseTheBackend(string backend, string url, Type expected, bool warns)
    {
        // Both settings must be in place before the new host is built, as the active backend is
        // read straight after.
        Environment.SetEnvironmentVariable(Settings.EnvName(GameServices.BackendSetting), backend);
        Environment.SetEnvironmentVariable(Settings.EnvName(GameServices.ServerUrlSetting), url == "URL" ? _server.Address.ToString() : url);
        new HeadlessHost();
        Assert.IsType(expected, GameServices.Active);
        Assert.Equal(warns, _lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("leaderboard backend")));
    }

    /// <summary>Notes every request the backend sends ("METHOD /path").</summary>
    private sealed class CountingHandler : DelegatingHandler
    {
        private readonly ConcurrentQueue<string> _seen;

        /// <summary>
        /// A DelegatingHandler needs an inner handler to pass requests on to; this one does the
        /// real network work.
        /// </summary>
        public CountingHandler(ConcurrentQueue<string> seen) : base(new SocketsHttpHandler())
        {
            _seen = seen;
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Noted before sending, so requests to a stopped server count as well. AbsolutePath
            // leaves out the host and any query.
            _seen.Enqueue($"{request.Method} {request.RequestUri!.AbsolutePath}");
            return base.SendAsync(request, cancel);
        }
    }
}
