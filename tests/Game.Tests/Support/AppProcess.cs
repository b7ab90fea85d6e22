using System.Diagnostics;

namespace ArcadeHall.Game.Tests;

/// <summary>Runs the real executable as a player or CI would: its own data folder, silent audio unless asked otherwise.</summary>
public static class AppProcess
{
    public sealed record Result(int Code, string Out, string Err)
    {
        /// <summary>The log lines of one level ("WARN " or "ERROR") written to standard output.</summary>
        public IReadOnlyList<string> Lines(string level) =>
            Out.Split('\n').Where(l => l.Length > 9 && l[9..].StartsWith(level, StringComparison.Ordinal)).ToList();
    }

    public static Result Run(string data, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using Process p = Start(data, environment, args);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and returns at once; the caller reads its output and ends it.</summary>
    public static Process Start(string data, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "ArcadeHall.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(exe);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = data;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }
}
