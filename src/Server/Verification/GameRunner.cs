/*
 * Checks a reported score by running the game on its replay in a separate process. VerifyAsync
 * writes the replay to a new temporary folder, RunAsync starts the game there and collects its
 * exit code and both output streams, and Judge turns these into a verdict. Calls share only the
 * two read-only settings, as each has its own folder and process. A replay that fails gives an
 * unverified verdict with a reason, while cancellation and a game that can't start surface as
 * exceptions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ArcadeHall.Server.Verification;

/// <summary>What re-playing one replay with the game gave.</summary>
public sealed record ReplayVerdict(bool Verified, string Reason);

/// <summary>
/// Re-plays a replay with the game build the server trusts: one headless game process per replay (the engine's state
/// is per process), in a fresh data folder, silent, under a time limit. The game itself refuses a replay of another
/// build or a damaged file; this reads its result line and judges the report by it.
/// </summary>
public sealed partial class GameRunner
{
    private readonly string _game;
    private readonly TimeSpan _timeLimit;

    public GameRunner(string game, TimeSpan timeLimit)
    {
        _game = Path.GetFullPath(game);
        _timeLimit = timeLimit;
    }

    [GeneratedRegex(@"replay start: (?<scene>\S+) recorded=(?<recorded>-?\d+)")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"replay result: \S+ recorded=-?\d+ replayed=(?<replayed>-?\d+) (?<verdict>match|MISMATCH)")]
    private static partial Regex ResultLine();

    public async Task<ReplayVerdict> VerifyAsync(ReplayJob job, CancellationToken cancel)
    {
        string folder = Directory.CreateTempSubdirectory("ah-verify-").FullName;
        try
        {
            string file = Path.Combine(folder, "run.replay");
            await File.WriteAllBytesAsync(file, job.Replay, cancel);
            var (exit, output, errors) = await RunAsync(folder, file, cancel);
            return Judge(job, exit, output, errors);
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that clean-up never replaces the
            // verdict or the exception already on its way.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The order decides which reason is reported: a wrong scene or recorded score is named before
    /// the exit code is looked at.
    /// </summary>
    private ReplayVerdict Judge(ReplayJob job, int? exit, string output, string errors)
    {
        if (exit == null) return new(false, $"the re-play did not finish within {_timeLimit.TotalSeconds:0} s");
        Match start = StartLine().Match(output), m = ResultLine().Match(output);
        // The board's first character is replaced by "G_", so board "X12" expects scene "G_12";
        // the name needs at least one character.
        string expectedScene = "G_" + job.Board[1..];
        if (start.Success && start.Groups["scene"].Value != expectedScene)
            return new(false, $"the replay is of {start.Groups["scene"].Value}, not of board {job.Board}");
        if (start.Success && long.Parse(start.Groups["recorded"].Value, CultureInfo.InvariantCulture) != job.Score)
            return new(false, $"the replay records {start.Groups["recorded"].Value}, the report says {job.Score}");
        // Exit code 0 alone proves nothing: both lines must have been printed and the verdict must
        // be "match".
        if (exit == 0 && start.Success && m.Success && m.Groups["verdict"].Value == "match") return new(true, "re-played to the reported score");
        if (m.Success) return new(false, $"re-playing gives {m.Groups["replayed"].Value}, not {job.Score}");
        if (exit == 2)
        {
            // Without an "error:" line the fallback yields "refused", which also keeps the slice
            // in range.
            string said = (errors.Split('\n').FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal)) ?? "error: refused")["error:".Length..].Trim();
            return new(false, $"the game refused the replay ({said[..Math.Min(said.Length, 300)]})");
        }
        if (exit == 5) return new(false, "the re-play never reached its result");
        return new(false, $"the re-play crashed (exit code {exit})");
    }

    /// <summary>Runs the game; a null exit code means it ran out of time and was killed.</summary>
    private async Task<(int? Exit, string Output, string Errors)> RunAsync(string folder, string replay, CancellationToken cancel)
    {
        bool dll = _game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : _game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) psi.ArgumentList.Add(_game);
        foreach (string a in new[] { "--headless", "--replay", replay }) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = Path.Combine(folder, "data");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"the game {_game} did not start");
        // Both streams are drained while the game runs; a full pipe would block it until the time
        // limit.
        Task<string> output = p.StandardOutput.ReadToEndAsync(cancel);
        Task<string> errors = p.StandardError.ReadToEndAsync(cancel);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(_timeLimit);
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The kill is followed by a wait that can't be cancelled, so the game has exited
            // before VerifyAsync deletes its folder.
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync(CancellationToken.None);
            // Tells the two causes apart: a stopping server throws and leaves the job unjudged,
            // while a spent time limit returns null and fails the replay.
            cancel.ThrowIfCancellationRequested();
            return (null, "", "");
        }
        return (p.ExitCode, await output, await errors);
    }
}
