using System.Collections;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Timing;

/// <summary>
/// A running routine: an iterator stepped by the engine once per frame (or when what it yields is ready). Yield
/// <c>null</c> for the next frame, a <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, <see cref="Wait.EndOfFrame"/>, another iterator (started as a nested routine and
/// awaited) or any <see cref="IWaitable"/>. It ends when the iterator ends, when stopped, when it throws (logged), or
/// when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Routine : IWaitable
{
    internal Behaviour Owner = null!;
    internal IEnumerator Body = null!;
    internal object? Waiting;
    internal float Elapsed;
    internal int ResumeFrame;

    public bool IsDone { get; internal set; }

    /// <summary>Stops this routine only; a nested routine it started keeps running.</summary>
    public void Stop() => IsDone = true;
}
