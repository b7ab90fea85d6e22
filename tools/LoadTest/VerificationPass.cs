/*
 * Load-tests replay verification end to end against a temporary PostgreSQL cluster. RunAsync has
 * Record play the bot runs in child processes, then posts their replays through the API process
 * and only afterwards starts the two verifier processes. The processes meet only in the "verify"
 * database, so progress and results are read from its tables through Scalar and Seconds, not from
 * the processes themselves. The result is an exit code: 0 when the final check holds, 1 when it
 * does not.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using ArcadeHall.Server;
using ArcadeHall.Server.Tests;
using Npgsql;

/// <summary>
/// The verification pass: N reports carrying real replays (bot runs of four games, recorded by the game executable)
/// go to an API instance that only serves, and two verifier instances re-play them from the shared PostgreSQL queue.
/// Halfway, one verifier is killed (SIGKILL) mid-job and started again. At the end every report must be verified
/// and every best must equal the replays' scores; it prints the throughput, verified replays per second per
/// verifier slot, and the p50/p99 time from report to verdict.
/// </summary>
static class VerificationPass
{
    /// <summary>
    /// Names must keep the two-character prefix before the number, since Record cuts it off to
    /// build the board name: "G_01" gives board "g01".
    /// </summary>
    private static readonly string[] Games = { "G_01", "G_02", "G_03", "G_09" };

    /// <summary>
    /// A count of 200 with verifiersEach 2 means 200 reports judged by 2 × 2 = 4 slots. With noKill
    /// the verifiers run undisturbed from start to end.
    /// </summary>
    public static async Task<int> RunAsync(int count, int verifiersEach, bool noKill)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "ArcadeHall.dll");
        // Two seeds for each game give 4 × 2 = 8 distinct runs, recorded one after another before
        // the cluster starts, so recording time stays out of the measurements.
        Console.WriteLine($"recording {Games.Length * 2} bot runs with {game}");
        var runs = new List<(string Board, byte[] Replay, long Score)>();
        foreach (string scene in Games)
            for (int seed = 1; seed <= 2; seed++)
                runs.Add(Record(game, scene, seed));

        using var cluster = TempCluster.Start();
        // The same connection settings with only the database changed. The database itself has to
        // be created over the cluster's own connection below, because nothing can connect to
        // "verify" before it exists.
        string db = new NpgsqlConnectionStringBuilder(cluster.ConnectionString) { Database = "verify" }.ToString();
        await using (var conn = new NpgsqlConnection(cluster.ConnectionString))
        {
            await conn.OpenAsync();
            await new NpgsqlCommand("CREATE DATABASE verify", conn).ExecuteNonQueryAsync();
        }
        int apiPort = TempCluster.FreePort();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{apiPort}/") };
        // One deadline for the whole run: if the verifiers stall, the delay in the polling loop
        // throws after 20 minutes, and the finally block still ends the processes.
        using var stop = new CancellationTokenSource(TimeSpan.FromMinutes(20));
        // The per-minute report limit is raised far above what this loop sends, because one player
        // posts the whole load.
        var api = new ServerProcess(db, apiPort, "--verify", "true", "--reportsPerMinute", "100000");
        var verifiers = new[] { 0, 1 }.Select(_ => new ServerProcess(db, TempCluster.FreePort(), "--game", game, "--verifiers", verifiersEach.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        try
        {
            await api.StartAsync(new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{apiPort}/") }, stop.Token);
            var player = (await (await http.PostAsJsonAsync("v1/players", new { name = "load" }, stop.Token)).Content.ReadFromJsonAsync<RegisterResponse>(stop.Token))!;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < count; i++)
            {
                // The recorded runs are reused in turn: with 8 runs, report 8 carries run 0 again.
                // The fresh reportId below keeps such repeats separate reports, which the final
                // count relies on.
                var (board, replay, score) = runs[i % runs.Count];
                using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{board}/scores")
                {
                    Content = JsonContent.Create(new { score, reportId = Guid.NewGuid(), replay = Convert.ToBase64String(replay) }),
                };
                request.Headers.TryAddWithoutValidation("Authorization", Tokens.Header(player.PlayerId, player.Token));
                using HttpResponseMessage answer = await http.SendAsync(request, stop.Token);
                answer.EnsureSuccessStatusCode();
            }
            Console.WriteLine($"{count} replayed reports sent in {clock.Elapsed.TotalSeconds:F1} s; 2 verifier instances × {verifiersEach} slots");
            // Restarted after sending, so the throughput covers only the verifiers, including
            // their startup and the time lost to the kill and restart.
            clock.Restart();
            foreach (ServerProcess v in verifiers) await v.StartAsync(new HttpClient { BaseAddress = v.Address }, stop.Token);
            // Starting with the flag already set is how noKill switches the interruption off;
            // otherwise it limits the kill to one.
            bool killed = noKill;
            long judged;
            // Anything no longer pending counts as judged, whatever the verdict, so rejected
            // reports end the loop too and show up later as not verified.
            while ((judged = await Scalar(db, "SELECT COUNT(*) FROM reports WHERE status <> 'pending'")) < count)
            {
                // With a count of 200 the kill comes at the first poll that sees 100 or more
                // judged.
                if (!killed && judged >= count / 2)
                {
                    killed = true;
                    await verifiers[0].KillAndRestartAsync(new HttpClient { BaseAddress = verifiers[0].Address }, stop.Token);
                }
                await Task.Delay(100, stop.Token);
            }
            double seconds = clock.Elapsed.TotalSeconds;
            long verified = await Scalar(db, "SELECT COUNT(*) FROM reports WHERE status = 'verified'");
            double p50 = await Seconds(db, 0.5), p99 = await Seconds(db, 0.99);
            // Worked example: 200 reports in 50 s with 2 slots per instance give 4.0 replays/s,
            // and 4.0 / (2 × 2) = 1.00 per slot.
            Console.WriteLine($"verified {verified} of {count} in {seconds:F1} s: {count / seconds:F1} replays/s, {count / seconds / (2 * verifiersEach):F2} replays/s per verifier slot ({Environment.ProcessorCount} cores here)");
            Console.WriteLine($"report to verdict s: p50 {p50:F1}  p99 {p99:F1} (the queue was filled before the verifiers started)");
            // Counts the rows in scores that differ from the highest reported score of the same
            // player on the same board. Repeated replays therefore don't matter, only their
            // maximum does.
            long wrongBests = await Scalar(db, "SELECT COUNT(*) FROM scores s WHERE s.score <> (SELECT MAX(score) FROM reports r WHERE r.board = s.board AND r.player_id = s.player_id)");
            // An empty replay_jobs table is part of the check: a job left behind after the kill
            // fails the run even when every report has its verdict.
            bool ok = verified == count && wrongBests == 0 && await Scalar(db, "SELECT COUNT(*) FROM replay_jobs") == 0;
            Console.WriteLine(ok ? "check: every replayed report verified, every best equals its replays' score, no job left" : $"check FAILED: {count - verified} not verified, {wrongBests} wrong bests");
            return ok ? 0 : 1;
        }
        finally
        {
            // This runs before the cluster declared above is disposed, so the server processes and
            // the pooled connections are gone before their database is.
            api.Kill();
            foreach (ServerProcess v in verifiers) v.Kill();
            NpgsqlConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// Plays one seeded bot run in a child process and returns its board, replay bytes and score.
    /// The score comes from the game's own log line, so it is what the verifiers should arrive at
    /// when they re-play the file.
    /// </summary>
    private static (string Board, byte[] Replay, long Score) Record(string game, string scene, int seed)
    {
        string dir = Directory.CreateTempSubdirectory("ah-load-replay-").FullName;
        string file = Path.Combine(dir, "run.replay");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (string a in new[] { game, "--headless", "--scene", scene, "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "20000", "--record", file })
            psi.ArgumentList.Add(a);
        // A data folder of its own keeps the run away from the user's saves, and OpenAL Soft's
        // null driver lets it run on a machine without a sound device.
        psi.Environment["ARCADEHALL_DATA"] = Path.Combine(dir, "data");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using Process p = Process.Start(psi)!;
        // Output is drained before waiting: a child that fills the redirected pipe would block on
        // writing and never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // First throws when the run printed no result line, so a failed recording stops the pass
        // here.
        string line = output.Split('\n').First(l => l.Contains("INFO  result: ", StringComparison.Ordinal));
        // The 6 is the length of "score=": from "score=1234 ..." the slice starts at "1234" and
        // the split at the next space leaves just the number.
        long score = long.Parse(line[(line.IndexOf("score=", StringComparison.Ordinal) + 6)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        return ("g" + scene[2..], File.ReadAllBytes(file), score);
    }

    /// <summary>
    /// Opens a connection per call, so it can be used between polls without holding one. The query
    /// must return a single number.
    /// </summary>
    private static async Task<long> Scalar(string db, string sql)
    {
        await using var conn = new NpgsqlConnection(db);
        await conn.OpenAsync();
        return Convert.ToInt64(await new NpgsqlCommand(sql, conn).ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Has PostgreSQL compute the percentile p, from 0 to 1, of the seconds between receipt and
    /// verdict; percentile_cont interpolates between neighbours, so 0.5 over 2 s and 4 s gives 3 s.
    /// Call it once the reports are judged, as rows without a judged_at are left out.
    /// </summary>
    private static async Task<double> Seconds(string db, double p)
    {
        await using var conn = new NpgsqlConnection(db);
        await conn.OpenAsync();
        await using var q = new NpgsqlCommand("SELECT percentile_cont(@p) WITHIN GROUP (ORDER BY EXTRACT(EPOCH FROM judged_at - received_at)) FROM reports", conn);
        q.Parameters.AddWithValue("p", p);
        return Convert.ToDouble(await q.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
