/*
 * Runs ServerGameService against a scripted HTTP handler that returns broken registrations,
 * top-ten rows and files, and checks what is kept, dropped or stored. Requests go out through the
 * service and their callbacks arrive while the host is stepped, so tests wait through Await or
 * WaitFor. Several services may be started in one test on the same DataDir; the account and the
 * report queue pass from one to the next through files there. The scripted server notes each
 * request, which lets tests count what was sent.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Game.Online;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>
/// The server backend against a server that answers what it likes: every answer is checked before it is used or
/// stored, and reports wait in the queue until they can be sent.
/// </summary>
public sealed class MisbehavingServerTests : StaticStateTest
{
    private const string PlayerId = "0b5e0c7e-8f1d-4c39-9a53-2f3f0e6a1d11";
    private static readonly Uri Address = new("http://leaderboard.test/");
    private static readonly string GoodRegistration = $"{{\"playerId\":\"{PlayerId}\",\"token\":\"tok-en_1\"}}";

    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly ScriptedServer _server = new();
    /// <summary>
    /// Collects the services a test starts, since one test may start several and each must be
    /// disposed at the end.
    /// </summary>
    private readonly List<ServerGameService> _services = new();

    public override void Dispose()
    {
        foreach (ServerGameService service in _services) service.Dispose();
        base.Dispose();
    }

    private string AccountPath => Path.Combine(DataDir, ServerAccount.FileName);

    /// <summary>A service as a fresh start of the game makes it.</summary>
    private ServerGameService Start()
    {
        var service = new ServerGameService(Address, DataDir, _server, TimeSpan.FromMinutes(10));
        _services.Add(service);
        return service;
    }

    /// <summary>
    /// Starts the request, steps frames until its callback has run, then returns the one answer. It
    /// fails if no answer comes in time or if a second one follows.
    /// </summary>
    private T Await<T>(Action<Action<T>> request)
    {
        var answers = new List<T>();
        request(answers.Add);
        WaitFor(() => answers.Count > 0);
        _host.Step(3); // a second answer would show here
        return Assert.Single(answers);
    }

    /// <summary>
    /// Keeps only the success flag and drops the message that comes with it.
    /// </summary>
    private bool SignIn(ServerGameService service) => Await<bool>(done => service.SignIn((ok, _) => done(ok)));

    /// <summary>
    /// The limit is in real time, not frames, because the service's work does not finish at a fixed
    /// frame. The short sleep gives that work time to run between steps.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        DateTime giveUp = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < giveUp, "the service did not get there");
            _host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The cases cover missing and null values, an id that is not a GUID, and tokens that are
    /// empty, contain a line break or are a number.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"playerId\":null,\"token\":\"t\"}")]
    [InlineData("{\"playerId\":\"7\",\"token\":\"t\"}")]
    [InlineData("{\"playerId\":\"" + PlayerId + "\",\"token\":\"\"}")]
    [InlineData("{\"playerId\":\"" + PlayerId + "\",\"token\":\"a\\r\\nX-Evil: 1\"}")]
    [InlineData("{\"playerId\":\"" + PlayerId + "\",\"token\":42}")]
    public void A_registration_answer_without_a_usable_id_and_token_is_not_stored(string answer)
    {
        _server.Registration = answer;

        Assert.False(SignIn(Start()));

        // A stored bad account would be picked up at the next start, so no file may be left
        // behind.
        Assert.False(File.Exists(AccountPath));
        _server.Registration = GoodRegistration;
        // A second service on the same folder can register normally, which shows that the refused
        // answer did no lasting harm.
        ServerGameService later = Start();
        Assert.True(SignIn(later));
        Assert.Equal(PlayerId, later.LocalUserId);
    }

    [Theory]
    [InlineData("{\"server\":\"http://leaderboard.test/\",\"playerId\":null,\"token\":null}")]
    [InlineData("{\"server\":\"http://leaderboard.test/\"}")]
    [InlineData("{\"server\":\"http://leaderboard.test/\",\"playerId\":\"x\",\"token\":\"y\"}")]
    public void A_bad_account_file_is_ignored_with_a_warning_and_the_player_registers_again(string file)
    {
        // Each file names the right server, so only the missing or malformed id and token can
        // cause it to be ignored.
        File.WriteAllText(AccountPath, file);
        _server.Registration = GoodRegistration;

        ServerGameService service = Start();
        service.SetUp();
        Assert.True(SignIn(service));

        Assert.Contains(Warnings, w => w.Contains("no usable player id", StringComparison.Ordinal));
        // Exactly one registration is sent, although both SetUp and SignIn ran.
        Assert.Equal(1, _server.Count("POST /v1/players"));
        // Loading the account again shows that the bad file was replaced with the new player.
        Assert.Equal(PlayerId, ServerAccount.Load(DataDir, Address)!.PlayerId);
    }

    [Fact]
    public void Top_ten_rows_that_cannot_be_shown_are_dropped()
    {
        // Of the four entries only the first object can be shown: a null name is accepted, while a
        // null entry, a missing player id and a score of -1 are not.
        _server.Top = "[null, {\"rank\":1,\"playerId\":\"a\",\"name\":null,\"score\":5}, {\"rank\":2,\"score\":3},"
            + " {\"rank\":3,\"playerId\":\"b\",\"name\":\"B\",\"score\":-1}]";

        IReadOnlyList<ScoreRow> rows = Await<IReadOnlyList<ScoreRow>>(done => Start().LoadScores("g01", done));

        ScoreRow row = Assert.Single(rows);
        Assert.Equal(("a", 5L), (row.UserId, row.Value));
        // The three dropped rows share one warning that gives their number.
        Assert.Contains(Warnings, w => w.Contains("3 row(s)", StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_made_before_the_first_registration_wait_and_are_sent_once_registered()
    {
        // Without a registration the server answers 503, so signing in fails and the player has no
        // account yet.
        _server.Registration = null;
        ServerGameService service = Start();
        Assert.False(SignIn(service));

        // The callback says false because nothing was sent, but the report is kept in the queue.
        Assert.False(Await<bool>(done => service.ReportScore(40, "g01", done)));
        Assert.Equal(1, service.QueuedReports);

        // The new service finds the report straight after its start, so it was read from the file
        // the first one wrote.
        ServerGameService later = Start();
        Assert.Equal(1, later.QueuedReports);
        _server.Registration = GoodRegistration;
        Assert.True(SignIn(later));
        // Sending goes on after the sign-in has answered, so the queue has to be waited for.
        WaitFor(() => later.QueuedReports == 0);
        // The report arrives exactly once, though the first service is still open and queued it
        // too.
        Assert.Equal(1, _server.Count("POST /v1/boards/g01/scores"));
    }

    [Fact]
    public void Damaged_queue_entries_are_dropped_with_a_warning_and_the_rest_are_sent()
    {
        // Five of the six entries are unusable: a null, one without a board, an id that is not a
        // GUID, a score given as text, and a bare number. Only the one for g04 can be sent.
        File.WriteAllText(Path.Combine(DataDir, ReportQueue.FileName), $$"""
            [null,
             {"id":"{{Guid.NewGuid()}}","score":5,"name":"P"},
             {"id":"not a guid","board":"g02","score":5,"name":"P"},
             {"id":"{{Guid.NewGuid()}}","board":"g03","score":"many","name":"P"},
             7,
             {"id":"{{Guid.NewGuid()}}","board":"g04","score":12,"name":"P"}]
            """);
        // With the account already on disk the sign-in can succeed, although the scripted server
        // would answer a registration with 503.
        File.WriteAllText(AccountPath, $"{{\"server\":\"{Address}\",\"playerId\":\"{PlayerId}\",\"token\":\"tok\"}}");

        ServerGameService service = Start();
        // The damaged entries are gone as soon as the service exists, before it signs in.
        Assert.Equal(1, service.QueuedReports);
        Assert.True(SignIn(service));
        WaitFor(() => service.QueuedReports == 0);

        Assert.Equal(1, _server.Count("POST /v1/boards/g04/scores"));
        Assert.Contains(Warnings, w => w.Contains("5 damaged report(s) dropped", StringComparison.Ordinal));
    }

    /// <summary>A server whose answers the test sets: registration (null = 503), the top ten, and 200 to every report.</summary>
    private sealed class ScriptedServer : HttpMessageHandler
    {
        /// <summary>
        /// A concurrent queue lets requests be noted on one thread while the test counts them on
        /// another.
        /// </summary>
        private readonly ConcurrentQueue<string> _seen = new();
        public string? Registration { get; set; }
        public string Top { get; set; } = "[]";

        public int Count(string request) => _seen.Count(r => r == request);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // AbsolutePath leaves out the query, so the counts and the "/top" check see only the
            // method and path.
            string what = $"{request.Method} {request.RequestUri!.AbsolutePath}";
            // The request is noted before its answer is chosen, so refused registrations are
            // counted as well.
            _seen.Enqueue(what);
            (HttpStatusCode code, string body) = what switch
            {
                "POST /v1/players" => Registration == null ? (HttpStatusCode.ServiceUnavailable, "") : (HttpStatusCode.OK, Registration),
                _ when what.EndsWith("/top", StringComparison.Ordinal) => (HttpStatusCode.OK, Top),
                _ => (HttpStatusCode.OK, "{\"best\":1}"),
            };
            return Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
        }
    }
}
