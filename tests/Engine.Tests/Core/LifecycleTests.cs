/*
 * Pins down when lifecycle hooks run, how objects are copied, parented and destroyed, and how
 * routines and delayed calls wait and end. EngineFixture.Load already steps one frame and the
 * scene is built at its end, so a test's own first Step is the frame in which the scene's objects
 * start and update. Recorder writes hooks to a Journal as "Name.Hook"; tests clear it to look at
 * one phase only. Expected frame counts rest on 60 frames a second.
 */
using System.Collections;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneCreatesEveryObjectBeforeStartingAnyAndStartsBeforeTheFirstStepOrUpdate()
    {
        using var f = new EngineFixture();
        var journal = new Journal();
        f.Load("S", _ =>
        {
            var a = new SceneObject("A").AddComponent<Recorder>();
            // The journal can be swapped in after AddComponent because a scene under construction
            // calls OnCreate later. Were it called at once, "A.Create" would land in the
            // recorder's own list and the check below would fail.
            a.Journal = journal;
            var b = new SceneObject("B").AddComponent<Recorder>();
            b.Journal = journal;
        });
        Assert.Equal(new[] { "A.Create", "A.Enabled", "B.Create", "B.Enabled" }, journal);
        journal.Clear();
        f.Host.Step(2);
        // Six entries cover the first start, physics step and update of both objects; what the
        // second frame adds is left out.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Step", "B.Step", "A.Update", "B.Update" }, journal.Take(6));
    }

    [Fact]
    public void DeactivateActivateAndDestroyCallTheMatchingHooksOnce()
    {
        using var f = new EngineFixture();
        var journal = new Journal();
        SceneObject? o = null;
        f.Load("S", _ =>
        {
            o = new SceneObject("A");
            o.AddComponent<Recorder>().Journal = journal;
        });
        // Lets the object start now, so no "A.Start" turns up in the later checks.
        f.Host.Step();
        journal.Clear();
        o!.SetActive(false);
        o.SetActive(true);
        // No frame ran in between: SetActive calls the hooks directly.
        Assert.Equal(new[] { "A.Disabled", "A.Enabled" }, journal);
        journal.Clear();
        SceneObject.Destroy(o);
        // Destroy only marks the object. It lives to the end of the next frame, which is why one
        // more "A.Update" comes before "A.Disabled" and "A.Destroyed".
        Assert.True(o.IsAlive);
        f.Host.Step();
        Assert.False(o.IsAlive);
        Assert.Equal(new[] { "A.Update", "A.Disabled", "A.Destroyed" }, journal.WithoutSteps());
    }

    [Fact]
    public void SwitchingABehaviourOffAndOnCallsDisabledAndEnabledAndKeepsItStarted()
    {
        using var f = new EngineFixture();
        var journal = new Journal();
        Recorder? r = null;
        f.Load("S", _ => { r = new SceneObject("A").AddComponent<Recorder>(); r.Journal = journal; });
        f.Host.Step();
        journal.Clear();
        r!.Enabled = false;
        f.Host.Step();
        r.Enabled = true;
        f.Host.Step();
        // The frame spent switched off adds no update, and the missing "A.Start" shows that
        // switching on again does not restart the behaviour.
        Assert.Equal(new[] { "A.Disabled", "A.Enabled", "A.Update" }, journal.WithoutSteps());
    }

    [Fact]
    public void CopyMadeDuringUpdateStartsInTheNextFrameAndInactiveCopyWaitsUntilShown()
    {
        using var f = new EngineFixture();
        var journal = new Journal();
        SceneObject? template = null;
        SceneObject? copy = null;
        SceneObject? hiddenCopy = null;
        f.Load("S", _ =>
        {
            template = new SceneObject("T");
            template.AddComponent<Recorder>().Journal = journal;
            template.SetActive(false);
            var maker = new SceneObject("Maker").AddComponent<Recorder>();
            // The maker writes to a list of its own, keeping its hooks out of the compared
            // journal.
            maker.Journal = new Journal();
            maker.OnUpdateAction = m =>
            {
                // Update runs in each frame, so this guard limits the copying to the first one.
                if (copy != null) return;
                template.SetActive(true);
                copy = SceneObject.Instantiate(template);
                template.SetActive(false);
                hiddenCopy = SceneObject.Instantiate(template);
            };
        });
        journal.Clear();
        f.Host.Step();
        // The first pair is the template being shown for the first time, the second pair is its
        // active copy, and "T.Disabled" is the template being hidden again. The copy of the hidden
        // template adds nothing.
        Assert.Equal(new[] { "T.Create", "T.Enabled", "T.Create", "T.Enabled", "T.Disabled" }, journal);
        journal.Clear();
        f.Host.Step();
        // Only the visible copy starts and updates; the template and the second copy are inactive.
        Assert.Equal(new[] { "T.Start", "T.Update" }, journal.WithoutSteps());
        Assert.Equal("T", copy!.Name);
        Assert.False(hiddenCopy!.ActiveSelf);
        journal.Clear();
        hiddenCopy.SetActive(true);
        // Creation was put off until the object first became active, so both hooks run inside
        // SetActive.
        Assert.Equal(new[] { "T.Create", "T.Enabled" }, journal);
    }

    /// <summary>
    /// Inner points into the copied subtree and must lead to the new child, while Outer points
    /// outside and stays as it is. The list becomes a new list, and its elements are remapped in
    /// the same way, so changing the copy's list leaves the source alone.
    /// </summary>
    [Fact]
    public void CopyRemapsReferencesInsideTheCopiedSubtreeAndKeepsOutsideOnes()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var holder = root.AddComponent<Holder>();
        holder.Inner = child;
        holder.Outer = outside;
        holder.List.Add(child);
        SceneObject copy = SceneObject.Instantiate(root);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Transform.GetChild(0).Object, copied.Inner);
        Assert.Same(outside, copied.Outer);
        Assert.NotSame(holder.List, copied.List);
        Assert.Same(copied.Inner, copied.List[0]);
    }

    /// <summary>
    /// Holds one reference of each kind for the copy test: inside the subtree, outside it, and
    /// within a list.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public List<SceneObject> List = new();
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedWithTheObjectNameAndTheFrameGoesOn()
    {
        using var f = new EngineFixture();
        var journal = new Journal();
        f.Load("S", _ =>
        {
            new SceneObject("Bad").AddComponent<Recorder>().OnUpdateAction = _ => throw new InvalidOperationException("boom");
            // Good is created after Bad and so updates after it. Its three updates in three frames
            // show that the exception did not cut the update pass short.
            new SceneObject("Good").AddComponent<Recorder>().Journal = journal;
        });
        f.Host.Step(3);
        Assert.True(f.Logged(LogLevel.Error, "Bad: Recorder.Update failed"));
        Assert.Equal(3, journal.Count(j => j == "Good.Update"));
    }

    [Fact]
    public void DestroyedObjectStaysAChildUntilTheFrameEndsAndDestroyingItAgainOnlyWarns()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        SceneObject.Destroy(child);
        Assert.Equal(1, parent.Transform.ChildCount);
        f.Host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(SceneObject.Exists(child));
        // The object is already gone here, and a second Destroy must log a warning instead of
        // throwing.
        SceneObject.Destroy(child);
        Assert.True(f.Logged(LogLevel.Warning, "destroyed twice"));
    }

    [Fact]
    public void DelayedDestroyUsesScaledTime()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var o = new SceneObject("O");
        SceneObject.Destroy(o, 0.5f);
        // Half a second is 30 frames. The checks at 29 and 31 frames leave one frame on either
        // side, so rounding in the summed frame times cannot decide the result.
        f.Host.Step(29);
        Assert.True(o.IsAlive);
        f.Host.Step(2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        // This would close a loop in which each object is the other's parent, and a walk up the
        // parents would never end.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.True(f.Logged(LogLevel.Warning, "own child"));
    }

    [Fact]
    public void FindSeesOnlyActiveObjects()
    {
        using var f = new EngineFixture();
        f.Load("S", _ =>
        {
            new SceneObject("Visible");
            new SceneObject("Hidden").SetActive(false);
        });
        Assert.NotNull(SceneObject.Find("Visible"));
        Assert.Null(SceneObject.Find("Hidden"));
    }

    [Fact]
    public void TransformReportsWorldValuesThroughParentsAndEulerZIn0To360()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new(1, 0, 0);
        // The parent's quarter turn carries the child's local (1, 0) to (0, 1); adding the
        // parent's position gives (10, 1).
        Assert.Equal(10f, child.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Position.Y, 4);
        child.Transform.LocalRotation = -10;
        Assert.Equal(350f, child.Transform.LocalRotation, 3);
        child.Transform.SetParent(null, keepWorld: true);
        Assert.Equal(10f, child.Transform.Position.X, 4);
        // Once detached, the child keeps its world rotation: 90 from the parent plus its own -10
        // makes 80.
        Assert.Equal(80f, child.Transform.Rotation, 3);
    }
}

