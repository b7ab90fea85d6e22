/*
 * Sends requests to a server with default options and compares the answers with what is then
 * stored. InitializeAsync gives each test a server on an empty database, so counts over whole
 * tables need no filter. Register and Report build the requests, Body writes a plain valid report,
 * and Top and ScalarAsync read the outcome through the interface or straight from the tables.
 * These reports carry no replay, and their scores reach the board without a verification step.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;

namespace ArcadeHall.Server.Tests;

/// <summary>The server's HTTP interface, driven over loopback against a real PostgreSQL.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerApiTests : IAsyncLifetime
{
    private readonly PostgresFixture _pg;
    /// <summary>
    /// Null until InitializeAsync has run. xUnit makes a new instance of the class for each test,
    /// so server and client are not shared between tests.
    /// </summary>
    private LiveServer _server = null!;
    private HttpClient _http = null!;

    public ServerApiTests(PostgresFixture pg) => _pg = pg;

    public async Task InitializeAsync()
    {
        _server = await LiveServer.StartAsync(_pg);
        _http = new HttpClient { BaseAddress = _server.Address };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Fails at once if the registration is refused, so a test does not go on with an empty player.
    /// A null name is sent as a JSON null, which the name cases use.
    /// </summary>
    private async Task<RegisterResponse> Register(string? name = "Ann")
    {
        HttpResponseMessage answer = await _http.PostAsJsonAsync("v1/players", new { name });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return (await answer.Content.ReadFromJsonAsync<RegisterResponse>())!;
    }

    /// <summary>
    /// A given header wins over the player's own token, and an empty string counts as given. It is
    /// added without validation so that malformed values go out as the test wrote them. The body is
    /// raw text for the same reason: it may be no JSON at all.
    /// </summary>
    private Task<HttpResponseMessage> Report(RegisterResponse? player, string board, string json, string? header = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{board}/scores") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (header != null) request.Headers.TryAddWithoutValidation("Authorization", header);
        else if (player != null) request.Headers.Authorization = AuthenticationHeaderValue.Parse(Tokens.Header(player.PlayerId, player.Token));
        return _http.SendAsync(request);
    }

    /// <summary>
    /// In a string with two dollar signs only doubled braces insert a value; the single ones are
    /// the JSON's own. The id is new unless given, because a second report with the same id would
    /// not count.
    /// </summary>
    private static string Body(long score, Guid? reportId = null) => $$"""{"score":{{score}},"reportId":"{{reportId ?? Guid.NewGuid()}}"}""";

    /// <summary>
    /// Send all reports for a board before its first read: a second read within the cache time
    /// could still show the old list.
    /// </summary>
    private async Task<TopRow[]> Top(string board)
    {
        // The top ten is cached for a second; a fresh server instance on the same database reads it anew.
        return (await _http.GetFromJsonAsync<TopRow[]>($"v1/boards/{board}/top"))!;
    }

    [Fact]
    public async Task ReportsKeepEachPlayersBestAndTheTopTenListsThemBestFirstWithNames()
    {
        var ann = await Register("Ann");
        var bob = await Register("Bob");
        // Ann's 300, 200 and 700 leave 700, and Bob's 500 and 400 leave 500. A lower score sent
        // later must not replace the better one.
        foreach (var (player, score) in new[] { (ann, 300L), (bob, 500L), (ann, 200L), (ann, 700L), (bob, 400L) })
            Assert.Equal(HttpStatusCode.OK, (await Report(player, "g03", Body(score))).StatusCode);

        TopRow[] top = await Top("g03");
        Assert.Equal(new[] { (1, "Ann", 700L), (2, "Bob", 500L) }, top.Select(r => (r.Rank, r.Name, r.Score)));
        Assert.Empty(await Top("g04"));
        // Five reports but two rows: the table keeps one score per player and board.
        Assert.Equal(2L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM scores"));
    }

    [Fact]
    public async Task TheTopTenHoldsTenOfManyAndTiesGoToWhoReachedTheScoreFirst()
    {
        var players = new List<RegisterResponse>();
        // All twelve come from one address, so the default registration limit must allow at least
        // that many.
        for (int i = 0; i < 12; i++) players.Add(await Register($"P{i}"));
        // Sent one after another, since the order decides the tie: P0, P1 and P2 reach 100 in
        // turn. P3 to P11 get 13 to 21, so P3 with 13 and P4 with 14 are the two that fall out of
        // the ten.
        for (int i = 0; i < 12; i++) await Report(players[i], "g01", Body(i < 3 ? 100 : 10 + i));

        TopRow[] top = await Top("g01");
        Assert.Equal(10, top.Length);
        Assert.Equal(new[] { "P0", "P1", "P2" }, top.Take(3).Select(r => r.Name));
        Assert.Equal(new long[] { 100, 100, 100, 21, 20, 19, 18, 17, 16, 15 }, top.Select(r => r.Score));
        // Equal scores do not share a rank: the three at 100 are first, second and third.
        Assert.Equal(Enumerable.Range(1, 10), top.Select(r => r.Rank));
    }

    [Fact]
    public async Task AReportSentAgainWithTheSameIdCountsOnce()
    {
        var ann = await Register();
        var id = Guid.NewGuid();
        for (int i = 0; i < 3; i++)
        {
            // A client that got no answer may send the same report again, so each repeat is
            // answered like the first, with the best score, while only one row is stored.
            HttpResponseMessage answer = await Report(ann, "g02", Body(900, id));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(900, (await answer.Content.ReadFromJsonAsync<ReportResponse>())!.Best);
        }
        Assert.Equal(1L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM reports"));
    }

    /// <summary>
    /// The third value says what is wrong with the report; null leaves body and token as they
    /// should be, so that only the board is at fault. The test's switch turns the markers into
    /// headers or bodies.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode> BadReports() => new()
    {
        { "unknown board", "g11", null, HttpStatusCode.NotFound },
        { "board id with a quote", "g01'--", null, HttpStatusCode.NotFound },
        { "missing token", "g01", "", HttpStatusCode.Unauthorized },
        { "wrong token", "g01", "WRONG", HttpStatusCode.Unauthorized },
        { "unknown player", "g01", "NOBODY", HttpStatusCode.Unauthorized },
        { "not a bearer header", "g01", "Basic abc", HttpStatusCode.Unauthorized },
        { "negative score", "g01", """{"score":-1,"reportId":"6f1c1d1e-0000-4000-8000-000000000001"}""", HttpStatusCode.BadRequest },
        { "score above 10^9", "g01", """{"score":1000000001,"reportId":"6f1c1d1e-0000-4000-8000-000000000001"}""", HttpStatusCode.BadRequest },
        { "fractional score", "g01", """{"score":12.5,"reportId":"6f1c1d1e-0000-4000-8000-000000000001"}""", HttpStatusCode.BadRequest },
        { "score beyond 64 bits", "g01", """{"score":99999999999999999999,"reportId":"6f1c1d1e-0000-4000-8000-000000000001"}""", HttpStatusCode.BadRequest },
        { "no report id", "g01", """{"score":5}""", HttpStatusCode.BadRequest },
        { "not JSON", "g01", "score=5", HttpStatusCode.BadRequest },
        { "body over 4 KB", "g01", "BIG", HttpStatusCode.RequestEntityTooLarge },
    };

    /// <param name="what">Names the case.</param>
    /// <param name="board">The board in the path.</param>
    /// <param name="special">A body, or a header kind: "" none, "WRONG" another token, "NOBODY" an unknown player, "BIG" a 5 KB name.</param>
    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task BadReportsAreRefusedAndChangeNothing(string what, string board, string? special, HttpStatusCode expected)
    {
        var ann = await Register();
        string body = Body(50);
        string? header = null;
        // The last case takes any other text as the body, so a new marker needs its own case above
        // it. Null matches none of them. "WRONG" pairs the real player with another token,
        // "NOBODY" the real token with an unknown player.
        switch (special)
        {
            case "": header = ""; break;
            case "WRONG": header = Tokens.Header(ann.PlayerId, Tokens.NewToken()); break;
            case "NOBODY": header = Tokens.Header(Guid.NewGuid(), ann.Token); break;
            case "Basic abc": header = special; break;
            // Valid JSON with a valid score, so that the size alone is the reason for the refusal.
            case "BIG": body = $$"""{"score":5,"reportId":"{{Guid.NewGuid()}}","name":"{{new string('x', 5000)}}"}"""; break;
            case not null: body = special; break;
        }
        HttpResponseMessage answer = await Report(ann, board, body, header);
        // A plain comparison with its own message, so that a failure names the case along with the
        // status.
        Assert.True(expected == answer.StatusCode, $"{what}: {answer.StatusCode}");
        Assert.Equal(0L, await _server.ScalarAsync<long>("SELECT COUNT(*) FROM reports"));
    }

    [Theory]
    [InlineData(4000, HttpStatusCode.OK)]
    [InlineData(5000, HttpStatusCode.RequestEntityTooLarge)]
    public async Task ARegistrationBodyOver4KBIsRefused(int nameLength, HttpStatusCode expected)
    {
        // The JSON around the name adds 11 bytes: 4,011 stay within 4 KB and 5,011 do not. A name
        // of 4,000 letters is accepted because long names are cut and not refused.
        HttpResponseMessage answer = await _http.PostAsJsonAsync("v1/players", new { name = new string('n', nameLength) });
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public async Task ScoresAtTheEndsOfTheRangeAreKept()
    {
        var ann = await Register();
        Assert.Equal(HttpStatusCode.OK, (await Report(ann, "g05", Body(0))).StatusCode);
        // The highest score allowed; the list of bad reports has the refused value just above the
        // range.
        Assert.Equal(HttpStatusCode.OK, (await Report(ann, "g06", Body(ServerApp.MaxScore))).StatusCode);
        Assert.Equal(ServerApp.MaxScore, (await Top("g06")).Single().Score);
    }

    [Fact]
    public async Task TheEleventhReportWithinAMinuteIsRefusedWith429ForThatPlayerOnly()
    {
        var ann = await Register();
        var bob = await Register("Bob");
        // With the default of 10 this sends the scores 0 to 9, so 9 is Ann's best. The check at
        // the end relies on that default and shows that the refused 1000 was not stored.
        for (int i = 0; i < ServerOptions.DefaultReportsPerMinute; i++)
            Assert.Equal(HttpStatusCode.OK, (await Report(ann, "g07", Body(i))).StatusCode);

        HttpResponseMessage refused = await Report(ann, "g07", Body(1000));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, (await Report(bob, "g07", Body(5))).StatusCode);
        Assert.Equal(9, (await Top("g07")).Single(r => r.Name == "Ann").Score);
    }

    [Fact]
    public async Task ConcurrentReportsOfOnePlayerStillStopAtTheLimit()
    {
        var ann = await Register();
        // Sent together, so a server that counted first and stored later without holding the
        // player in between would let more than the limit through. Which reports get in is open,
        // so only the numbers are checked: with a limit of 10, 10 accepted and 15 refused.
        HttpResponseMessage[] answers = await Task.WhenAll(Enumerable.Range(0, 25).Select(i => Report(ann, "g08", Body(i))));
        Assert.Equal(ServerOptions.DefaultReportsPerMinute, answers.Count(a => a.StatusCode == HttpStatusCode.OK));
        Assert.Equal(25 - ServerOptions.DefaultReportsPerMinute, answers.Count(a => a.StatusCode == HttpStatusCode.TooManyRequests));
    }

    /// <summary>
    /// Control and invisible characters are dropped, outer spaces are trimmed, and the rest is cut
    /// to 20 characters; if nothing is left the name becomes "Player". Quotes and SQL text are kept
    /// as ordinary characters: the DROP TABLE name just ends after its twentieth.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A\u0000n\u001bn\n", "Ann")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    [InlineData("\u0007\t ", "Player")]
    [InlineData(null, "Player")]
    [InlineData("x'); DROP TABLE players;--", "x'); DROP TABLE play")]
    [InlineData("\u200b\u200d\u2060", "Player")]
    [InlineData("\u202eNNA", "NNA")]
    public async Task NamesAreStoredCleanedAndVerbatimOtherwise(string? given, string stored)
    {
        var player = await Register(given);
        Assert.Equal(stored, player.Name);
        await Report(player, "g09", Body(1));
        // Read back through the board as well, so the cleaned name is the one stored and not only
        // the one in the answer.
        Assert.Equal(stored, (await Top("g09")).Single().Name);
    }

    [Fact]
    public async Task AReportCanRenameThePlayerWithACleanedName()
    {
        var ann = await Register("Ann");
        await Report(ann, "g10", $$"""{"score":3,"reportId":"{{Guid.NewGuid()}}","name":" Anna\u0001 "}""");
        var profile = await _http.GetFromJsonAsync<ProfileResponse>($"v1/players/{ann.PlayerId}");
        Assert.Equal("Anna", profile!.Name);
    }

    [Fact]
    public async Task AProfileGivesTheNameAndTheBestOfEveryBoardPlayed()
    {
        var ann = await Register("Ann");
        await Report(ann, "g02", Body(40));
        await Report(ann, "g01", Body(10));
        await Report(ann, "g01", Body(30));

        var profile = await _http.GetFromJsonAsync<ProfileResponse>($"v1/players/{ann.PlayerId}");
        Assert.Equal("Ann", profile!.Name);
        // The boards come in the order of their ids, although g02 was reported first, and g01
        // gives the better of 10 and 30.
        Assert.Equal(new[] { new BoardBest("g01", 30), new BoardBest("g02", 40) }, profile.Bests);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync($"v1/players/{Guid.NewGuid()}")).StatusCode);
        // An id that is no GUID gets the same 404 as an unknown player, not a 400.
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync("v1/players/not-an-id")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync("v1/boards/g00/top")).StatusCode);
    }

    [Fact]
    public async Task TheTokenIsStoredOnlyAsItsHash()
    {
        var ann = await Register();
        byte[] stored = await _server.ScalarAsync<byte[]>("SELECT token_hash FROM players WHERE id = @id", ("id", ann.PlayerId));
        // The token is handed out once, at registration; the table holds only what Tokens.Hash
        // makes of it. A change to that function would make the tokens already given out stop
        // matching.
        Assert.Equal(Tokens.Hash(ann.Token), stored);
        Assert.DoesNotContain(ann.Token, Encoding.UTF8.GetString(stored));
    }

    [Fact]
    public async Task StartingAgainOnAMigratedDatabaseKeepsItsData()
    {
        var ann = await Register();
        await Report(ann, "g04", Body(77));
        await _server.StopAsync();
        // The second start meets a schema that is already at the latest version and must leave
        // both the tables and their rows alone.
        await _server.StartAgainAsync();
        Assert.Equal(77, (await Top("g04")).Single().Score);
        Assert.Equal(Migrations.Latest, await _server.ScalarAsync<int>("SELECT MAX(version) FROM schema_migrations"));
    }

    [Fact]
    public async Task ADatabaseFromANewerServerIsRefused()
    {
        await _server.StopAsync();
        // RETURNING makes the insert give back a value, so the helper for reading can also write.
        // It opens its own connection and therefore works while the server is stopped.
        await _server.ScalarAsync<object>("INSERT INTO schema_migrations (version) VALUES (@v) RETURNING version", ("v", Migrations.Latest + 1));
        // The start must end in an error, since this server does not know what a later schema
        // looks like. The exit value and the version in the message tell the operator which case
        // it is.
        var e = await Assert.ThrowsAsync<ServerStartException>(() => _server.StartAgainAsync());
        Assert.Equal(ServerExit.DatabaseTooNew, e.Exit);
        Assert.Contains($"schema version {Migrations.Latest + 1}", e.Message);
    }
}
