namespace ArcadeHall.Server.Verification;

/// <summary>
/// A bounded pool of verifier loops in this instance: each takes a job, re-plays it with the game and records the
/// verdict, and waits a moment when the queue is empty. A verifier that dies mid-job loses nothing: the job's lease
/// runs out and another verifier takes it.
/// </summary>
public sealed class ReplayVerifier : BackgroundService
{
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(200);

    private readonly ReplayJobs _jobs;
    private readonly GameRunner _runner;
    private readonly int _workers;
    private readonly TimeSpan _lease;
    private readonly ILogger<ReplayVerifier> _log;

    public ReplayVerifier(ReplayJobs jobs, GameRunner runner, VerifierSettings settings, ILogger<ReplayVerifier> log)
    {
        _jobs = jobs;
        _runner = runner;
        _workers = settings.Workers;
        _lease = settings.TimeLimit + TimeSpan.FromSeconds(30);
        _log = log;
    }

    protected override Task ExecuteAsync(CancellationToken stop) =>
        Task.WhenAll(Enumerable.Range(0, _workers).Select(_ => Task.Run(() => Loop(stop), stop)));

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
        ReplayJob? job = await _jobs.TakeAsync(_lease, stop);
        if (job == null) return false;
        ReplayVerdict verdict = await _runner.VerifyAsync(job, stop);
        if (!await _jobs.FinishAsync(job, verdict.Verified, verdict.Reason, stop))
            _log.LogWarning("verifier: the job of report {Report} was taken over before its verdict", job.ReportId);
        return true;
    }
}

/// <summary>Where the game is and how the verifiers run it.</summary>
public sealed record VerifierSettings(string Game, int Workers, TimeSpan TimeLimit);
