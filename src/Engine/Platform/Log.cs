using System.Globalization;

namespace ArcadeHall.Engine.Platform;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's debug log: every line carries the frame number and level and goes to the console (standard output,
/// from <see cref="ConsoleLevel"/> up) and, all of it, to log.txt in the data folder, which keeps the run before in
/// log.prev.txt. Lines reach log.txt through the data folder's background writer (<see cref="DiskWriter"/>), so a frame
/// never waits on the disk for its log; closing the file writes what is still pending. The last
/// <see cref="RecentCapacity"/> lines stay in memory for a crash report. Tests can listen through <see cref="Written"/>.
/// A line is kept as its frame, level and message and made into text only where it is printed or stored, so a game
/// that logs a fixed message during play allocates nothing on the main thread for it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly object FileGate = new();
    private static StreamWriter? _file;
    // Room for more lines than a frame writes before the background writer takes them (two lists, swapped per write).
    private const int PendingRoom = 256;
    private static List<Line> _unwritten = new(PendingRoom);
    private static List<Line> _writing = new(PendingRoom);
    private static bool _drainQueued;
    private static readonly Action DrainJob = Drain;
    private static readonly HashSet<string> OnceKeys = new();
    private static readonly Queue<Line> RecentLines = new(RecentCapacity + 1);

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
        var line = new Line(Timing.Time.FrameCount, level, message);
        lock (Gate)
        {
            if (ToConsole && level >= ConsoleLevel) line.WriteTo(Console.Out);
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
                    foreach (Line line in _writing) line.WriteTo(file);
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
            var lines = new string[RecentLines.Count];
            int i = 0;
            foreach (Line line in RecentLines) lines[i++] = line.ToString();
            return lines;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    /// <summary>One line: "[ frame] LEVEL message", the frame right-aligned in six places.</summary>
    private readonly record struct Line(int Frame, LogLevel Level, string Message)
    {
        private const int FrameWidth = 6;

        /// <summary>Writes the line and a line end, in parts (no string of the whole line is made).</summary>
        public void WriteTo(TextWriter writer)
        {
            Span<char> head = stackalloc char[32];
            int length = Head(head);
            writer.Write(head[..length]);
            writer.WriteLine(Message);
        }

        public override string ToString()
        {
            Span<char> head = stackalloc char[32];
            int length = Head(head);
            return string.Concat(head[..length], Message);
        }

        // "[ frame] LEVEL " into the buffer; its length.
        private int Head(Span<char> buffer)
        {
            Span<char> digits = stackalloc char[11];
            Frame.TryFormat(digits, out int count, provider: CultureInfo.InvariantCulture);
            int n = 0;
            buffer[n++] = '[';
            for (int pad = FrameWidth - count; pad > 0; pad--) buffer[n++] = ' ';
            digits[..count].CopyTo(buffer[n..]);
            n += count;
            buffer[n++] = ']';
            buffer[n++] = ' ';
            string level = LevelName(Level);
            level.CopyTo(buffer[n..]);
            n += level.Length;
            buffer[n++] = ' ';
            return n;
        }
    }
}
