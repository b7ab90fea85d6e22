namespace ArcadeHall.Server.Verification;

/// <summary>
/// A bounded pool of verifier loops in this instance: each takes a job, re-plays it with the game and records the
/// verdict, and waits a moment when the queue is empty. A job is held under a lease of <see cref="Lease"/>, renewed
/// while the re-play runs; a verifier that dies mid-job loses nothing: its lease runs out within seconds and another
/// verifier takes the job.
/// </summary>
public sealed class ReplayVerifier : BackgroundService
{
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(200);
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(10);

    private readonly ReplayJobs _jobs;
    private readonly GameRunner _runner;
    private readonly int _workers;
    private readonly ILogger<ReplayVerifier> _log;

    private readonly DatabaseReadiness _database;

    public ReplayVerifier(ReplayJobs jobs, GameRunner runner, VerifierSettings settings, DatabaseReadiness database, ILogger<ReplayVerifier> log)
    {
        _jobs = jobs;
        _runner = runner;
        _workers = settings.Workers;
        _database = database;
        _log = log;
    }

    /// <summary>The loops start once the database is ready (a server started during an outage waits for it).</summary>
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        try
        {
            await _database.WhenReady.WaitAsync(stop);
        }
        catch (Exception) when (stop.IsCancellationRequested || !_database.IsReady)
        {
            return;
        }
        await Task.WhenAll(Enumerable.Range(0, _workers).Select(_ => Task.Run(() => Loop(stop), stop)));
    }

    private async Task Loop(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!await OneAsync(stop)) await Task.Delay(IdleWait, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                _log.LogWarning("verifier: {Error}", e.Message);
                await Task.Delay(TimeSpan.FromSeconds(1), stop);
            }
        }
    }

    /// <summary>Verifies one job; false when none was waiting.</summary>
    public async Task<bool> OneAsync(CancellationToken stop)
    {
        await _jobs.RejectExhaustedAsync(stop);
        ReplayJob? job = await _jobs.TakeAsync(Lease, stop);
        if (job == null) return false;
        ReplayVerdict verdict;
        using (var working = CancellationTokenSource.CreateLinkedTokenSource(stop))
        {
            Task renewing = RenewWhileWorking(job, working.Token);
            try
            {
                verdict = await _runner.VerifyAsync(job, stop);
            }
            finally
            {
                await working.CancelAsync();
                await renewing;
            }
        }
        if (!await _jobs.FinishAsync(job, verdict.Verified, verdict.Reason, stop))
            _log.LogWarning("verifier: the job of report {Report} was taken over before its verdict", job.ReportId);
        return true;
    }

    private async Task RenewWhileWorking(ReplayJob job, CancellationToken working)
    {
        try
        {
            while (true)
            {
                await Task.Delay(Lease / 3, working);
                try
                {
                    await _jobs.RenewAsync(job, Lease, working);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    _log.LogWarning("verifier: the lease of report {Report} could not be renewed: {Error}", job.ReportId, e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>How many re-plays this instance runs at once.</summary>
public sealed record VerifierSettings(int Workers);
