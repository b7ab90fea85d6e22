using Npgsql;

namespace ArcadeHall.Server;

/// <summary>
/// Brings the database up to date at start, trying again with a growing pause (up to <see cref="MaxPause"/>) while it
/// cannot be reached, so a server started during a database outage serves once the database is back. Until then
/// <see cref="IsReady"/> is false: /health says "not ready" and every other request is answered 503. A database newer
/// than this server stops it (<see cref="ServerExit.DatabaseTooNew"/>).
/// </summary>
public sealed class DatabaseReadiness(NpgsqlDataSource db, IHostApplicationLifetime lifetime, ILogger<DatabaseReadiness> log) : BackgroundService
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan MaxPause = TimeSpan.FromSeconds(30);

    private readonly TaskCompletionSource _settled = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsReady => _settled.Task.IsCompletedSuccessfully;

    /// <summary>Completes once the database is ready; faults with the reason when the server stops instead.</summary>
    public Task WhenReady => _settled.Task;

    public ServerExit Exit { get; private set; }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        TimeSpan pause = FirstPause;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Migrations.ApplyAsync(db, stop);
                log.LogInformation("database ready");
                _settled.TrySetResult();
                return;
            }
            catch (ServerStartException e)
            {
                log.LogError("{Reason}; stopping", e.Message);
                Exit = e.Exit;
                _settled.TrySetException(e);
                lifetime.StopApplication();
                return;
            }
            catch (Exception e) when (e is NpgsqlException or TimeoutException && !stop.IsCancellationRequested)
            {
                log.LogWarning("database not reachable ({Reason}); trying again in {Seconds:0.#} s", e.Message, pause.TotalSeconds);
            }
            try
            {
                await Task.Delay(pause, stop);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, MaxPause.Ticks));
        }
        _settled.TrySetCanceled(stop);
    }
}
