using System.Globalization;
using System.Net;
using Npgsql;

namespace ArcadeHall.Server;

/// <summary>Why the server stopped at start, as its exit code.</summary>
public enum ServerExit
{
    Stopped = 0,
    BadOption = 2,
    CannotListen = 3,
    DatabaseTooNew = 4,
}

/// <summary>A start-up problem with a one-line message for the operator and the exit code it ends with.</summary>
public sealed class ServerStartException(string message, ServerExit exit) : Exception(message)
{
    public ServerExit Exit { get; } = exit;
}

/// <summary>
/// The server's settings, checked at start (command line or environment): "db" the PostgreSQL connection string,
/// "reportsPerMinute" per player, "registrationsPerHour" and "failedAuthPerMinute" per client address,
/// "trustedProxies" the comma-separated addresses whose X-Forwarded-For header names the client. Verified scores:
/// "verify" true makes every report carry its run's replay and keeps its score out of the boards until a verifier has
/// re-played it; "game" the game executable (or its .dll) the verifiers re-play with (it implies "verify"),
/// "verifiers" how many re-plays this instance runs at once (half the cores when a game is given; 0 for an instance
/// that only serves), "verifyTimeLimit" seconds one re-play may take (120).
/// </summary>
public sealed record ServerOptions(string Connection, int ReportsPerMinute, int RegistrationsPerHour, int FailedAuthPerMinute,
    IReadOnlyList<IPAddress> TrustedProxies, bool Verify, string? Game, int Verifiers, TimeSpan VerifyTimeLimit)
{
    public const int DefaultReportsPerMinute = 10;
    public const int DefaultRegistrationsPerHour = 20;
    public const int DefaultFailedAuthPerMinute = 30;
    public const int DefaultVerifyTimeLimitSeconds = 120;

    /// <summary>The settings; throws <see cref="ServerStartException"/> naming the first bad one.</summary>
    public static ServerOptions Read(IConfiguration config)
    {
        string connection = config["db"] is { Length: > 0 } db ? db
            : throw Bad("no database: pass --db \"Host=…;Port=…;Username=…;Database=…\"");
        try
        {
            _ = new NpgsqlConnectionStringBuilder(connection);
        }
        catch (ArgumentException e)
        {
            throw Bad($"--db is no PostgreSQL connection string: {e.Message}");
        }
        string? game = config["game"];
        return new ServerOptions(connection,
            Count(config, "reportsPerMinute", DefaultReportsPerMinute),
            Count(config, "registrationsPerHour", DefaultRegistrationsPerHour),
            Count(config, "failedAuthPerMinute", DefaultFailedAuthPerMinute),
            Proxies(config["trustedProxies"]),
            game != null || Flag(config, "verify"),
            game,
            Count(config, "verifiers", Math.Max(1, Environment.ProcessorCount / 2), least: 0),
            TimeSpan.FromSeconds(Count(config, "verifyTimeLimit", DefaultVerifyTimeLimitSeconds)));
    }

    private static int Count(IConfiguration config, string name, int fallback, int least = 1)
    {
        string? text = config[name];
        if (text == null) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= least
            ? value
            : throw Bad($"--{name} must be a whole number of {least} or more (got \"{text}\")");
    }

    private static bool Flag(IConfiguration config, string name)
    {
        string? text = config[name];
        if (text == null) return false;
        return bool.TryParse(text, out bool value) ? value : throw Bad($"--{name} must be true or false (got \"{text}\")");
    }

    private static IPAddress[] Proxies(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => IPAddress.TryParse(p, out IPAddress? address) ? address : throw Bad($"--trustedProxies: \"{p}\" is no IP address"))
            .ToArray();

    private static ServerStartException Bad(string message) => new(message, ServerExit.BadOption);
}
