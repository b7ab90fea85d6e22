using Npgsql;

namespace ArcadeHall.Server.Tests;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "postgres";
}

/// <summary>One throwaway PostgreSQL cluster for the whole run; every test gets its own database in it.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly TempCluster _cluster = TempCluster.Start();

    /// <summary>A new empty database; its connection string.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        string name = "t" + Guid.NewGuid().ToString("N")[..16];
        await using (var conn = new NpgsqlConnection(_cluster.ConnectionString))
        {
            await conn.OpenAsync();
            // A database name cannot be a parameter; this one is made of hex digits only.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", conn);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(_cluster.ConnectionString) { Database = name }.ToString();
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        _cluster.Dispose();
    }
}

/// <summary>The real server in this process on a loopback port, which it keeps when started again.</summary>
public sealed class LiveServer : IAsyncDisposable
{
    private WebApplication? _app;

    public string Database { get; }
    public int Port { get; } = TempCluster.FreePort();
    public int ReportsPerMinute { get; }
    public Uri Address => new($"http://127.0.0.1:{Port}/");

    private readonly string[] _extra;

    private LiveServer(string database, int reportsPerMinute, string[] extra)
    {
        Database = database;
        ReportsPerMinute = reportsPerMinute;
        _extra = extra;
    }

    /// <summary>The running instance's services (the verifier, the job queue).</summary>
    public IServiceProvider Services => _app!.Services;

    public static async Task<LiveServer> StartAsync(PostgresFixture pg, int reportsPerMinute = ServerApp.DefaultReportsPerMinute, params string[] extra)
    {
        var server = new LiveServer(await pg.NewDatabaseAsync(), reportsPerMinute, extra);
        await server.StartAgainAsync();
        return server;
    }

    public async Task StartAgainAsync()
    {
        _app = ServerApp.Build(new[] { "--urls", Address.ToString().TrimEnd('/'), "--db", Database, "--reportsPerMinute", ReportsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(_extra).ToArray());
        await _app.StartAsync();
    }

    public async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    /// <summary>One value read straight from the database.</summary>
    public async Task<T> ScalarAsync<T>(string sql, params (string Name, object Value)[] values)
    {
        await using var conn = new NpgsqlConnection(Database);
        await conn.OpenAsync();
        await using var command = new NpgsqlCommand(sql, conn);
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        return (T)(await command.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
