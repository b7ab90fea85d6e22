/*
 * Pins down when trigger and collision callbacks are raised, on which objects and in what order. A
 * test places boxes, attaches a ContactLog to those it watches, moves or removes something between
 * frames, steps the scene and reads the logs. The default frame time gives one step per frame, so
 * the step number stamped on each event can be predicted exactly. Small private behaviours take
 * the place of the log where a callback has to act: move a load, destroy its own object or throw.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using Xunit;

namespace ArcadeHall.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Ways to end an overlap. Switching off a collider leaves both objects active, so both sides
    /// hear the end; an object that is deactivated, destroyed or unloaded gets none, and only the
    /// other side does.
    /// </summary>
    public enum Change { MoveApart, TriggerColliderOff, OtherColliderOff, DeactivateTrigger, DestroyOther, UnloadOthersScene }

    /// <summary>A kinematic trigger "probe" overlaps a static solid "block"; the change ends the overlap.</summary>
    [Theory]
    [InlineData(Change.MoveApart, 1, 1)]
    [InlineData(Change.TriggerColliderOff, 1, 1)]
    [InlineData(Change.OtherColliderOff, 1, 1)]
    [InlineData(Change.DeactivateTrigger, 0, 1)]
    [InlineData(Change.DestroyOther, 1, 0)]
    [InlineData(Change.UnloadOthersScene, 1, 0)]
    public void EveryBeginGetsOneEndInTheStepWhereTheOverlapStops(Change change, int probeEnds, int blockEnds)
    {
        var scene = new PhysicsScene();
        SceneObject probe = PhysicsScene.Box("probe", new Vector2(0.5f, 0f), Side.Kinematic, trigger: true);
        // The block lives in a scene of its own so that one case can unload it without touching
        // the probe. Its log is attached as it is built.
        SceneManager.Register("Extra", _ => PhysicsScene.LogOf(PhysicsScene.Box("block", Vector2.Zero)));
        SceneManager.LoadScene("Extra", LoadMode.Additive);
        scene.Step();
        SceneObject block = SceneObject.Find("block")!;
        // For the block, LogOf returns the log its loader attached; for the probe it adds one now.
        // The counts below hold only if the overlap has its first step after this point.
        ContactLog probeLog = PhysicsScene.LogOf(probe), blockLog = PhysicsScene.LogOf(block);
        scene.Step(2);
        Assert.Equal(1, probeLog.Count("TriggerBegin"));
        Assert.Equal(1, blockLog.Count("TriggerBegin"));
        // Number of the last step run before the change, from which the step of the end is
        // counted.
        int changedAfter = EngineLoop.FixedStepCount;

        switch (change)
        {
            case Change.MoveApart: PhysicsScene.MoveTo(probe, 5f, 0f); break;
            case Change.TriggerColliderOff: probe.GetComponent<Collider>()!.Enabled = false; break;
            case Change.OtherColliderOff: block.GetComponent<Collider>()!.Enabled = false; break;
            case Change.DeactivateTrigger: probe.SetActive(false); break;
            case Change.DestroyOther: SceneObject.Destroy(block); break;
            case Change.UnloadOthersScene: SceneManager.UnloadSceneAsync("Extra"); break;
        }
        scene.Step(5);

        Assert.Equal(probeEnds, probeLog.Count("TriggerEnd"));
        Assert.Equal(blockEnds, blockLog.Count("TriggerEnd"));
        Assert.Equal(1, probeLog.Count("TriggerBegin"));
        // Reads a side that is still there to hear the end: the probe where it expects one,
        // otherwise the block.
        ContactLog ended = probeEnds > 0 ? probeLog : blockLog;
        // Destroys and unloads take effect at the end of the next frame: the end comes in the step after that.
        int expectedStep = changedAfter + (change is Change.DestroyOther or Change.UnloadOthersScene ? 2 : 1);
        Assert.Equal(expectedStep, ended.StepOf("TriggerEnd"));
        // Catches late stays as well as a second end, since events of every kind are compared with
        // the step of the end.
        Assert.DoesNotContain(ended.Events, e => int.Parse(e.Split(':')[0]) > expectedStep);
    }

    /// <summary>
    /// The rows follow three rules. Without a kinematic or dynamic body on either side, nothing is
    /// reported. With one, a trigger on either side makes the pair a trigger pair. Two solids
    /// collide only if at least one is dynamic, so kinematic against kinematic reports nothing.
    /// </summary>
    public enum Expect { Nothing, Trigger, Collision }

    /// <summary>Body type of each side (no body = a static collider), trigger or solid, and what the pair reports.</summary>
    [Theory]
    [InlineData(Side.NoBody, true, Side.NoBody, false, Expect.Nothing)]
    [InlineData(Side.NoBody, true, Side.NoBody, true, Expect.Nothing)]
    [InlineData(Side.Static, true, Side.NoBody, false, Expect.Nothing)]
    [InlineData(Side.Kinematic, true, Side.NoBody, false, Expect.Trigger)]
    [InlineData(Side.Kinematic, true, Side.NoBody, true, Expect.Trigger)]
    [InlineData(Side.Kinematic, false, Side.NoBody, true, Expect.Trigger)]
    [InlineData(Side.Kinematic, true, Side.Static, true, Expect.Trigger)]
    [InlineData(Side.Kinematic, true, Side.Kinematic, true, Expect.Trigger)]
    [InlineData(Side.Kinematic, true, Side.Kinematic, false, Expect.Trigger)]
    [InlineData(Side.Kinematic, false, Side.Kinematic, false, Expect.Nothing)]
    [InlineData(Side.Kinematic, false, Side.NoBody, false, Expect.Nothing)]
    [InlineData(Side.Dynamic, true, Side.NoBody, false, Expect.Trigger)]
    [InlineData(Side.Dynamic, false, Side.NoBody, true, Expect.Trigger)]
    [InlineData(Side.Dynamic, true, Side.Kinematic, false, Expect.Trigger)]
    [InlineData(Side.Dynamic, true, Side.Dynamic, true, Expect.Trigger)]
    [InlineData(Side.Dynamic, false, Side.NoBody, false, Expect.Collision)]
    [InlineData(Side.Dynamic, false, Side.Kinematic, false, Expect.Collision)]
    [InlineData(Side.Dynamic, false, Side.Dynamic, false, Expect.Collision)]
    public void BodyTypePairsMovedByTransformReportBeginAndEnd(Side moverSide, bool moverTrigger, Side restSide, bool restTrigger, Expect expect)
    {
        var scene = new PhysicsScene();
        SceneObject mover = PhysicsScene.Box("mover", new Vector2(-5f, 0f), moverSide, moverTrigger);
        SceneObject rest = PhysicsScene.Box("rest", Vector2.Zero, restSide, restTrigger);
        ContactLog moverLog = PhysicsScene.LogOf(mover), restLog = PhysicsScene.LogOf(rest);
        scene.Step();

        // Boxes one unit wide with centres 0.6 apart overlap by 0.4. The step before this ran with
        // them 5 apart, so the begin comes from the move.
        PhysicsScene.MoveTo(mover, 0.6f, 0f);
        scene.Step(3);
        // Both sides are moved, to opposite ends, so the resting object's own change of position
        // is covered too.
        PhysicsScene.MoveTo(mover, 5f, 0f);
        PhysicsScene.MoveTo(rest, -5f, 0f);
        scene.Step(2);

        // Both sides must report the same, and the kinds that are not expected must stay at zero.
        foreach (ContactLog log in new[] { moverLog, restLog })
        {
            Assert.Equal(expect == Expect.Trigger ? 1 : 0, log.Count("TriggerBegin"));
            Assert.Equal(expect == Expect.Trigger ? 1 : 0, log.Count("TriggerEnd"));
            Assert.Equal(expect == Expect.Collision ? 1 : 0, log.Count("CollisionBegin"));
            Assert.Equal(expect == Expect.Collision ? 1 : 0, log.Count("CollisionEnd"));
        }
    }

    private sealed class Belt : Behaviour
    {
        /// <summary>
        /// Moves the load by speed times step length in each stay, so the distance counts the
        /// stays: 50 * 0.02 = 1.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => other.Transform.Translate(new Vector3(1f * Timing.Time.FixedDeltaTime, 0f, 0f));
    }

    [Fact]
    public void StayIsRaisedInEveryStepOfAnOverlapSoABeltMovesALoadOneUnitInFiftySteps()
    {
        var scene = new PhysicsScene(1f / 60f);
        // The belt reaches from -5 to 5, so the load is still on it after moving one unit. The
        // load is kinematic because two colliders without bodies would report nothing.
        PhysicsScene.Box("belt", Vector2.Zero, trigger: true, size: 10f).AddComponent<Belt>();
        SceneObject load = PhysicsScene.Box("load", Vector2.Zero, Side.Kinematic);

        scene.Step(60);

        // A first step that raised only the begin would leave 49 stays and 0.98, outside the
        // tolerance.
        Assert.Equal(1f, load.Transform.Position.X, 3);
    }

    [Fact]
    public void InOneStepEndsComeFirstThenBeginsThenStaysAndABeginAlsoStays()
    {
        var scene = new PhysicsScene();
        // The zone spans -2 to 2: stayer and leaver start inside it, comer at 9 well outside.
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, trigger: true, size: 4f);
        PhysicsScene.Box("stayer", Vector2.Zero, Side.Kinematic);
        SceneObject leaver = PhysicsScene.Box("leaver", new Vector2(1f, 0f), Side.Kinematic);
        SceneObject comer = PhysicsScene.Box("comer", new Vector2(9f, 0f), Side.Kinematic);
        ContactLog log = PhysicsScene.LogOf(zone);
        scene.Step();
        Assert.Equal(new[] { "TriggerBegin:stayer", "TriggerBegin:leaver", "TriggerStay:stayer", "TriggerStay:leaver" }, log.AtStep(1));

        PhysicsScene.MoveTo(leaver, 9f, 5f);
        PhysicsScene.MoveTo(comer, -1f, 0f);
        scene.Step();

        // The leaver gets no stay in the step that ends it, while the comer gets its begin and a
        // stay in the same step.
        Assert.Equal(new[] { "TriggerEnd:leaver", "TriggerBegin:comer", "TriggerStay:stayer", "TriggerStay:comer" }, log.AtStep(2));
    }

    /// <summary>
    /// Keeps two checks in one number: a begin adds 1 and a stay adds 100, so exactly 1 means one
    /// begin and no stay. One begin followed by a stay would give 101.
    /// </summary>
    private sealed class DiesOnTouch : Behaviour
    {
        public int Deaths;

        protected internal override void OnTriggerBegin(Collider other)
        {
            Deaths++;
            SceneObject.Destroy(Object);
        }

        protected internal override void OnTriggerStay(Collider other) => Deaths += 100;
    }

    [Fact]
    public void AnObjectDestroyedInsideACallbackGetsNoMoreCallbacksWhileTheOtherSidesStillDo()
    {
        var scene = new PhysicsScene();
        SceneObject runner = PhysicsScene.Box("runner", new Vector2(-9f, 0f), Side.Kinematic, trigger: true);
        var dies = runner.AddComponent<DiesOnTouch>();
        ContactLog hazardA = PhysicsScene.LogOf(PhysicsScene.Box("hazardA", new Vector2(0.3f, 0f)));
        ContactLog hazardB = PhysicsScene.LogOf(PhysicsScene.Box("hazardB", new Vector2(-0.3f, 0f)));
        scene.Step();

        // The runner lands on both hazards in the same step, so a second begin is due after the
        // first one has already destroyed it.
        PhysicsScene.MoveTo(runner, 0f, 0f);
        scene.Step(3);

        Assert.Equal(1, dies.Deaths);
        Assert.False(runner.IsAlive);
        // Each hazard still hears a full begin and end, including the one whose contact the runner
        // itself was no longer told about.
        foreach (ContactLog hazard in new[] { hazardA, hazardB })
        {
            Assert.Equal(1, hazard.Count("TriggerBegin"));
            Assert.Equal(1, hazard.Count("TriggerEnd"));
        }
    }

    [Fact]
    public void SwitchedOffBehavioursReceiveNoContactCallbacks()
    {
        var scene = new PhysicsScene();
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, trigger: true);
        // Added directly, because LogOf would return the first log again instead of making a
        // second one on the same object.
        ContactLog on = zone.AddComponent<ContactLog>();
        ContactLog off = zone.AddComponent<ContactLog>();
        off.Enabled = false;
        PhysicsScene.Box("visitor", Vector2.Zero, Side.Kinematic);

        scene.Step(2);

        // The first step gives the begin and a stay, the second step another stay.
        Assert.Equal(new[] { "TriggerBegin", "TriggerStay", "TriggerStay" }, on.Events.Select(e => e.Split(':')[1]));
        Assert.Empty(off.Events);
    }

    [Fact]
    public void AChildSensorReportsToItsOwnObjectNotToTheParentBody()
    {
        var scene = new PhysicsScene();
        SceneObject car = PhysicsScene.Box("car", Vector2.Zero, Side.Dynamic);
        var radar = new SceneObject("radar");
        radar.Transform.SetParent(car.Transform, false);
        // Puts the sensor at x = 2, inside the neighbour's span of 2 to 3, while the car's own box
        // ends at 0.5 and touches nothing.
        radar.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        radar.AddComponent<CircleCollider>().IsTrigger = true;
        SceneObject neighbour = PhysicsScene.Box("neighbour", new Vector2(2.5f, 0f));
        ContactLog carLog = PhysicsScene.LogOf(car), radarLog = PhysicsScene.LogOf(radar), neighbourLog = PhysicsScene.LogOf(neighbour);

        scene.Step(2);

        // The sensor belongs to the car's body, yet the callbacks go to the object that holds the
        // collider, so the car's log stays empty.
        Assert.Same(car.GetComponent<Rigidbody>(), radar.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Empty(carLog.Events);
        Assert.Equal(1, radarLog.Count("TriggerBegin"));
        // The neighbour is told of the sensor's collider by name, not of the car that carries it.
        Assert.Contains("1:TriggerBegin:radar", neighbourLog.Events);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void OnTriggerBegin(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedWithTheObjectNameAndTheOtherCallbacksStillRun()
    {
        var scene = new PhysicsScene();
        SceneObject zone = PhysicsScene.Box("zone", Vector2.Zero, trigger: true);
        // Sits on the zone ahead of the log, so the test shows that a throwing behaviour does not
        // cost a later one on the same object its callback.
        zone.AddComponent<Throws>();
        ContactLog after = PhysicsScene.LogOf(zone);
        ContactLog visitor = PhysicsScene.LogOf(PhysicsScene.Box("visitor", Vector2.Zero, Side.Kinematic));

        scene.Step();

        // The scene collects error messages from the engine's log; the message has to name both
        // the object and the callback that threw.
        Assert.Contains(scene.Errors, e => e.Contains("zone") && e.Contains("OnTriggerBegin"));
        Assert.Equal(1, after.Count("TriggerBegin"));
        Assert.Equal(1, visitor.Count("TriggerBegin"));
    }
}
