/*
 * Checks how bodies move under the fixed-step clock, by running frames on a headless scene and
 * comparing position or velocity with a formula worked out by hand. Sixty frames of 1/60 s add up
 * to one second, which is 50 steps of 0.02 s, while a scene built with the default frame time
 * takes one step per frame. Time scale and gravity are static settings rather than part of the
 * scene, so a test sets them once its scene is built and before the frames they should affect.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using PhysicsApi = ArcadeHall.Engine.Physics.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Xunit;

namespace ArcadeHall.Engine.Tests.Physics;

public class SteppingTests
{
    /// <summary>
    /// Scaled time decides the step count: 60 frames of 1/60 s at half speed make 0.5 s, or 25
    /// steps. The one-second frame expects the cap on steps in a single frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f, 1f, 1, EngineLoop.MaxStepsPerFrame)]
    public void BodiesMoveOncePerFixedStep(float frameTime, float timeScale, int frames, int steps)
    {
        var scene = new PhysicsScene(frameTime);
        SceneObject mover = PhysicsScene.Body("mover", Vector2.Zero, Side.Kinematic);
        mover.GetComponent<Rigidbody>()!.Velocity = new Vector2(1f, 0f);
        Time.TimeScale = timeScale;

        scene.Step(frames);

        Assert.Equal(steps * Time.FixedDeltaTime, mover.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void FreeFallOverOneSecondFollowsHalfGTSquared(float gravityScale)
    {
        var scene = new PhysicsScene(1f / 60f);
        SceneObject ball = PhysicsScene.Body("ball", new Vector2(0f, 100f), Side.Dynamic);
        ball.AddComponent<CircleCollider>();
        ball.GetComponent<Rigidbody>()!.GravityScale = gravityScale;

        scene.Step(60);

        float expected = 0.5f * -9.81f * gravityScale;
        float fallen = ball.Transform.Position.Y - 100f;
        // Fifty discrete steps end about 1/50, or 2%, away from the exact curve (about -5.00
        // against -4.905 at scale 1), so 3% is allowed. Abs keeps the bounds in order when the
        // body falls upwards, and 0.001 leaves some room when no fall is expected.
        Assert.InRange(fallen, expected - 0.03f * MathF.Abs(expected) - 0.001f, expected + 0.03f * MathF.Abs(expected) + 0.001f);
    }

    [Fact]
    public void AVelocityInZeroGravityMovesABodyByVTimesStepsTimesDt()
    {
        var scene = new PhysicsScene(1f / 60f);
        PhysicsApi.Gravity = Vector2.Zero;
        SceneObject o = PhysicsScene.Box("box", Vector2.Zero, Side.Dynamic);
        // Box switches gravity off for dynamic bodies; with the scale back at 1, only the zero
        // world gravity can keep the velocity constant.
        o.GetComponent<Rigidbody>()!.GravityScale = 1f;
        o.GetComponent<Rigidbody>()!.Velocity = new Vector2(3f, -2f);

        scene.Step(60);

        Assert.Equal(3f, o.Transform.Position.X, 3);
        Assert.Equal(-2f, o.Transform.Position.Y, 3);
    }

    [Fact]
    public void AnImpulseChangesVelocityByImpulseOverMass()
    {
        var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.Box("box", Vector2.Zero, Side.Dynamic, size: 3f).GetComponent<Rigidbody>()!;
        rb.Mass = 2f;
        scene.Step();

        // No step follows, so the velocity must change at once: 4 / 2 = 2 and 1 / 2 = 0.5.
        rb.AddImpulse(new Vector2(4f, 1f));

        Assert.Equal(2f, rb.Velocity.X, 4);
        Assert.Equal(0.5f, rb.Velocity.Y, 4);
    }

    private sealed class PushOnce : Behaviour
    {
        public Vector2 Force;
        private bool _done;

        protected override void PhysicsStep()
        {
            // Pushes in the first step only: 10 * 0.02 / 2 = 0.1, where a force lasting all five
            // steps would give 0.5.
            if (_done) return;
            _done = true;
            GetComponent<Rigidbody>()!.AddForce(Force);
        }
    }

    [Fact]
    public void AForceActsForOneStepAndChangesVelocityByForceTimesDtOverMass()
    {
        var scene = new PhysicsScene();
        SceneObject o = PhysicsScene.Box("box", Vector2.Zero, Side.Dynamic);
        o.GetComponent<Rigidbody>()!.Mass = 2f;
        o.AddComponent<PushOnce>().Force = new Vector2(10f, 0f);

        scene.Step(5);

        Assert.Equal(10f * Time.FixedDeltaTime / 2f, o.GetComponent<Rigidbody>()!.Velocity.X, 4);
    }

    [Fact]
    public void AtTimeScaleZeroNothingMovesAndNoCallbackIsRaised()
    {
        var scene = new PhysicsScene(1f / 60f);
        SceneObject ball = PhysicsScene.Body("ball", new Vector2(0f, 5f), Side.Dynamic);
        ball.AddComponent<CircleCollider>();
        ball.GetComponent<Rigidbody>()!.GravityScale = 1f;
        SceneObject zone = PhysicsScene.Box("zone", new Vector2(10f, 0f), trigger: true);
        SceneObject probe = PhysicsScene.Box("probe", new Vector2(-10f, 0f), Side.Kinematic, trigger: true);
        ContactLog log = PhysicsScene.LogOf(zone);
        scene.Step();
        float y = ball.Transform.Position.Y;
        Time.TimeScale = 0f;

        // The probe lands on the zone while time stands still, so the begin has to wait for the
        // first step after time resumes.
        PhysicsScene.MoveTo(probe, 10f, 0f);
        scene.Step(60);

        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.Empty(log.Events);

        Time.TimeScale = 1f;
        // Two frames make 0.033 s, longer than one step, so at least one step runs.
        scene.Step(2);
        Assert.Equal(1, log.Count("TriggerBegin"));
        Assert.True(ball.Transform.Position.Y < y);
    }
}
