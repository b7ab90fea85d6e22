/*
 * Checks limits and start-up failures in two ways. The limit and outage tests run a server in this
 * process, each on a database of its own so that its counts start at zero, and send requests that
 * may carry a forwarded address. The tests of bad options and of an occupied port start the server
 * executable as a child process through RunServer, because exit code and standard error exist only
 * there.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Npgsql;

namespace ArcadeHall.Server.Tests;

/// <summary>
/// The server under abuse and at a bad start: per-address limits counted in the database, forwarded addresses only
/// from a configured proxy, one-line start-up errors with their own exit codes, and a start during a database outage.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerAbuseTests
{
    /// <summary>
    /// The test client connects from this address, so trusting it turns the client into the proxy:
    /// it can then speak for any address it writes into X-Forwarded-For.
    /// </summary>
    private const string Proxy = "127.0.0.1";
    private readonly PostgresFixture _pg;

    public ServerAbuseTests(PostgresFixture pg) => _pg = pg;

    private static Task<HttpResponseMessage> Register(HttpClient http, string? forwardedFor = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = JsonContent.Create(new { name = "Ann" }) };
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        return http.SendAsync(request);
    }

    /// <summary>
    /// Sends a small report without a replay and with a new id each time, so that no two calls
    /// count as the same report. The token is taken as given, which lets a test send a wrong one.
    /// </summary>
    private static Task<HttpResponseMessage> Report(HttpClient http, Guid player, string token, string? forwardedFor = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "v1/boards/g01/scores")
        {
            Content = new StringContent($$"""{"score":5,"reportId":"{{Guid.NewGuid()}}"}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = AuthenticationHeaderValue.Parse(Tokens.Header(player, token));
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        return http.SendAsync(request);
    }

    /// <summary>
    /// Delta is set only when Retry-After is given in seconds, so a date in that header would fail
    /// here too. The range of 1 to 3600 covers both the hourly and the per-minute limits.
    /// </summary>
    private static void AssertLimited(HttpResponseMessage answer)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.StatusCode);
        Assert.InRange(answer.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 3600);
    }

    [Fact]
    public async Task Registrations_are_limited_per_address_in_the_database_and_a_forged_forwarded_for_is_ignored()
    {
        await using LiveServer server = await LiveServer.StartAsync(_pg, "--registrationsPerHour", "3");
        using var http = new HttpClient { BaseAddress = server.Address };
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await Register(http)).StatusCode);

        // The fourth registration of the hour, one above the limit of 3.
        AssertLimited(await Register(http));
        // No proxy is configured: the header is anyone's to write and changes nothing.
        AssertLimited(await Register(http, forwardedFor: "203.0.113.9"));
        // The count lives in the database, so another instance (here: the same one started again) holds it too.
        await server.StopAsync();
        // Starts with the same database, port and options, so the limit is still 3 and the
        // client's base address still fits.
        await server.StartAgainAsync();
        AssertLimited(await Register(http));
        // Three of the six attempts were let through; the refused ones must not have created
        // players.
        Assert.Equal(3L, await server.ScalarAsync<long>("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task Behind_a_configured_proxy_each_forwarded_client_has_its_own_limit()
    {
        // With a limit of 1, the second registration counted for an address is already refused, so
        // each answer below shows which address the server counted.
        await using LiveServer server = await LiveServer.StartAsync(_pg, "--registrationsPerHour", "1", "--trustedProxies", Proxy);
        using var http = new HttpClient { BaseAddress = server.Address };

        Assert.Equal(HttpStatusCode.OK, (await Register(http, "203.0.113.1")).StatusCode);
        AssertLimited(await Register(http, "203.0.113.1"));
        // Only the last address counts: the one the proxy saw; the client may write anything before it.
        AssertLimited(await Register(http, "198.51.100.7, 203.0.113.1"));
        // A different last address has its own count, although the request comes over the same
        // connection from the same proxy.
        Assert.Equal(HttpStatusCode.OK, (await Register(http, "203.0.113.2")).StatusCode);
        // IPv6 clients count by their /64.
        Assert.Equal(HttpStatusCode.OK, (await Register(http, "2001:db8:1:2::1")).StatusCode);
        // Both addresses begin with 2001:db8:1:2, the first 64 bits, so this is the second
        // registration of one client.
        AssertLimited(await Register(http, "2001:db8:1:2:ffff::9"));
    }

    [Fact]
    public async Task Failed_authentications_are_limited_per_address_before_any_row_is_locked()
    {
        await using LiveServer server = await LiveServer.StartAsync(_pg, "--failedAuthPerMinute", "3", "--trustedProxies", Proxy);
        using var http = new HttpClient { BaseAddress = server.Address };
        // Ann registers from an address other than the one that guesses, so that the failures
        // below are counted apart from her own requests.
        var ann = (await (await Register(http, "203.0.113.50")).Content.ReadFromJsonAsync<RegisterResponse>())!;

        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await Report(http, ann.PlayerId, "guess" + i, "203.0.113.66")).StatusCode);
        // The fourth failure is answered with 429 where the first three got 401. From then on even
        // the right token is refused from that address, as the next line checks.
        AssertLimited(await Report(http, ann.PlayerId, "guess", "203.0.113.66"));
        AssertLimited(await Report(http, ann.PlayerId, ann.Token, "203.0.113.66"));

        // The player, from its own address, is not locked out by someone guessing its token.
        Assert.Equal(HttpStatusCode.OK, (await Report(http, ann.PlayerId, ann.Token, "203.0.113.50")).StatusCode);
    }

    /// <summary>
    /// Each row is a command line and a fragment of the error it must give. Rows about another
    /// option pass a connection string that can be parsed, so that the error is about that option.
    /// The lowest allowed value differs: 0 is refused for reports per minute but is fine for
    /// verifiers, where -1 is the first bad value.
    /// </summary>
    public static TheoryData<string[], string> BadStarts => new()
    {
        { Array.Empty<string>(), "no database" },
        { new[] { "--db", "Host=x;Nonsense Key=1" }, "no PostgreSQL connection string" },
        { new[] { "--db", "Host=x", "--reportsPerMinute", "0" }, "--reportsPerMinute must be a whole number of 1 or more" },
        { new[] { "--db", "Host=x", "--reportsPerMinute", "lots" }, "--reportsPerMinute must be" },
        { new[] { "--db", "Host=x", "--registrationsPerHour", "-5" }, "--registrationsPerHour must be" },
        { new[] { "--db", "Host=x", "--trustedProxies", "10.0.0.1,proxy" }, "\"proxy\" is no IP address" },
        { new[] { "--db", "Host=x", "--verify", "maybe" }, "--verify must be true or false" },
        { new[] { "--db", "Host=x", "--verifiers", "-1" }, "--verifiers must be a whole number of 0 or more" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_option_is_one_line_and_exit_code_two(string[] args, string error)
    {
        var (code, err) = RunServer(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        Assert.Contains(error, err);
        // Empty entries are dropped, so the line break at the end does not count as a second line;
        // a stack trace would.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_address_in_use_is_one_line_and_exit_code_three()
    {
        // Port 0 lets the system choose a free port. The listener has to be started before the
        // port is read, and it stays open until the test ends, so the server finds the port
        // occupied.
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (code, err) = RunServer("--db", "Host=127.0.0.1", "--urls", $"http://127.0.0.1:{port}");

        Assert.Equal(3, code);
        Assert.StartsWith("error: cannot listen", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task A_server_started_during_a_database_outage_says_not_ready_and_serves_once_the_database_is_back()
    {
        // This database does exist, but the server is pointed at its name with an "x" added. The
        // existing one is needed later, because CREATE DATABASE has to be sent over a connection
        // to some other database.
        string database = await _pg.NewDatabaseAsync();
        var builder = new NpgsqlConnectionStringBuilder(database);
        string missing = builder.Database!;
        builder.Database = missing + "x";   // not there yet
        // The usual start waits up to 60 s for the database and would fail here, as it is created
        // only further down.
        await using LiveServer server = await LiveServer.StartWithoutWaitingAsync(builder.ToString());
        using var http = new HttpClient { BaseAddress = server.Address };

        HttpResponseMessage health = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal("not ready", await health.Content.ReadAsStringAsync());
        HttpResponseMessage early = await http.GetAsync("v1/boards/g01/top");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, early.StatusCode);
        Assert.NotNull(early.Headers.RetryAfter);

        await using (var conn = new NpgsqlConnection(database))
        {
            await conn.OpenAsync();
            // The name has only lower-case letters and digits, so PostgreSQL keeps it as it is
            // without quotes and it matches the server's connection string.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {missing}x", conn);
            await create.ExecuteNonQueryAsync();
        }
        // The server notices the database in its own time, so the test polls every 100 ms and
        // gives up after 30 s.
        DateTime giveUp = DateTime.UtcNow.AddSeconds(30);
        while ((await http.GetAsync("health")).StatusCode != HttpStatusCode.OK)
        {
            Assert.True(DateTime.UtcNow < giveUp, "the server never became ready");
            await Task.Delay(100);
        }
        // Registering writes to a table, so this also shows that the schema was set up after the
        // late start.
        Assert.Equal(HttpStatusCode.OK, (await Register(http)).StatusCode);
    }

    /// <summary>Runs the server executable as an operator would; its exit code and standard error.</summary>
    private static (int Code, string Err) RunServer(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ArcadeHall.Server.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the process runs. If one were left unread, a server that
        // writes a lot would block on the full pipe and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Ends the child and any process it started, so that a server which started after all
            // does not outlive the test.
            p.Kill(true);
            throw new TimeoutException("the server did not stop");
        }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
