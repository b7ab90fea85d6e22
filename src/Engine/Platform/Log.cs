namespace ArcadeHall.Engine.Platform;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's debug log: every line carries the frame number and level and goes to the console (standard output,
/// from <see cref="ConsoleLevel"/> up) and, all of it, to log.txt in the data folder, which keeps the run before in
/// log.prev.txt. Lines reach log.txt through the data folder's background writer (<see cref="DiskWriter"/>), so a frame
/// never waits on the disk for its log; closing the file writes what is still pending. The last
/// <see cref="RecentCapacity"/> lines stay in memory for a crash report. Tests can listen through <see cref="Written"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly object FileGate = new();
    private static StreamWriter? _file;
    private static List<string> _unwritten = new();
    private static List<string> _writing = new();
    private static bool _drainQueued;
    private static readonly Action DrainJob = Drain;
    private static readonly HashSet<string> OnceKeys = new();
    private static readonly Queue<string> RecentLines = new();

    /// <summary>How many of the last lines a crash report carries.</summary>
    public const int RecentCapacity = 200;

    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.prev.txt";

    /// <summary>Raised for every line, after it is written.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Whether lines are echoed to the console (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level echoed to the console (a window shows warnings and errors; headless runs everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning only the first time a given key is seen in this process.</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key)) return;
        }
        Write(LogLevel.Warning, message);
    }

    /// <summary>Forgets which once-only warnings were written (an engine reset is a fresh process).</summary>
    internal static void ResetOnce()
    {
        lock (Gate) OnceKeys.Clear();
    }

    /// <summary>
    /// Starts a fresh log.txt in the given folder, first moving the last run's to log.prev.txt (so the two last runs are
    /// kept); a failure leaves the log on the console only.
    /// </summary>
    public static void OpenFile(string folder)
    {
        CloseFile();
        lock (FileGate)
        {
            try
            {
                string path = Path.Combine(folder, FileName);
                if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
                var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite));
                lock (Gate) _file = file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log.txt could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>Writes the lines still pending and closes log.txt (on quit and after a crash).</summary>
    public static void CloseFile()
    {
        lock (FileGate)
        {
            Drain();
            StreamWriter? file;
            lock (Gate)
            {
                file = _file;
                _file = null;
            }
            try { file?.Dispose(); }
            catch (IOException) { }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string line = $"[{Timing.Time.FrameCount,6}] {LevelName(level)} {message}";
        lock (Gate)
        {
            if (ToConsole && level >= ConsoleLevel) Console.Out.WriteLine(line);
            RecentLines.Enqueue(line);
            if (RecentLines.Count > RecentCapacity) RecentLines.Dequeue();
            if (_file != null)
            {
                _unwritten.Add(line);
                if (!_drainQueued)
                {
                    _drainQueued = true;
                    DiskWriter.Enqueue("log", DrainJob);
                }
            }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Writes the pending lines to log.txt (on the background writer, or on close); a failing disk ends the file.</summary>
    private static void Drain()
    {
        lock (FileGate)
        {
            StreamWriter? file;
            lock (Gate)
            {
                (_unwritten, _writing) = (_writing, _unwritten);
                _drainQueued = false;
                file = _file;
            }
            try
            {
                if (file != null)
                {
                    foreach (string line in _writing) file.WriteLine(line);
                    file.Flush();
                }
            }
            catch (IOException)
            {
                lock (Gate)
                {
                    if (_file == file) _file = null;
                }
            }
            finally
            {
                _writing.Clear();
            }
        }
    }

    /// <summary>The last lines written (at most <see cref="RecentCapacity"/>), oldest first.</summary>
    public static string[] Recent()
    {
        lock (Gate) return RecentLines.ToArray();
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
