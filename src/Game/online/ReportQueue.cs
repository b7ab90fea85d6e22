using System.Text.Json;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Online;

/// <summary>
/// A score report waiting to be acknowledged by the server; its id makes a resent report count once. The run's replay
/// travels with it (base64, a few hundred bytes for most runs).
/// </summary>
public sealed record QueuedReport(Guid Id, string Board, long Score, string Name, string? Replay = null);

/// <summary>
/// Reports not yet answered by the leaderboard server, in <see cref="FileName"/> in the data folder, oldest first. A
/// report is written here before it is sent and removed once the server has answered it, so reports made while the
/// server is unreachable survive a restart. The file is written on the data folder's background writer. Safe to use from any thread.
/// </summary>
public sealed class ReportQueue
{
    public const string FileName = "leaderboard-queue.json";

    private readonly string _path;
    private readonly object _gate = new();
    private readonly List<QueuedReport> _reports;

    public ReportQueue(string folder)
    {
        _path = Path.Combine(folder, FileName);
        DiskWriter.WaitIdle(DiskWriter.QuitWait); // a queue written moments ago (a service restarted) is read as it ended
        _reports = Usable(PrivateFile.Read<List<JsonElement>>(_path) ?? new List<JsonElement>());
    }

    public int Count
    {
        get { lock (_gate) return _reports.Count; }
    }

    public IReadOnlyList<QueuedReport> Snapshot()
    {
        lock (_gate) return _reports.ToArray();
    }

    public void Add(QueuedReport report)
    {
        lock (_gate)
        {
            _reports.Add(report);
            Save();
        }
    }

    public void Remove(Guid id)
    {
        lock (_gate)
        {
            if (_reports.RemoveAll(r => r.Id == id) > 0) Save();
        }
    }

    /// <summary>The entries that are whole reports (an id, a board, a score, a name); the others are dropped with one warning.</summary>
    private static List<QueuedReport> Usable(List<JsonElement> entries)
    {
        var reports = new List<QueuedReport>(entries.Count);
        foreach (JsonElement entry in entries)
            if (Read(entry) is { } report) reports.Add(report);
        if (reports.Count < entries.Count) Log.Warning($"{FileName}: {entries.Count - reports.Count} damaged report(s) dropped");
        return reports;
    }

    private static QueuedReport? Read(JsonElement entry)
    {
        try
        {
            return entry.Deserialize<QueuedReport>(PrivateFile.Json) is { Id: var id, Board.Length: > 0, Score: >= 0, Name: not null } report && id != Guid.Empty
                ? report
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the queue as it is now on the background writer (in order, so the last write holds the last state).</summary>
    private void Save()
    {
        byte[] bytes = PrivateFile.Serialize(_reports);
        string path = _path;
        DiskWriter.Enqueue("leaderboard queue", () =>
        {
            try
            {
                PrivateFile.WriteBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{FileName} could not be written: {e.Message}; waiting reports are kept in memory only");
            }
        });
    }
}
