/*
 * Runs iterators as routines that pause on whatever they yield. Start steps a body at once up to
 * its first yield; after that RunFrame resumes it when Ready accepts the stored wait, or
 * RunEndOfFrame does if it waits for the end of the frame. Step records each yielded value as the
 * next wait. Finishing or stopping only sets IsDone, so indexes stay valid while the list is
 * walked, and RunFrame compacts at its end.
 */
using System.Collections;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Timing;

/// <summary>The routine scheduler: steps every live routine once per frame after the updates.</summary>
internal static class Routines
{
    /// <summary>
    /// Absorbs rounding in summed frame times: 0.499995 elapsed already satisfies a 0.5 second
    /// wait.
    /// </summary>
    private const float Epsilon = 1e-5f;
    private static readonly List<Routine> Active = new();
    private static readonly List<Routine> EndOfFrameWaiters = new();

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, Body = body };
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"{owner.Name}: routine started on an inactive object; ignored");
            // Marked done so that a routine awaiting this one is not held forever.
            r.IsDone = true;
            return r;
        }
        // Added before its first step, so a parent precedes its nested routine and sees it
        // finished on a later frame.
        Active.Add(r);
        Step(r);
        return r;
    }

    public static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < Active.Count; i++)
            if (Active[i].Owner == owner) Active[i].IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over (routines that yielded this frame wait for the next).</summary>
    public static void RunFrame()
    {
        int frame = Time.FrameCount;
        // Routines started during the loop land beyond this count and are first checked next
        // frame.
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = Active[i];
            if (r.IsDone || r.ResumeFrame > frame || r.Waiting is WaitEndOfFrame) continue;
            if (Ready(r)) Step(r);
        }
        Compact();
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public static void RunEndOfFrame()
    {
        // Collected first, so a routine that yields the end of the frame again is not stepped
        // twice.
        for (int i = 0; i < Active.Count; i++)
        {
            Routine r = Active[i];
            if (!r.IsDone && r.Waiting is WaitEndOfFrame) EndOfFrameWaiters.Add(r);
        }
        for (int i = 0; i < EndOfFrameWaiters.Count; i++)
        {
            Routine r = EndOfFrameWaiters[i];
            if (!r.IsDone) Step(r);
        }
        EndOfFrameWaiters.Clear();
    }

    private static bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitSeconds w:
                r.Elapsed += Time.DeltaTime;
                return r.Elapsed + Epsilon >= w.Seconds;
            case WaitRealSeconds w:
                r.Elapsed += Time.UnscaledDeltaTime;
                return r.Elapsed + Epsilon >= w.Seconds;
            case WaitUntil w:
                return Evaluate(r, w.Condition, true);
            case WaitWhile w:
                return Evaluate(r, w.Condition, false);
            case IWaitable w:
                return w.IsDone;
            default:
                return true;
        }
    }

    private static bool Evaluate(Routine r, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            Log.Error($"{r.Owner.Name}: routine condition failed: {e}");
            // A throwing condition ends the routine, otherwise it would throw and log every frame.
            r.IsDone = true;
            return false;
        }
    }

    private static void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"{r.Owner.Name}: routine of {r.Owner.GetType().Name} failed: {e}");
            r.IsDone = true;
            return;
        }
        // The body may have stopped itself while running; what it yielded is then dropped.
        if (!more || r.IsDone) { r.IsDone = true; return; }
        object? current = r.Body.Current;
        r.Elapsed = 0f;
        // A wait begins counting next frame: 0.05 seconds yielded in frame 10 at 0.02 per frame
        // resumes in frame 13.
        r.ResumeFrame = Time.FrameCount + 1;
        if (current is IEnumerator nested) current = Start(r.Owner, nested);
        r.Waiting = current;
        if (current is WaitEndOfFrame) r.ResumeFrame = 0;
    }

    private static void Compact()
    {
        // Shifts live routines down in order: live, done, live keeps two and cuts the tail.
        int w = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            Routine r = Active[i];
            if (r.IsDone) continue;
            Active[w++] = r;
        }
        Active.RemoveRange(w, Active.Count - w);
    }

    public static int Count => Active.Count;

    public static void Reset()
    {
        Active.Clear();
        EndOfFrameWaiters.Clear();
    }
}
