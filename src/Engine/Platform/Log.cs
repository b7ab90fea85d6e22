using System.Globalization;

namespace ArcadeHall.Engine.Platform;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's debug log: every line carries the frame number and level and goes to the console (standard output,
/// from <see cref="ConsoleLevel"/> up) and, all of it, to log.txt in the data folder, which keeps the run before in
/// log.prev.txt. Lines reach log.txt through the data folder's background writer (<see cref="DiskWriter"/>), so a frame
/// never waits on the disk for its log; closing the file writes what is still pending. A line is put together in a
/// reused buffer where it is printed, so writing one allocates nothing beyond its message. The last
/// <see cref="RecentCapacity"/> lines stay in memory for a crash report. Tests can listen through <see cref="Written"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly object FileGate = new();
    private static StreamWriter? _file;
    private static List<Entry> _unwritten = new(PendingRoom);
    private static List<Entry> _writing = new(PendingRoom);
    private static bool _drainQueued;
    private static readonly Action DrainJob = Drain;
    private static readonly HashSet<string> OnceKeys = new();
    private static readonly Entry[] RecentLines = new Entry[RecentCapacity];
    private static int _recentNext, _recentCount;
    // Lines are put together in these buffers (the console's under Gate, the file's under FileGate), never as new strings.
    private static char[] _consoleLine = new char[256];
    private static char[] _fileLine = new char[256];
    private const int PendingRoom = 64;

    /// <summary>A line as it was written; put together as text only where it is printed.</summary>
    private readonly record struct Entry(int Frame, LogLevel Level, string Message);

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
        var entry = new Entry(Timing.Time.FrameCount, level, message);
        lock (Gate)
        {
            if (ToConsole && level >= ConsoleLevel) Console.Out.WriteLine(Line(entry, ref _consoleLine));
            RecentLines[_recentNext] = entry;
            _recentNext = (_recentNext + 1) % RecentCapacity;
            _recentCount = Math.Min(_recentCount + 1, RecentCapacity);
            if (_file != null)
            {
                _unwritten.Add(entry);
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
                    foreach (Entry entry in _writing) file.WriteLine(Line(entry, ref _fileLine));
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
        lock (Gate)
        {
            var lines = new string[_recentCount];
            int first = (_recentNext - _recentCount + RecentCapacity) % RecentCapacity;
            for (int i = 0; i < lines.Length; i++) lines[i] = new string(Line(RecentLines[(first + i) % RecentCapacity], ref _consoleLine));
            return lines;
        }
    }

    /// <summary>"[frame] LEVEL message", the frame right-aligned in six places, put together in <paramref name="buffer"/>.</summary>
    private static ReadOnlySpan<char> Line(in Entry entry, ref char[] buffer)
    {
        Span<char> frame = stackalloc char[11];
        entry.Frame.TryFormat(frame, out int digits, provider: CultureInfo.InvariantCulture);
        int length = 1 + Math.Max(digits, FrameWidth) + 2 + 5 + 1 + entry.Message.Length;
        if (buffer.Length < length) buffer = new char[Math.Max(length, buffer.Length * 2)];
        Span<char> line = buffer;
        int at = 0;
        line[at++] = '[';
        for (int i = digits; i < FrameWidth; i++) line[at++] = ' ';
        frame[..digits].CopyTo(line[at..]);
        at += digits;
        line[at++] = ']';
        line[at++] = ' ';
        LevelName(entry.Level).CopyTo(line[at..]);
        at += 5;
        line[at++] = ' ';
        entry.Message.CopyTo(line[at..]);
        at += entry.Message.Length;
        return line[..at];
    }

    private const int FrameWidth = 6;

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
