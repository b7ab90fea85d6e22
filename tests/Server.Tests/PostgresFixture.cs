using Npgsql;
using Microsoft.Extensions.DependencyInjection;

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
    public Uri Address => new($"http://127.0.0.1:{Port}/");
    private readonly string[] _options;

    private LiveServer(string database, string[] options)
    {
        Database = database;
        _options = options;
    }

    /// <summary>The running instance's services (the verifier, the job queue).</summary>
    public IServiceProvider Services => _app!.Services;

    /// <summary>A server on a new database of its own; <paramref name="options"/> are more settings ("--name", "value", …).</summary>
    public static async Task<LiveServer> StartAsync(PostgresFixture pg, params string[] options)
    {
        var server = new LiveServer(await pg.NewDatabaseAsync(), options);
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>A server on the given database that does not wait for it: the test decides when the database is there.</summary>
    public static async Task<LiveServer> StartWithoutWaitingAsync(string database)
    {
        var server = new LiveServer(database, Array.Empty<string>());
        await server.StartAgainAsync(waitForDatabase: false);
        return server;
    }

    public async Task StartAgainAsync(bool waitForDatabase = true)
    {
        _app = ServerApp.Build(new[] { "--urls", Address.ToString().TrimEnd('/'), "--db", Database }.Concat(_options).ToArray());
        await _app.StartAsync();
        if (waitForDatabase) await _app.Services.GetRequiredService<DatabaseReadiness>().WhenReady.WaitAsync(TimeSpan.FromSeconds(60));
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
