using ArcadeHall.Game.Online;
using ArcadeHall.Server.Verification;
using Npgsql;

namespace ArcadeHall.Server;

/// <summary>
/// The leaderboard service: register a player, report a score, read a board's top ten and a player's profile.
/// Settings are in <see cref="ServerOptions"/> (the database, the limits, the proxies, verified scores); "urls" says
/// where to listen (loopback port 5080 when not given). The instance keeps no state of its own beyond a one-second cache
/// and the re-plays it runs (limits are counted in the database), so any number of them, and of verifier instances, can
/// serve one database.
/// </summary>
public static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const int MaxBodyBytes = 4096;
    public const long MaxScore = 1_000_000_000;
    /// <summary>Largest replay a report may carry.</summary>
    public const int MaxReplayBytes = 256 * 1024;
    /// <summary>Body limit when reports carry replays (base64 of the largest replay and the rest of the report).</summary>
    public const int MaxReplayBodyBytes = MaxReplayBytes / 3 * 4 + 8 + MaxBodyBytes;
    private const string NotReadyRetrySeconds = "5";

    /// <summary>Runs the server until it is stopped; the exit code says why it ended (one line on stderr for a problem).</summary>
    public static int Run(string[] args)
    {
        try
        {
            WebApplication app = Build(args);
            DatabaseReadiness readiness = app.Services.GetRequiredService<DatabaseReadiness>();
            app.Run();
            return (int)readiness.Exit;
        }
        catch (ServerStartException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return (int)e.Exit;
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidOperationException)
        {
            // Kestrel's answer to an address in use, a bad or unknown --urls value, a port not allowed.
            Console.Error.WriteLine($"error: cannot listen: {e.Message}");
            return (int)ServerExit.CannotListen;
        }
    }

    /// <summary>The server, its settings checked; the database is brought up to date in the background once it answers.</summary>
    public static WebApplication Build(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        ServerOptions options = ServerOptions.Read(builder.Configuration);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.Verify ? MaxReplayBodyBytes : MaxBodyBytes);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        NpgsqlDataSource db = NpgsqlDataSource.Create(options.Connection);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new LeaderboardDb(db, options));
        builder.Services.AddSingleton(new TopTenCache(TimeProvider.System));
        builder.Services.AddSingleton(new ReplayJobs(db));
        builder.Services.AddSingleton<DatabaseReadiness>();
        builder.Services.AddHostedService(s => s.GetRequiredService<DatabaseReadiness>());
        if (options.Game != null) AddVerifiers(builder, options);

        WebApplication app = builder.Build();
        DatabaseReadiness readiness = app.Services.GetRequiredService<DatabaseReadiness>();
        app.Use(async (context, next) =>
        {
            if (readiness.IsReady || context.Request.Path == "/health")
            {
                await next(context);
                return;
            }
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = NotReadyRetrySeconds;
        });
        MapRoutes(app, options);
        return app;
    }

    private static void AddVerifiers(WebApplicationBuilder builder, ServerOptions options)
    {
        builder.Services.AddSingleton(new VerifierSettings(options.Verifiers));
        builder.Services.AddSingleton(new GameRunner(options.Game!, options.VerifyTimeLimit));
        builder.Services.AddSingleton<ReplayVerifier>();
        if (options.Verifiers > 0) builder.Services.AddHostedService(s => s.GetRequiredService<ReplayVerifier>());
    }

    private static void MapRoutes(WebApplication app, ServerOptions options)
    {
        app.MapGet("/health", (DatabaseReadiness readiness) => readiness.IsReady
            ? Results.Text("ready")
            : Results.Text("not ready", statusCode: StatusCodes.Status503ServiceUnavailable));

        app.MapPost("/v1/players", async (RegisterRequest body, HttpContext context, LeaderboardDb db, CancellationToken cancel) =>
        {
            var (player, wait) = await db.RegisterAsync(PlayerName.Clean(body.Name), ClientAddress.Of(context, options.TrustedProxies), cancel);
            return player != null ? Results.Ok(player) : RateLimited(context, wait);
        });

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
            string client = ClientAddress.Of(request.HttpContext, options.TrustedProxies);
            TimeSpan locked = await db.FailedAuthWaitAsync(client, cancel);
            if (locked > TimeSpan.Zero) return RateLimited(request.HttpContext, locked);
            if (!Tokens.TryParse(request.Headers.Authorization, out Guid playerId, out string token)) return await Unauthorized(db, client, cancel);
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
            if (options.Verify)
            {
                var (bytes, problem) = ReplayOf(body);
                if (problem != null) return problem;
                replay = bytes;
            }
            string? name = body.Name == null ? null : PlayerName.Clean(body.Name);
            var (outcome, best, status) = await db.ReportAsync(playerId, token, board, score, reportId, name, cancel, replay);
            return outcome switch
            {
                ReportOutcome.BadToken => await Unauthorized(db, client, cancel),
                ReportOutcome.RateLimited => RateLimited(request.HttpContext, TimeSpan.FromMinutes(1)),
                _ => Results.Ok(new ReportResponse(best, status)),
            };
        });
    }

    private static async Task<IResult> Unauthorized(LeaderboardDb db, string client, CancellationToken cancel)
    {
        await db.FailedAuthAsync(client, cancel);
        return Results.Unauthorized();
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

    private static IResult RateLimited(HttpContext context, TimeSpan wait)
    {
        context.Response.Headers.RetryAfter = ((long)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Results.StatusCode(StatusCodes.Status429TooManyRequests);
    }
}
