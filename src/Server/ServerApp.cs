using ArcadeHall.Game.Online;
using Npgsql;

namespace ArcadeHall.Server;

/// <summary>
/// The leaderboard service: register a player, report a score, read a board's top ten and a player's profile.
/// Settings (command line or environment): "db" the PostgreSQL connection string, "urls" where to listen (loopback
/// port 5080 when not given), "reportsPerMinute" the per-player report limit (10). The instance keeps no state of
/// its own beyond a one-second cache, so any number of them can serve one database.
/// </summary>
public static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const int MaxBodyBytes = 4096;
    public const long MaxScore = 1_000_000_000;
    public const int DefaultReportsPerMinute = 10;

    public static WebApplication Build(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxBodyBytes);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        string connection = builder.Configuration["db"]
            ?? throw new InvalidOperationException("no database: pass --db \"Host=…;Port=…;Username=…;Database=…\"");
        int perMinute = builder.Configuration.GetValue("reportsPerMinute", DefaultReportsPerMinute);
        NpgsqlDataSource db = NpgsqlDataSource.Create(connection);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(new LeaderboardDb(db, perMinute));
        builder.Services.AddSingleton(new TopTenCache(TimeProvider.System));

        WebApplication app = builder.Build();
        Migrations.ApplyAsync(db).GetAwaiter().GetResult();
        MapRoutes(app);
        return app;
    }

    private static void MapRoutes(WebApplication app)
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
            string? name = body.Name == null ? null : PlayerName.Clean(body.Name);
            var (outcome, best) = await db.ReportAsync(playerId, token, board, score, reportId, name, cancel);
            return outcome switch
            {
                ReportOutcome.BadToken => Results.Unauthorized(),
                ReportOutcome.RateLimited => RateLimited(request.HttpContext),
                _ => Results.Ok(new ReportResponse(best)),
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

    private static IResult TooLarge() => Results.StatusCode(StatusCodes.Status413PayloadTooLarge);

    private static IResult RateLimited(HttpContext context)
    {
        context.Response.Headers.RetryAfter = "60";
        return Results.StatusCode(StatusCodes.Status429TooManyRequests);
    }
}
