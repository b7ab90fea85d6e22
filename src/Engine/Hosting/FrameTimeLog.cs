using System.Diagnostics;
using System.Globalization;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// Writes one CSV line per frame, <c>frame,update_ms,draw_ms,gc_count</c> (draw_ms: drawing and presenting, 0 for a
/// frame not drawn; gc_count: collections so far, so a step marks a frame with a collection). Lines are formatted into a reused buffer and written through a buffered stream:
/// recording allocates nothing, so it does not disturb the frames it measures. A file that cannot be opened or
/// written gives one warning and the run goes on without the log.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    private readonly byte[] _line = new byte[96];
    private FileStream? _file;
    private readonly string _path;
    private long _start;
    private double _updateMs;
    private int _pendingFrame = -1;

    private FrameTimeLog(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>Opens (replaces) the log at the path and writes its header; null with a warning when it cannot.</summary>
    public static FrameTimeLog? Open(string path)
    {
        try
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
            var log = new FrameTimeLog(path, file);
            log.Write("frame,update_ms,draw_ms,gc_count\n"u8);
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"frame times cannot be written to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Marks the start of a frame's update.</summary>
    public void BeginUpdate() => _start = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of frame <paramref name="frame"/>'s update (and the start of its drawing).</summary>
    public void EndUpdate(int frame)
    {
        long now = Stopwatch.GetTimestamp();
        // A host that runs two updates before one draw (catching up) logs the first with no drawing.
        if (_pendingFrame >= 0) WriteLine(_pendingFrame, 0.0);
        _updateMs = Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds;
        _pendingFrame = frame;
        _start = now;
    }

    /// <summary>Marks the end of drawing and writes the frame's line; a frame that drew nothing passes <paramref name="drew"/> false.</summary>
    public void EndFrame(bool drew = true)
    {
        if (_pendingFrame < 0) return;
        WriteLine(_pendingFrame, drew ? Stopwatch.GetElapsedTime(_start).TotalMilliseconds : 0.0);
        _pendingFrame = -1;
    }

    private void WriteLine(int frame, double drawMs)
    {
        Span<byte> line = _line;
        int n = 0;
        frame.TryFormat(line, out int w, default, CultureInfo.InvariantCulture);
        n += w;
        line[n++] = (byte)',';
        _updateMs.TryFormat(line[n..], out w, "F3", CultureInfo.InvariantCulture);
        n += w;
        line[n++] = (byte)',';
        drawMs.TryFormat(line[n..], out w, "F3", CultureInfo.InvariantCulture);
        n += w;
        line[n++] = (byte)',';
        GC.CollectionCount(0).TryFormat(line[n..], out w, default, CultureInfo.InvariantCulture);
        n += w;
        line[n++] = (byte)'\n';
        Write(line[..n]);
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (_file == null) return;
        try
        {
            _file.Write(bytes);
        }
        catch (IOException e)
        {
            Log.Warning($"frame times stop: {_path} cannot be written ({e.Message})");
            _file.Dispose();
            _file = null;
        }
    }

    public void Dispose()
    {
        if (_pendingFrame >= 0) WriteLine(_pendingFrame, 0.0);
        _pendingFrame = -1;
        try
        {
            _file?.Dispose();
        }
        catch (IOException e)
        {
            Log.Warning($"frame times {_path} could not be finished: {e.Message}");
        }
        _file = null;
    }
}
