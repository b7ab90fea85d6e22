using ArcadeHall.Game.Online;
using ArcadeHall.Server.Verification;
using Npgsql;

namespace ArcadeHall.Server;

/// <summary>
/// The leaderboard service: register a player, report a score, read a board's top ten and a player's profile.
/// Settings (command line or environment): "db" the PostgreSQL connection string, "urls" where to listen (loopback
/// port 5080 when not given), "reportsPerMinute" the per-player report limit (10). Verified scores: "verify" true
/// makes every report carry its run's replay and keeps its score out of the boards until a verifier has re-played it;
/// "game" the game executable (or its .dll) the verifiers re-play with (it implies "verify"), "verifiers" how many
/// re-plays this instance runs at once (half the cores when a game is given; 0 for an instance that only serves),
/// "verifyTimeLimit" seconds one re-play may take (120). The instance keeps no state of its own beyond a one-second
/// cache and the re-plays it runs, so any number of them, and of verifier instances, can serve one database.
/// </summary>
public static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const int MaxBodyBytes = 4096;
    public const long MaxScore = 1_000_000_000;
    public const int DefaultReportsPerMinute = 10;
    /// <summary>Largest replay a report may carry.</summary>
    public const int MaxReplayBytes = 256 * 1024;
    /// <summary>Body limit when reports carry replays (base64 of the largest replay and the rest of the report).</summary>
    public const int MaxReplayBodyBytes = MaxReplayBytes / 3 * 4 + 8 + MaxBodyBytes;

    public static WebApplication Build(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        string? game = builder.Configuration["game"];
        bool verify = game != null || builder.Configuration.GetValue("verify", false);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = verify ? MaxReplayBodyBytes : MaxBodyBytes);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        string connection = builder.Configuration["db"]
            ?? throw new InvalidOperationException("no database: pass --db \"Host=…;Port=…;Username=…;Database=…\"");
        int perMinute = builder.Configuration.GetValue("reportsPerMinute", DefaultReportsPerMinute);
        NpgsqlDataSource db = NpgsqlDataSource.Create(connection);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(new LeaderboardDb(db, perMinute));
        builder.Services.AddSingleton(new TopTenCache(TimeProvider.System));
        builder.Services.AddSingleton(new ReplayJobs(db));
        if (game != null) AddVerifiers(builder, game);

        WebApplication app = builder.Build();
        Migrations.ApplyAsync(db).GetAwaiter().GetResult();
        MapRoutes(app, verify);
        return app;
    }

    private static void AddVerifiers(WebApplicationBuilder builder, string game)
    {
        int workers = builder.Configuration.GetValue("verifiers", Math.Max(1, Environment.ProcessorCount / 2));
        var limit = TimeSpan.FromSeconds(builder.Configuration.GetValue("verifyTimeLimit", 120));
        builder.Services.AddSingleton(new VerifierSettings(workers));
        builder.Services.AddSingleton(new GameRunner(game, limit));
        builder.Services.AddSingleton<ReplayVerifier>();
        if (workers > 0) builder.Services.AddHostedService(s => s.GetRequiredService<ReplayVerifier>());
    }

    private static void MapRoutes(WebApplication app, bool verify)
    {
        app.MapGet("/health", () => Results.Ok());

        app.MapPost("/v1/players", async (RegisterRequest body, LeaderboardDb db, CancellationToken cancel) =>
            Results.Ok(await db.RegisterAsync(PlayerName.Clean(body.Name), cancel)));

        app.MapGet("/v1/players/{id}", async (string id, LeaderboardDb db, CancellationToken cancel) =>
            Guid.TryParseExact(id, "D", out Guid playerId) && await db.ProfileAsync(playerId, cancel) is { } profile
                ? Results.Ok(profile)
                : Results.NotFound());

        app.MapGet("/v1/boards/{board}/top", async (string board, LeaderboardDb db, TopTenCache cache) =>
            Boards.Exists(board)
                ? Results.Ok(await cache.GetAsync(board, b => db.TopAsync(b, CancellationToken.None)))
                : Results.NotFound());

        app.MapPost("/v1/boards/{board}/scores", async (string board, HttpRequest request, LeaderboardDb db, CancellationToken cancel) =>
        {
            if (!Boards.Exists(board)) return Results.NotFound();
            if (!Tokens.TryParse(request.Headers.Authorization, out Guid playerId, out string token)) return Results.Unauthorized();
            ReportRequest? body;
            try
            {
                body = await ReadReport(request, cancel);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return TooLarge();
            }
            if (body is not { Score: { } score, ReportId: { } reportId } || score is < 0 or > MaxScore) return Results.BadRequest();
            byte[]? replay = null;
            if (verify)
            {
                var (bytes, problem) = ReplayOf(body);
                if (problem != null) return problem;
                replay = bytes;
            }
            string? name = body.Name == null ? null : PlayerName.Clean(body.Name);
            var (outcome, best, status) = await db.ReportAsync(playerId, token, board, score, reportId, name, cancel, replay);
            return outcome switch
            {
                ReportOutcome.BadToken => Results.Unauthorized(),
                ReportOutcome.RateLimited => RateLimited(request.HttpContext),
                _ => Results.Ok(new ReportResponse(best, status)),
            };
        });
    }

    /// <summary>The report body; null when it is not a JSON report.</summary>
    private static async Task<ReportRequest?> ReadReport(HttpRequest request, CancellationToken cancel)
    {
        try
        {
            return await request.ReadFromJsonAsync<ReportRequest>(cancel);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The report's replay, or the answer for a report without a usable one.</summary>
    private static (byte[]? Replay, IResult? Problem) ReplayOf(ReportRequest body)
    {
        if (string.IsNullOrEmpty(body.Replay)) return (null, Results.BadRequest(new { error = "a report carries its run's replay" }));
        if (body.Replay.Length > MaxReplayBytes / 3 * 4 + 4) return (null, TooLarge());
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(body.Replay);
        }
        catch (FormatException)
        {
            return (null, Results.BadRequest(new { error = "the replay is not base64" }));
        }
        if (bytes.Length > MaxReplayBytes) return (null, TooLarge());
        if (bytes.Length < 4 || !bytes.AsSpan(0, 4).SequenceEqual("AHRP"u8))
            return (null, Results.BadRequest(new { error = "the replay is not a replay file" }));
        return (bytes, null);
    }

    private static IResult TooLarge() => Results.StatusCode(StatusCodes.Status413PayloadTooLarge);

    private static IResult RateLimited(HttpContext context)
    {
        context.Response.Headers.RetryAfter = "60";
        return Results.StatusCode(StatusCodes.Status429TooManyRequests);
    }
}
