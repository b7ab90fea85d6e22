/*
 * Drives an Animator frame by frame in a HeadlessHost and checks its state name, normalized time,
 * events, warnings and animated properties. Make builds the usual host, controller and actor; a
 * test then starts a state with Play, advances with Step and compares. Normalized time is the time
 * played divided by the clip's length, so three frames of 0.1 s in a 1 s clip give 0.3. Events
 * call methods by name on the actor's behaviours, and EventLog keeps those calls in order. Tests
 * that need another frame time, a scene build or a child object set up their own host.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Tests.Animation;

/// <summary>Records the animation events it receives, as a game behaviour would.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Null leaves Update without effect, so only a test that sets a state name gets a Play call in
    /// each frame.
    /// </summary>
    public string? PlayEveryFrame;

    /// <summary>
    /// The animator finds these methods by the name given to Event, so renaming one breaks the
    /// tests that pass its name as a string.
    /// </summary>
    public void Hit() => Calls.Add("Hit");
    public void First() => Calls.Add("First");
    public void Second() => Calls.Add("Second");
    public void End() => Calls.Add("End");
    public void CallSoundFX(int effect) => Calls.Add($"CallSoundFX({effect})");
    public void Say(string text) => Calls.Add($"Say({text})");
    public void Scale(float f) => Calls.Add($"Scale({f})");

    protected override void Update()
    {
        if (PlayEveryFrame != null) GetComponent<Animator>()!.Play(PlayEveryFrame);
    }
}

public class AnimatorTests
{
    // Frames of 0.1 s keep the arithmetic readable.
    private const float Frame = 0.1f;

    /// <summary>
    /// The controller always holds a looping 1 s "Idle"; the callback adds the states under test
    /// and must not be relied on to start them. A default state other than "Idle" has to be one
    /// that the callback adds.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, EventLog Log) Make(Action<AnimatorController> states, string defaultState = "Idle")
    {
        var host = new HeadlessHost(Frame);
        var controller = new AnimatorController("test", defaultState);
        controller.AddState(new AnimationState("Idle", 1f) { Loop = true });
        states(controller);
        var o = new SceneObject("Actor");
        var log = o.AddComponent<EventLog>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, log);
    }

    /// <summary>
    /// Collects the warnings written while the action runs. Log.Written is a static event, so the
    /// listener is removed even when the action throws; otherwise it would go on collecting from
    /// later tests.
    /// </summary>
    private static List<string> Warnings(Action run)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Listen;
        try { run(); }
        finally { Log.Written -= Listen; }
        return warnings;
    }

    /// <summary>
    /// Play on the state already playing must not restart it. Six frames of 0.1 s in a 1 s clip
    /// give 0.6; a restart on each call would hold the time near one frame's worth.
    /// </summary>
    [Fact]
    public void PlayingTheCurrentStateEveryFrameKeepsItsTimeGrowing()
    {
        var (host, animator, log) = Make(c => c.AddState(new AnimationState("Walk", 1f) { Loop = true }));
        log.PlayEveryFrame = "Walk";
        host.Step(6);
        Assert.Equal("Walk", animator.CurrentStateName);
        // Entered in the first frame's update, then advanced by every animation pass.
        Assert.Equal(0.6f, animator.NormalizedTime, 3);
    }

    /// <summary>
    /// After four frames a plain Play leaves the time at 0.4, while fromStart sets it to 0 before
    /// any further step. The next frame then brings it to 0.1.
    /// </summary>
    [Fact]
    public void PlayFromTheStartRestartsAndTakesEffectAtTheCall()
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Pop", 1f)));
        animator.Play("Pop");
        host.Step(4);
        Assert.Equal(0.4f, animator.NormalizedTime, 3);
        animator.Play("Pop");
        Assert.Equal(0.4f, animator.NormalizedTime, 3);
        animator.Play("Pop", fromStart: true);
        Assert.Equal(("Pop", 0f), (animator.CurrentStateName, animator.NormalizedTime));
        host.Step();
        Assert.Equal(0.1f, animator.NormalizedTime, 3);
    }

    /// <summary>
    /// The time is neither clamped nor wrapped at 1: with a 1 s clip, 15 frames give 1.5 and 25
    /// give 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 15, 1.5f)] // an ended state holds its pose while its time keeps counting
    [InlineData(true, 25, 2.5f)]  // a loop keeps the number of cycles done in the whole part
    public void Normalized_time_keeps_counting(bool loop, int frames, float expected)
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Clip", 1f) { Loop = loop }));
        animator.Play("Clip");
        host.Step(frames);
        Assert.Equal(expected, animator.NormalizedTime, 3);
        Assert.Equal("Clip", animator.CurrentStateName);
    }

    /// <summary>
    /// The event sits exactly on the clip's end, where it could be missed or repeated. Forty steps
    /// last about 0.67 s at the short frame time and over 13 s at the long one, so both runs go
    /// well past 0.25 s and would show a second call. "Open" is the default state, so no Play is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)] // many small updates
    [InlineData(1f / 3f)]  // one update jumps far past the end of a 0.25 s clip
    public void An_event_at_the_end_of_the_clip_fires_once(float frameTime)
    {
        var host = new HeadlessHost(frameTime);
        var controller = new AnimatorController("test", "Open");
        controller.AddState(new AnimationState("Open", 0.25f)).Event(0.25f, "End");
        var o = new SceneObject("Actor");
        var log = o.AddComponent<EventLog>();
        o.AddComponent<Animator>().Controller = controller;
        host.Step(40);
        Assert.Equal(new[] { "End" }, log.Calls);
    }

    /// <summary>
    /// The events are added out of order on purpose. The first frame covers 0 to 0.1 s and crosses
    /// 0.02 and 0.05, which must fire by time and not by order of adding; the five further frames
    /// reach 0.6 s and cross 0.3 once.
    /// </summary>
    [Fact]
    public void EventsCrossedInOneUpdateFireInTimeOrder()
    {
        var (host, animator, log) = Make(c => c.AddState(new AnimationState("Combo", 1f))
            .Event(0.05f, "Second").Event(0.02f, "First").Event(0.3f, "End"));
        animator.Play("Combo");
        host.Step();
        Assert.Equal(new[] { "First", "Second" }, log.Calls);
        host.Step(5);
        Assert.Equal(new[] { "First", "Second", "End" }, log.Calls);
    }

    /// <summary>
    /// Each 0.2 s cycle takes two frames and crosses the event at 0.1 s once, so the count shows
    /// both skipped and doubled events.
    /// </summary>
    [Fact]
    public void ALoopingStateFiresItsEventsOncePerCycle()
    {
        var (host, animator, log) = Make(c => c.AddState(new AnimationState("Blink", 0.2f) { Loop = true }).Event(0.1f, "Hit"));
        animator.Play("Blink");
        host.Step(10); // one second = five cycles
        Assert.Equal(5, log.Calls.Count);
    }

    /// <summary>
    /// Two frames reach 0.2 s, still inside the 0.25 s clip. The third reaches 0.3 s, so 0.05 s is
    /// left over and must be spent in the next state, whose 1 s length makes that 0.05. Its event
    /// at time 0 must fire on entry although the update has already moved past it.
    /// </summary>
    [Fact]
    public void AnExitTimeTransitionSwitchesStateAndCarriesTheRestOfTheUpdate()
    {
        var (host, animator, log) = Make(c =>
        {
            c.AddState(new AnimationState("DOOR_OPEN", 0.25f) { Next = "DOOR_OPEN_IDLE" });
            c.AddState(new AnimationState("DOOR_OPEN_IDLE", 1f) { Loop = true }).Event(0f, "Hit");
        });
        animator.Play("DOOR_OPEN");
        host.Step(2);
        Assert.Equal("DOOR_OPEN", animator.CurrentStateName);
        host.Step();
        Assert.Equal("DOOR_OPEN_IDLE", animator.CurrentStateName);
        Assert.Equal(0.05f, animator.NormalizedTime, 3);
        Assert.Equal(new[] { "Hit" }, log.Calls);
    }

    /// <summary>
    /// The event at time 0 fires within the first frame, so one step is enough. Each case compares
    /// the method's name together with the value it received after conversion.
    /// </summary>
    [Theory]
    [InlineData("CallSoundFX", 7, "CallSoundFX(7)")]
    [InlineData("Say", "hi", "Say(hi)")]
    [InlineData("Scale", 0.5f, "Scale(0.5)")]
    [InlineData("Scale", 2, "Scale(2)")] // a whole number reaches a float parameter
    [InlineData("CallSoundFX", null, "CallSoundFX(0)")] // no argument: the parameter's default
    public void Event_arguments_reach_the_method(string function, object? argument, string expected)
    {
        var (host, animator, log) = Make(c => c.AddState(new AnimationState("Fx", 1f)).Event(0f, function, argument));
        animator.Play("Fx");
        host.Step();
        Assert.Equal(new[] { expected }, log.Calls);
    }

    /// <summary>
    /// Five frames of 0.1 s count as 0.5 for an unscaled animator, while a time scale of 0 turns
    /// them into no time at all for a scaled one.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.5f)]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    public void UpdateModeDecidesWhetherTimeScaleZeroStopsTheAnimator(AnimatorUpdateMode mode, float expected)
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Pause", 1f)));
        animator.UpdateMode = mode;
        animator.Play("Pause");
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(expected, animator.NormalizedTime, 3);
    }

    /// <summary>
    /// Warnings are counted per state name: three calls for "Nope" give one and "Other" gives the
    /// second. No frame is stepped after the refused calls, so "Idle" must still stand at 0.3.
    /// </summary>
    [Fact]
    public void AnUnknownStateIsWarnedAboutOnceAndTheStateStays()
    {
        var (host, animator, _) = Make(_ => { });
        host.Step(3);
        var warnings = Warnings(() =>
        {
            for (int i = 0; i < 3; i++) animator.Play("Nope");
            animator.Play("Other");
        });
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Nope", warnings[0]);
        // The tuple is compared exactly, without a tolerance, so the summed frame time is rounded
        // first.
        Assert.Equal(("Idle", 0.3f), (animator.CurrentStateName, MathF.Round(animator.NormalizedTime, 3)));
    }

    /// <summary>
    /// Ten frames cross the event in five cycles but may warn only once. A normalized time of 5
    /// shows that the missing method did not stop the clip.
    /// </summary>
    [Fact]
    public void AnEventWithoutAReceiverIsWarnedAboutOnceAndTheClipPlaysOn()
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Spin", 0.2f) { Loop = true }).Event(0.1f, "Missing"));
        animator.Play("Spin");
        var warnings = Warnings(() => host.Step(10));
        Assert.Single(warnings, w => w.Contains("Missing"));
        Assert.Equal(5f, animator.NormalizedTime, 3);
    }

    /// <summary>
    /// A request made while the object is inactive is dropped, not saved: after reactivation and
    /// one frame the animator is in "Idle", not "Pop".
    /// </summary>
    [Fact]
    public void PlayOnAnInactiveAnimatorIsIgnoredWithAWarning()
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Pop", 1f)));
        animator.Object.SetActive(false);
        var warnings = Warnings(() => animator.Play("Pop"));
        Assert.Single(warnings);
        animator.Object.SetActive(true);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Five frames put the 0.3 s clip at about 1.67, past its end. Reactivation must show the
    /// default state at time 0 straight away, so it is checked before any step.
    /// </summary>
    [Fact]
    public void AnInactiveAnimatorReportsNoStateUntilItWakesInTheDefaultState()
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Pop", 0.3f)), defaultState: "Pop");
        host.Step(5);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime > 1f);
        animator.Object.SetActive(false);
        host.Step(2);
        // A state left over from before would read as a finished "Pop" to a caller waiting for it.
        Assert.Equal(("", 0f), (animator.CurrentStateName, animator.NormalizedTime));
        animator.Object.SetActive(true);
        Assert.Equal(("Pop", 0f), (animator.CurrentStateName, animator.NormalizedTime));
    }

    /// <summary>
    /// The counterpart to a Play on an inactive object: here the object is active and only the
    /// animator hasn't woken yet, so the request must win over the default state "Idle".
    /// </summary>
    [Fact]
    public void PlayBeforeTheAnimatorWakesOnAnActiveObjectIsKept()
    {
        var host = new HeadlessHost(Frame);
        var controller = new AnimatorController("test", "Idle");
        controller.AddState(new AnimationState("Idle", 1f) { Loop = true });
        controller.AddState(new AnimationState("SHIELD_SPAWN", 1f));
        // In a scene build the components wake in order after the builder, so the behaviour asks first.
        SceneManager.Register("Badge", _ =>
        {
            var o = new SceneObject("Badge");
            // This must be added before the Animator, or its OnEnabled would no longer run ahead
            // of the animator's waking and the test would lose its point.
            o.AddComponent<PlaysOnCreate>();
            o.AddComponent<Animator>().Controller = controller;
        });
        SceneManager.LoadScene("Badge");
        host.Step(2);
        Assert.Equal("SHIELD_SPAWN", SceneObject.Find("Badge")!.GetComponent<Animator>()!.CurrentStateName);
    }

    private sealed class PlaysOnCreate : Behaviour
    {
        protected override void OnEnabled() => GetComponent<Animator>()?.Play("SHIELD_SPAWN");
    }

    /// <summary>
    /// Three frames pass the end of the 0.2 s clip, so the star holds its last keys: scale 3, alpha
    /// 0 and inactive. "Idle" has no keys for the star, so the old values can't come from its
    /// tracks and must be restored by the reactivation itself.
    /// </summary>
    [Fact]
    public void ReactivationRestartsInTheDefaultStateWithAnimatedValuesBackToTheirDefaults()
    {
        var host = new HeadlessHost(Frame);
        var controller = new AnimatorController("tile", "Idle");
        controller.AddState(new AnimationState("Idle", 1f) { Loop = true });
        controller.AddState(new AnimationState("Star_Died", 0.2f))
            .Key("Star", AnimatedProperty.Scale, 0f, 1f, 1f).Key("Star", AnimatedProperty.Scale, 0.2f, 3f, 3f)
            .Key("Star", AnimatedProperty.Alpha, 0f, 1f).Key("Star", AnimatedProperty.Alpha, 0.2f, 0f)
            .FlagKey("Star", AnimatedProperty.Active, 0.2f, false);
        var tile = new SceneObject("Tile");
        var star = new SceneObject("Star");
        star.Transform.SetParent(tile.Transform, false);
        var renderer = star.AddComponent<SpriteRenderer>();
        var animator = tile.AddComponent<Animator>();
        animator.Controller = controller;
        host.Step();
        animator.Play("Star_Died");
        host.Step(3);
        Assert.False(star.ActiveSelf);
        // The scale keys give only X and Y; Z keeps its 1.
        Assert.Equal(new Vector3(3f, 3f, 1f), star.Transform.LocalScale);
        Assert.Equal(0, renderer.Color.A);

        tile.SetActive(false);
        tile.SetActive(true);
        Assert.Equal(("Idle", 0f), (animator.CurrentStateName, animator.NormalizedTime));
        Assert.True(star.ActiveSelf);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);
        Assert.Equal(255, renderer.Color.A);
    }

    /// <summary>
    /// The empty path addresses the animator's own object. At 0.3 s the numeric tracks are 30
    /// percent of the way: 3 and -3 towards 10 and -10, and 27 towards 90 degrees. The flag has no
    /// value in between, so it stays true until its key at 0.5 s, which the last two frames reach.
    /// </summary>
    [Fact]
    public void NumericTracksInterpolateAndStepTracksHoldUntilTheirNextKey()
    {
        var (host, animator, _) = Make(c => c.AddState(new AnimationState("Move", 1f))
            .Key("", AnimatedProperty.Position, 0f, 0f, 0f).Key("", AnimatedProperty.Position, 1f, 10f, -10f)
            .Key("", AnimatedProperty.Rotation, 0f, 0f).Key("", AnimatedProperty.Rotation, 1f, 90f)
            .FlagKey("", AnimatedProperty.Enabled, 0f, true).FlagKey("", AnimatedProperty.Enabled, 0.5f, false));
        var renderer = animator.Object.AddComponent<SpriteRenderer>();
        animator.Play("Move");
        host.Step(3);
        Assert.Equal(3f, animator.Transform.LocalPosition.X, 3);
        Assert.Equal(-3f, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(27f, animator.Transform.LocalRotation, 2);
        Assert.True(renderer.Enabled);
        host.Step(2);
        Assert.False(renderer.Enabled);
    }

    /// <summary>
    /// Both events of "A" fall into the first frame. "Hit" reaches the log and also SwitchOnHit,
    /// which plays "B" in the middle of the event pass, so "End" at 0.02 s belongs to a state
    /// already left and must not fire.
    /// </summary>
    [Fact]
    public void AnEventThatPlaysAnotherStateStopsTheRestOfTheOldStatesEvents()
    {
        var (host, animator, log) = Make(c =>
        {
            c.AddState(new AnimationState("A", 1f)).Event(0.01f, "Hit").Event(0.02f, "End");
            c.AddState(new AnimationState("B", 1f) { Loop = true });
        });
        log.Calls.Clear();
        animator.Play("A");
        var o = animator.Object;
        o.AddComponent<SwitchOnHit>();
        host.Step();
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(new[] { "Hit" }, log.Calls);
    }

    private sealed class SwitchOnHit : Behaviour
    {
        public void Hit() => GetComponent<Animator>()!.Play("B");
    }
}
