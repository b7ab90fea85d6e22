/*
 * Registers a set of players per client over HTTP, then runs one task per client that mixes score
 * reports and top-ten reads through a shared retry loop. Each task fills its own slots in the
 * sample and score lists, so those need no lock; the counters shared between tasks go through
 * Interlocked. When the tasks and any restart have finished, latencies are printed and Verify
 * compares both the database rows and the served boards with the recorded scores. The exit code is
 * 0 only if nothing differs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using ArcadeHall.Server;
using ArcadeHall.Server.Tests;
using Npgsql;

// Load test of the leaderboard server on loopback: a throwaway PostgreSQL, the server as a child process, a fixed
// number of score reports and top-ten reads from concurrent clients. Halfway through the reports the server is killed
// (SIGKILL) and started again; clients resend what was not acknowledged with the same report id. At the end every
// player's best and every top ten must equal a recomputation from what was sent.
//   dotnet run -c Release --project tools/LoadTest -- [--reports N] [--reads N] [--clients N] [--no-kill]
// With --verification N it runs the verification pass instead (see VerificationPass).
if (args.Contains("--verification")) return await VerificationPass.RunAsync(Option("--verification", 200), Option("--verifiers", 8), args.Contains("--no-kill"));
int reports = Option("--reports", 50_000), reads = Option("--reads", 50_000), clients = Option("--clients", 32);
bool kill = !args.Contains("--no-kill");
const int PerPlayer = 8; // stays under the 10-a-minute limit
// Rounds up so that the last few reports also get a player: by default 50,000 / 32 = 1,562 reports
// per client, and (1,562 + 7) / 8 = 196 players.
int playersPerClient = (reports / clients + PerPlayer - 1) / PerPlayer;

// Declared first and so disposed last, after the finally block has killed the server and cleared
// the connection pools.
using var cluster = TempCluster.Start();
string db = new NpgsqlConnectionStringBuilder(cluster.ConnectionString) { Database = "load" }.ToString();
await using (var conn = new NpgsqlConnection(cluster.ConnectionString))
{
    await conn.OpenAsync();
    await new NpgsqlCommand("CREATE DATABASE load", conn).ExecuteNonQueryAsync();
}
int port = TempCluster.FreePort();
var server = new ServerProcess(db, port);
// A client has one request in flight at a time, so twice that many connections keeps the pool from
// being the bottleneck.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
using var stop = new CancellationTokenSource(TimeSpan.FromMinutes(5));
try
{
    await server.StartAsync(http, stop.Token);
    var players = new RegisterResponse[clients][];
    for (int c = 0; c < clients; c++)
    {
        players[c] = new RegisterResponse[playersPerClient];
        for (int p = 0; p < playersPerClient; p++)
            players[c][p] = (await (await http.PostAsJsonAsync("v1/players", new { name = $"c{c}p{p}" }, stop.Token)).Content.ReadFromJsonAsync<RegisterResponse>(stop.Token))!;
    }
    Console.WriteLine($"{clients * playersPerClient} players registered; {reports} reports and {reads} reads from {clients} clients{(kill ? ", server killed halfway" : "")}");

    var sent = new List<(string Board, Guid Player, long Score)>[clients];
    var reportMs = new List<double>[clients];
    var readMs = new List<double>[clients];
    int acknowledged = 0, retries = 0;
    Task? restart = null;
    var clock = Stopwatch.StartNew();

    async Task Client(int c)
    {
        var rng = new Random(c);
        sent[c] = new(); reportMs[c] = new(); readMs[c] = new();
        // The remainder goes to the lowest-numbered clients: 50,000 % 32 = 16, so clients 0 to 15
        // send 1,563 reports and the others 1,562.
        int myReports = reports / clients + (c < reports % clients ? 1 : 0);
        int myReads = reads / clients + (c < reads % clients ? 1 : 0);
        int r = 0, q = 0;
        while (r < myReports || q < myReads)
        {
            // A coin flip picks the kind of request while both remain; once one quota is used up,
            // the other kind fills the rest.
            bool report = q >= myReads || (r < myReports && rng.Next(2) == 0);
            if (report)
            {
                RegisterResponse player = players[c][r % playersPerClient];
                string board = Boards.Of(rng.Next(1, 11));
                long score = rng.NextInt64(0, ServerApp.MaxScore + 1);
                // Built outside the retried lambda, so a resend carries the same id and score.
                var body = new { score, reportId = Guid.NewGuid() };
                double ms = await Retry(async () =>
                {
                    // An HttpRequestMessage can be sent only once, so each attempt creates its
                    // own.
                    using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{board}/scores") { Content = JsonContent.Create(body) };
                    request.Headers.TryAddWithoutValidation("Authorization", Tokens.Header(player.PlayerId, player.Token));
                    using HttpResponseMessage answer = await http.SendAsync(request, stop.Token);
                    // Turns an error status into the exception type that Retry catches, so it is
                    // handled like a lost connection.
                    if (!answer.IsSuccessStatusCode) throw new HttpRequestException($"report answered {(int)answer.StatusCode}");
                });
                sent[c].Add((board, player.PlayerId, score));
                reportMs[c].Add(ms);
                r++;
                // Increment returns a different value to each caller, so exactly one client sees
                // the halfway count and starts the restart. It is not awaited here, which lets
                // this client run into the outage like the others.
                if (Interlocked.Increment(ref acknowledged) == reports / 2 && kill) restart = server.KillAndRestartAsync(http, stop.Token);
            }
            else
            {
                string board = Boards.Of(rng.Next(1, 11));
                readMs[c].Add(await Retry(async () => { await http.GetFromJsonAsync<TopRow[]>($"v1/boards/{board}/top", stop.Token); }));
                q++;
            }
        }
    }

    // Time of the attempt that succeeded; failed attempts (the server was down) are retried.
    async Task<double> Retry(Func<Task> attempt)
    {
        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await attempt();
                return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !stop.IsCancellationRequested)
            {
                // Reached only while the overall five-minute limit has not expired. A single
                // request's 10-second timeout arrives as TaskCanceledException and is retried;
                // after the overall limit, the exception ends the client.
                Interlocked.Increment(ref retries);
                await Task.Delay(50, stop.Token);
            }
        }
    }

    await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
    // Surfaces a failed restart, and keeps the check from running before the new server answers.
    if (restart != null) await restart;
    double seconds = clock.Elapsed.TotalSeconds;

    Console.WriteLine($"done in {seconds:F1} s: {(reports + reads) / seconds:F0} requests/s ({reports / seconds:F0} reports/s, {reads / seconds:F0} reads/s), {retries} retried attempts");
    Console.WriteLine($"report latency ms: p50 {Percentile(reportMs, 0.50):F2}  p99 {Percentile(reportMs, 0.99):F2}");
    Console.WriteLine($"read latency ms:   p50 {Percentile(readMs, 0.50):F2}  p99 {Percentile(readMs, 0.99):F2}");

    // Lets top tens cached during the run expire, so the check sees lists that include the last
    // reports.
    await Task.Delay(TopTenCache.Lifetime + TimeSpan.FromMilliseconds(100), stop.Token);
    int problems = await Verify(sent.SelectMany(s => s).ToList());
    Console.WriteLine(problems == 0 ? "check: every best and every top ten match the reports sent" : $"check FAILED: {problems} mismatches");
    return problems == 0 ? 0 : 1;
}
finally
{
    server.Kill();
    NpgsqlConnection.ClearAllPools();
}

async Task<int> Verify(List<(string Board, Guid Player, long Score)> all)
{
    var best = all.GroupBy(s => (s.Board, s.Player)).ToDictionary(g => g.Key, g => g.Max(s => s.Score));
    int problems = 0;
    await using var conn = new NpgsqlConnection(db);
    await conn.OpenAsync();
    await using (var reader = await new NpgsqlCommand("SELECT board, player_id, score FROM scores", conn).ExecuteReaderAsync())
    {
        int rows = 0;
        while (await reader.ReadAsync())
        {
            rows++;
            if (!best.TryGetValue((reader.GetString(0), reader.GetGuid(1)), out long expected) || expected != reader.GetInt64(2)) problems++;
        }
        // The loop above cannot notice rows that are absent; the count does. With 100 expected and
        // 98 matching rows, this adds 2.
        if (rows != best.Count) problems += Math.Abs(rows - best.Count);
    }
    foreach (string board in Boards.All)
    {
        TopRow[] top = (await http.GetFromJsonAsync<TopRow[]>($"v1/boards/{board}/top"))!;
        // Only scores are compared by position, so players with equal scores may appear in either
        // order; the next check ties each listed player to their own best.
        long[] expected = best.Where(b => b.Key.Board == board).Select(b => b.Value).OrderDescending().Take(LeaderboardDb.TopCount).ToArray();
        if (!top.Select(t => t.Score).SequenceEqual(expected)) problems++;
        problems += top.Count(t => best[(board, t.PlayerId)] != t.Score);
    }
    return problems;
}

static double Percentile(List<double>[] samples, double p)
{
    double[] all = samples.SelectMany(s => s).Order().ToArray();
    // Nearest rank: for 5 samples and p = 0.5, Ceiling(2.5) - 1 = 2, the third smallest. No
    // samples gives 0.
    return all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
}

int Option(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    // A missing name, or one with no argument after it, gives the fallback; a value that is not an
    // integer throws.
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

/// <summary>The server as a child process (so that it can be killed outright).</summary>
sealed class ServerProcess(string db, int port, params string[] extra)
{
    private Process? _process;

    public Uri Address => new($"http://127.0.0.1:{port}/");

    public async Task StartAsync(HttpClient http, CancellationToken cancel)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "ArcadeHall.Server.dll"), "--urls", $"http://127.0.0.1:{port}", "--db", db, "--registrationsPerHour", "1000000" }.Concat(extra))
            start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        // Drains the redirected output; otherwise the server would block once the pipe filled up.
        _ = _process.StandardOutput.ReadToEndAsync(cancel);
        while (true)
        {
            try
            {
                if ((await http.GetAsync("health", cancel)).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            // Without this check, a server that died during startup would be polled until
            // cancellation.
            if (_process.HasExited) throw new InvalidOperationException($"the server ended with code {_process.ExitCode}");
            await Task.Delay(50, cancel);
        }
    }

    public async Task KillAndRestartAsync(HttpClient http, CancellationToken cancel)
    {
        Kill();
        Console.WriteLine("server killed; starting it again");
        await StartAsync(http, cancel);
    }

    public void Kill()
    {
        // Waiting for the exit frees the port before a restart binds it again. Clearing the field
        // makes a second call do nothing.
        if (_process is { HasExited: false }) _process.Kill();
        _process?.WaitForExit();
        _process?.Dispose();
        _process = null;
    }
}
