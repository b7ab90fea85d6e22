using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Timing;

/// <summary>
/// Calls of a behaviour's action after a scaled delay. They stop with time scale 0, go on while the object is
/// inactive, and are dropped when the behaviour is destroyed. A call that throws is logged and the frame goes on.
/// </summary>
internal static class DelayedCalls
{
    // A value in the list, so adding a call allocates nothing once the list has room.
    private struct Call
    {
        public Behaviour Owner;
        public Action Action;
        public float Remaining;
        public bool Done;
    }

    // Room for the calls a busy scene has waiting, and the sweep's test made with the class: the first call of a process
    // allocates nothing mid-run.
    private static readonly List<Call> Pending = new(CallRoom);
    private const int CallRoom = 32;
    private static readonly Predicate<Call> IsDone = static c => c.Done;

    public static void Add(Behaviour owner, Action action, float delay) =>
        Pending.Add(new Call { Owner = owner, Action = action, Remaining = delay });

    public static void Cancel(Behaviour owner)
    {
        var pending = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Pending);
        for (int i = 0; i < pending.Length; i++)
            if (pending[i].Owner == owner) pending[i].Done = true;
    }

    public static void RunFrame()
    {
        if (Pending.Count == 0) return;
        float dt = Time.DeltaTime;
        int count = Pending.Count;
        for (int i = 0; i < count; i++)
        {
            // By index, not by a span: a call may add calls (and so move the list's storage).
            Call c = Pending[i];
            if (c.Done || !c.Owner.IsAlive) { c.Done = true; Pending[i] = c; continue; }
            c.Remaining -= dt;
            if (c.Remaining <= 1e-6f) c.Done = true;
            Pending[i] = c;
            if (!c.Done) continue;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Error($"{c.Owner.Name}: {c.Owner.GetType().Name} delayed call failed: {e}");
            }
        }
        Pending.RemoveAll(IsDone);
    }

    public static void Reset() => Pending.Clear();
}
