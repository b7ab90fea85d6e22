namespace ArcadeHall.Engine.Platform;

/// <summary>
/// The one ordered background writer of the data folder: jobs run one at a time, in the order they were given, on a
/// thread of their own, so a frame never waits on the disk. A job that throws logs one warning per kind of job and
/// the next job runs. Quitting (and an engine reset) waits until every queued job has run.
/// </summary>
public static class DiskWriter
{
    /// <summary>How long quitting waits for pending writes before it gives up on them.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private static readonly object Gate = new();
    private static readonly Queue<(string What, Action Job)> Jobs = new();
    private static Thread? _thread;
    private static int _pending;

    /// <summary>Queues a job; <paramref name="what"/> names it in a warning.</summary>
    public static void Enqueue(string what, Action job)
    {
        lock (Gate)
        {
            Jobs.Enqueue((what, job));
            _pending++;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "disk writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Jobs queued or running.</summary>
    public static int Pending
    {
        get
        {
            lock (Gate) return _pending;
        }
    }

    /// <summary>Blocks until every queued job has run; false when <paramref name="timeout"/> passed first.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        if (Thread.CurrentThread == _thread) return true;
        DateTime deadline = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_pending > 0)
            {
                TimeSpan left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return _pending == 0;
            }
            return true;
        }
    }

    /// <summary>Waits for the pending writes on quit; a write still running after <see cref="QuitWait"/> is logged and left.</summary>
    internal static void FinishOnQuit()
    {
        if (!WaitIdle(QuitWait)) Log.Warning($"{Pending} data-folder writes did not finish before quitting");
    }

    private static void Run()
    {
        while (true)
        {
            (string What, Action Job) next;
            lock (Gate)
            {
                while (Jobs.Count == 0) Monitor.Wait(Gate);
                next = Jobs.Dequeue();
            }
            try
            {
                next.Job();
            }
            catch (Exception e)
            {
                Log.WarningOnce("disk-writer:" + next.What, $"background write of {next.What} failed: {e.Message}");
            }
            lock (Gate)
            {
                _pending--;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
