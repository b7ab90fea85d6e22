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
/// "trustedProxies" the comma-separated addresses whose X-Forwarded-For header names the client.
/// </summary>
public sealed record ServerOptions(string Connection, int ReportsPerMinute, int RegistrationsPerHour, int FailedAuthPerMinute,
    IReadOnlyList<IPAddress> TrustedProxies)
{
    public const int DefaultReportsPerMinute = 10;
    public const int DefaultRegistrationsPerHour = 20;
    public const int DefaultFailedAuthPerMinute = 30;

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
        return new ServerOptions(connection,
            Count(config, "reportsPerMinute", DefaultReportsPerMinute),
            Count(config, "registrationsPerHour", DefaultRegistrationsPerHour),
            Count(config, "failedAuthPerMinute", DefaultFailedAuthPerMinute),
            Proxies(config["trustedProxies"]));
    }

    private static int Count(IConfiguration config, string name, int fallback)
    {
        string? text = config[name];
        if (text == null) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1
            ? value
            : throw Bad($"--{name} must be a whole number of 1 or more (got \"{text}\")");
    }

    private static IPAddress[] Proxies(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => IPAddress.TryParse(p, out IPAddress? address) ? address : throw Bad($"--trustedProxies: \"{p}\" is no IP address"))
            .ToArray();

    private static ServerStartException Bad(string message) => new(message, ServerExit.BadOption);
}
