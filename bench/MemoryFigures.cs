using System.Globalization;

namespace ArcadeHall.Bench;

/// <summary>
/// A process's memory at one moment, split so a gap can be read: the working set, the managed heap's live size and
/// what the collector holds committed for it. Printed as working_set_mb=W gc_heap_mb=H gc_committed_mb=C.
/// </summary>
public readonly record struct MemoryFigures(long WorkingSet, long GcHeap, long GcCommitted)
{
    public static MemoryFigures Now()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        return new MemoryFigures(Environment.WorkingSet, gc.HeapSizeBytes, gc.TotalCommittedBytes);
    }

    public double WorkingSetMb => WorkingSet / (1024.0 * 1024.0);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"working_set_mb={WorkingSetMb:F0} gc_heap_mb={GcHeap / (1024.0 * 1024.0):F1} gc_committed_mb={GcCommitted / (1024.0 * 1024.0):F1}");
}
