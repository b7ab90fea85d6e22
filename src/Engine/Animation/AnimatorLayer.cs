namespace ArcadeHall.Engine.Animation;

/// <summary>
/// The playing state of one layer: the state and the seconds played in it. Advancing fires the events crossed, in
/// time order and once each (also when one update jumps past several or past the end), and follows a non-looping
/// state's <see cref="AnimationState.Next"/> when it ends. A state with no next holds its last pose while its time
/// keeps growing.
/// </summary>
internal sealed class AnimatorLayer
{
    /// <summary>Most end transitions or loop cycles one update follows (a zero-length cycle would never end).</summary>
    private const int MaxSteps = 64;

    public int Index { get; }
    public AnimationState? State { get; private set; }
    public float Time { get; private set; }
    /// <summary>Counts entries into states (a restart of the same state counts too).</summary>
    public int Generation { get; private set; }

    /// <summary>True until the first update after entering a state (so events at time 0 fire once).</summary>
    private bool _fresh;

    public AnimatorLayer(int index) => Index = index;

    /// <summary>Back to how a new layer starts (no state, no entries yet), for an animator that reuses its layers.</summary>
    public void Reset()
    {
        State = null;
        Time = 0f;
        Generation = 0;
        _fresh = false;
    }

    public float NormalizedTime => State == null ? 0f : State.Length > 0f ? Time / State.Length : 1f;

    public void Enter(AnimationState? state, float time = 0f)
    {
        State = state;
        Generation++;
        Time = MathF.Max(0f, time);
        _fresh = true;
    }

    /// <summary>
    /// Moves time on by seconds (already multiplied by the animator's speed); events go to <paramref name="fire"/>.
    /// An event callback returns false when it changed what this layer plays; the rest of the step is then dropped.
    /// </summary>
    public void Advance(float seconds, Func<AnimationEvent, bool> fire)
    {
        for (int step = 0; step < MaxSteps && State != null; step++)
        {
            AnimationState state = State;
            float from = Time;
            float to = from + seconds * state.Speed;
            bool includeStart = _fresh;
            _fresh = false;
            if (!state.Loop && state.Next != null && state.Length >= 0f && to >= state.Length)
            {
                Time = state.Length;
                if (!FireRange(state, from, state.Length, includeStart, fire)) return;
                float leftover = (to - state.Length) / (state.Speed == 0f ? 1f : state.Speed);
                AnimationState? next = NextOf(state);
                if (next == null) { Time = to; return; }
                Enter(next);
                seconds = leftover;
                continue;
            }
            Time = to;
            FireRange(state, from, to, includeStart, fire);
            return;
        }
    }

    /// <summary>Resolves the state named by <see cref="AnimationState.Next"/>; set by the animator.</summary>
    public Func<AnimationState, AnimationState?> NextOf { get; set; } = static _ => null;

    /// <summary>Fires events with times in (from, to] (or [from, to] on a fresh state), unrolling loops.</summary>
    private bool FireRange(AnimationState state, float from, float to, bool includeStart, Func<AnimationEvent, bool> fire)
    {
        List<AnimationEvent> events = state.Events;
        if (events.Count == 0 || to < from) return true;
        if (!state.Loop || state.Length <= 0f)
        {
            foreach (AnimationEvent e in events)
            {
                float t = state.Length > 0f ? MathF.Min(e.Time, state.Length) : 0f;
                if ((t > from || includeStart && t >= from) && t <= to && !fire(e)) return false;
            }
            return true;
        }
        float length = state.Length;
        int firstCycle = (int)MathF.Floor(from / length);
        int lastCycle = (int)MathF.Floor(to / length);
        for (int cycle = firstCycle; cycle <= lastCycle && cycle - firstCycle < MaxSteps; cycle++)
        {
            foreach (AnimationEvent e in events)
            {
                float t = cycle * length + MathF.Min(e.Time, length);
                if ((t > from || includeStart && t >= from) && t <= to && !fire(e)) return false;
            }
        }
        return true;
    }
}
