using System.Collections.Concurrent;

namespace ArcadeHall.Server;

/// <summary>
/// Each board's top ten, kept for <see cref="Lifetime"/> after it was read: readers within that time share one
/// query (also while it is still running); a failed read is not kept.
/// </summary>
public sealed class TopTenCache
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;

    public TopTenCache(TimeProvider clock) => _clock = clock;

    public Task<TopRow[]> GetAsync(string board, Func<string, Task<TopRow[]>> load)
    {
        long now = _clock.GetTimestamp();
        Entry entry = _entries.AddOrUpdate(board,
            b => new Entry(now, load(b)),
            (b, old) => IsFresh(old, now) ? old : new Entry(now, load(b)));
        return entry.Rows;
    }

    private bool IsFresh(Entry entry, long now) => !entry.Rows.IsFaulted && !entry.Rows.IsCanceled && _clock.GetElapsedTime(entry.Read, now) < Lifetime;

    private sealed record Entry(long Read, Task<TopRow[]> Rows);
}
