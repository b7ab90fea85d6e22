using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.App;

/// <summary>
/// An error nothing else caught, on the engine's thread or any other: the crash report goes to the data folder, the
/// log and standard error say where, a window run also shows an error box (after its window is gone, so nothing is
/// left frozen), and the process ends with <see cref="ExitCode"/>.
/// </summary>
public static class CrashHandler
{
    public const int ExitCode = 1;
    private static bool _inWindow;
    private static int _reported;

    /// <summary>Catches errors of other threads from now on; <paramref name="inWindow"/> adds the error box.</summary>
    public static void Install(bool inWindow)
    {
        _inWindow = inWindow;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"unhandled error object: {e.ExceptionObject}"));
            Log.CloseFile();
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>Writes the report (once per process) and tells the player; returns the exit code.</summary>
    public static int Report(Exception error)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) return ExitCode;
        Log.Error($"unhandled error: {error}");
        string? path = CrashReport.Write(error);
        string where = path != null ? $"A report was written to {path}." : "No report could be written to the data folder.";
        Log.Error($"the game stopped on an unhandled error. {where}");
        Console.Error.WriteLine($"error: the game stopped on an unhandled error ({error.GetType().Name}: {error.Message}). {where}");
        if (path == null) Console.Error.Write(CrashReport.Text(error));
        if (_inWindow)
            MessageBox.ShowError("Arcade Hall stopped", $"Sorry, Arcade Hall stopped on an error it did not expect.\n\n{where}\nPlease send that file with a few words about what you were doing.");
        return ExitCode;
    }
}