public class RoutineTests
{
    /// <summary>
    /// Measures in frames how long a scaled wait takes, counted from OnStart. Seconds must be set
    /// before the object starts, which the scene builder does.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// No expected count is -1, so a wait that never ends fails the comparison.
        /// </summary>
        public int Frames = -1;
        public float Seconds;
        private int _startFrame;

        protected override void OnStart()
        {
            _startFrame = Time.FrameCount;
            StartRoutine(Run());
        }

        private IEnumerator Run()
        {
            yield return Wait.Seconds(Seconds);
            Frames = Time.FrameCount - _startFrame;
        }
    }

    /// <summary>
    /// A frame lasts about 0.0167 s. A wait of 0.01 s fits into one, 0.02 s needs two, and 0.2 s is
    /// 12 frames. A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.2f, 12)]
    [InlineData(0.5f, 30)]
    public void ScaledWaitResumesOnTheFirstFrameWhoseElapsedTimeReachesIt(float seconds, int frames)
    {
        using var f = new EngineFixture();
        Waiter? w = null;
        f.Load("S", _ => { w = new SceneObject("W").AddComponent<Waiter>(); w.Seconds = seconds; });
        f.Host.Step(100);
        Assert.Equal(frames, w!.Frames);
    }

    private sealed class Counter : Behaviour
    {
        public int FrameWaits;
        public bool TimedDone;
        public Routine? Outer;
        public int InnerTicks;

        public void RunBoth()
        {
            StartRoutine(Frames());
            StartRoutine(Timed());
        }

        private IEnumerator Frames()
        {
            // The count rises after the yield, so starting the routine adds nothing and each
            // resume adds one.
            while (true) { yield return null; FrameWaits++; }
        }

        private IEnumerator Timed()
        {
            yield return Wait.Seconds(0.1f);
            TimedDone = true;
        }

        /// <summary>
        /// Keeps the handle of the outer routine only; the nested one has no handle, so a test
        /// cannot stop it directly.
        /// </summary>
        public void RunNested() => Outer = StartRoutine(OuterBody());

        private IEnumerator OuterBody()
        {
            // Yielding an enumerator runs it as a nested routine, and the outer one waits for it.
            // InnerBody never ends, so neither does this wait.
            yield return InnerBody();
        }

        private IEnumerator InnerBody()
        {
            while (true) { InnerTicks++; yield return null; }
        }
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsNeverEndWhileFrameWaitsGoOn()
    {
        using var f = new EngineFixture();
        Counter? c = null;
        f.Load("S", _ => c = new SceneObject("C").AddComponent<Counter>());
        Time.TimeScale = 0;
        c!.RunBoth();
        f.Host.Step(60);
        Assert.Equal(60, c.FrameWaits);
        Assert.False(c.TimedDone);
    }

    [Fact]
    public void StoppingAnOuterRoutineLeavesItsNestedRoutineRunningAndDeactivationEndsBoth()
    {
        using var f = new EngineFixture();
        Counter? c = null;
        f.Load("S", _ => c = new SceneObject("C").AddComponent<Counter>());
        c!.RunNested();
        f.Host.Step(2);
        c.StopRoutine(c.Outer);
        int before = c.InnerTicks;
        f.Host.Step(3);
        Assert.Equal(before + 3, c.InnerTicks);
        c.Object.SetActive(false);
        // The object is shown again so that a count standing still proves the routines have ended
        // and were not just paused while hidden.
        c.Object.SetActive(true);
        before = c.InnerTicks;
        f.Host.Step(3);
        Assert.Equal(before, c.InnerTicks);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectIsRefusedWithAWarning()
    {
        using var f = new EngineFixture();
        Counter? c = null;
        f.Load("S", _ => c = new SceneObject("C").AddComponent<Counter>());
        c!.Object.SetActive(false);
        c.RunNested();
        // A refused start still yields a Routine, one that is already done, so callers get no
        // null.
        Assert.True(c.Outer!.IsDone);
        Assert.True(f.Logged(LogLevel.Warning, "inactive object"));
    }

    private sealed class Thrower : Behaviour
    {
        public int After;
        protected override void OnStart() => StartRoutine(Run());
        private IEnumerator Run()
        {
            // The yield moves the exception out of OnStart and into a later resume by the engine.
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        protected override void Update() => After++;
    }

    [Fact]
    public void ExceptionInARoutineEndsItWithAnErrorLineAndTheFrameGoesOn()
    {
        using var f = new EngineFixture();
        Thrower? t = null;
        f.Load("S", _ => t = new SceneObject("T").AddComponent<Thrower>());
        f.Host.Step(5);
        Assert.True(f.Logged(LogLevel.Error, "T: routine of Thrower failed"));
        // Five updates in five frames: the failing routine cost its object no update.
        Assert.Equal(5, t!.After);
    }

    private sealed class Delayed : Behaviour
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void DelayedCallWaitsScaledTimeStopsAtTimeScaleZeroAndIsDroppedWithItsBehaviour()
    {
        using var f = new EngineFixture();
        Delayed? d = null;
        f.Load("S", _ => d = new SceneObject("D").AddComponent<Delayed>());
        d!.CallLater(d.Ping, 0.1f);
        // The call is already waiting when time stops, so 30 frames bring it no closer. At scale 1
        // it then needs the full 0.1 s, which is 6 frames.
        Time.TimeScale = 0;
        f.Host.Step(30);
        Assert.Equal(0, d.Calls);
        Time.TimeScale = 1;
        f.Host.Step(6);
        Assert.Equal(1, d.Calls);
        f.Host.Step(12);
        // Another 12 frames, twice the delay, show that the call does not repeat.
        Assert.Equal(1, d.Calls);

        d.CallLater(d.Ping, 0.1f);
        // The owner is destroyed before the call is due, and 12 frames would have been ample for
        // it to run.
        SceneObject.Destroy(d.Object);
        f.Host.Step(12);
        Assert.Equal(1, d.Calls);
    }

    [Fact]
    public void DelayedCallThatDestroysAnotherOwnerAndAddsACallDropsTheOneAndRunsTheOtherAllocatingNothingOnceWarm()
    {
        using var f = new EngineFixture();
        Delayed? a = null, b = null;
        f.Load("S", _ =>
        {
            a = new SceneObject("A").AddComponent<Delayed>();
            b = new SceneObject("B").AddComponent<Delayed>();
        });
        // The delegates are made once up front, because turning a method into an Action allocates
        // and would count in the byte measurement below.
        Action pingA = a!.Ping, pingB = b!.Ping;
        // Runs from within the pass over the waiting calls and changes them twice: it destroys the
        // owner of one and adds another. The pass must cope with both.
        Action takeOver = () =>
        {
            SceneObject.Destroy(b.Object);
            a.CallLater(pingA, 0.1f);
        };
        a.CallLater(takeOver, 0.05f);
        b.CallLater(pingB, 0.2f);
        // takeOver is due at 0.05 s and its added call about 0.1 s later, while b's call would
        // come at 0.2 s. Thirty frames, or 0.5 s, leave room for all of them.
        f.Host.Step(30);
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, b.Calls);

        // Once the list has room, a call added and run costs nothing (measured around the calls alone: a whole frame
        // does other first-time work).
        a.CallLater(pingA, 0f);
        // A delay of 0 is due in the very next RunFrame, so no host frame is needed. This first
        // round is the warm-up and is not measured.
        DelayedCalls.RunFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.CallLater(pingA, 0f);
        DelayedCalls.RunFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // One call came from takeOver, one from the warm-up and one from the measured round.
        Assert.Equal(3, a.Calls);
        Assert.Equal(0, bytes);
    }
}
