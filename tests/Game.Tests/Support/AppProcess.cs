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

    public static Result Run(string data, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunFrom(AppContext.BaseDirectory, data, environment, args);

    /// <summary>Runs the executable installed in another folder (see <see cref="Install"/>).</summary>
    public static Result RunFrom(string folder, string data, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using Process p = Start(folder, data, environment, args);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and returns at once; the caller reads its output and ends it.</summary>
    public static Process Start(string data, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(AppContext.BaseDirectory, data, environment, args);

    /// <summary>Starts the executable of a folder with its output redirected (the caller reads it and waits).</summary>
    public static Process Start(string folder, string data, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(folder, "ArcadeHall.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = data;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("ARCADEHALL_ASSETS");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Copies the executable, its libraries and (when asked) the assets from this test's build into a folder, as a
    /// player would unpack them: outside the source tree, so the assets are found beside the executable or nowhere.
    /// </summary>
    public static void Install(string folder, bool withAssets)
    {
        string build = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(build).Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        string native = Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "native");
        CopyTree(Path.Combine(build, native), Path.Combine(folder, native));
        if (withAssets) CopyTree(Path.Combine(build, "assets"), Path.Combine(folder, "assets"));
    }

    public static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
