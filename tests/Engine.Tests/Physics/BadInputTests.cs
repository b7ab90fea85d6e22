/*
 * Gives the physics components input they can't use as it stands, such as NaN, infinities, zero
 * sizes, degenerate polygons and a second body, and checks that they warn and carry on. Each test
 * builds a PhysicsScene, makes the change, runs scene.Step() and then reads scene.Warnings and the
 * resulting state. Properties are read back after the step because they must show the value in
 * use, not the one assigned. Apart from the second-body test, warning counts are exact, so an
 * extra warning from setup or stepping fails a test too.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using Xunit;

namespace ArcadeHall.Engine.Tests.Physics;

public class BadInputTests
{
    public enum Bad { NaNVelocity, InfiniteForce, NaNImpulse, VelocityOnStatic, GravityScaleOnStatic, ZeroMass }

    [Theory]
    [InlineData(Bad.NaNVelocity)]
    [InlineData(Bad.InfiniteForce)]
    [InlineData(Bad.NaNImpulse)]
    [InlineData(Bad.VelocityOnStatic)]
    [InlineData(Bad.GravityScaleOnStatic)]
    [InlineData(Bad.ZeroMass)]
    public void BadBodyInputIsRefusedWithAWarningAndTheBodyKeepsItsState(Bad bad)
    {
        var scene = new PhysicsScene();
        // Velocity and gravity scale are finite in these two cases and refused because the body is
        // static; the other four need a dynamic one.
        SceneObject o = PhysicsScene.Box("body", Vector2.Zero, bad is Bad.VelocityOnStatic or Bad.GravityScaleOnStatic ? Side.Static : Side.Dynamic);
        var rb = o.GetComponent<Rigidbody>()!;
        // Starting at a speed other than zero lets the later check tell a kept velocity from one
        // reset to zero.
        if (rb.BodyType == BodyType.Dynamic) rb.Velocity = new Vector2(1f, 0f);
        scene.Step();
        Vector2 velocity = rb.Velocity;
        float gravityScale = rb.GravityScale, mass = rb.Mass;

        switch (bad)
        {
            case Bad.NaNVelocity: rb.Velocity = new Vector2(float.NaN, 0f); break;
            case Bad.InfiniteForce: rb.AddForce(new Vector2(float.PositiveInfinity, 0f)); break;
            case Bad.NaNImpulse: rb.AddImpulse(new Vector2(0f, float.NaN)); break;
            case Bad.VelocityOnStatic: rb.Velocity = new Vector2(5f, 5f); break;
            case Bad.GravityScaleOnStatic: rb.GravityScale = 3f; break;
            case Bad.ZeroMass: rb.Mass = 0f; break;
        }
        // A NaN or infinity that slipped through would reach the position in this step, which the
        // last assertion looks for.
        scene.Step();

        Assert.Single(scene.Warnings);
        Assert.Equal(velocity, rb.Velocity);
        Assert.Equal(gravityScale, rb.GravityScale);
        Assert.Equal(mass, rb.Mass);
        Assert.True(float.IsFinite(o.Transform.Position.X));
    }

    [Fact]
    public void ZeroAndNegativeSizesWarnAndUseTheMinimumShape()
    {
        var scene = new PhysicsScene();
        var o = new SceneObject("shape");
        var box = o.AddComponent<BoxCollider>();
        var circle = o.AddComponent<CircleCollider>();

        box.Size = new Vector2(0f, -2f);
        circle.Radius = float.NaN;
        scene.Step();

        // Two assignments hold three bad numbers: width 0, height -2 and radius NaN.
        Assert.Equal(3, scene.Warnings.Count);
        Assert.Equal(new Vector2(Collider.MinimumSize), box.Size);
        Assert.Equal(Collider.MinimumSize, circle.Radius);
    }

    public static TheoryData<Vector2[], int> Polygons => new()
    {
        { new[] { new Vector2(0f, 0f), new Vector2(1f, 0f) }, 4 },                                          // too few: minimum square
        { new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(2f, 2f) }, 4 },                     // on one line
        { new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(1f, 0.5f), new Vector2(0f, 2f) }, 4 }, // concave: hull
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void BadPolygonsWarnAndUseAMinimumShapeOrTheConvexHull(Vector2[] points, int corners)
    {
        var scene = new PhysicsScene();
        var polygon = new SceneObject("poly").AddComponent<PolygonCollider>();

        polygon.Points = points;
        scene.Step();

        Assert.Single(scene.Warnings);
        Assert.Equal(corners, polygon.Points.Count);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void AConvexPolygonWithManyCornersIsSplitIntoPiecesThatStillCollide()
    {
        var scene = new PhysicsScene();
        var polygon = new SceneObject("round").AddComponent<PolygonCollider>();
        // Sixteen corners on the unit circle, 22.5° apart, starting at (1, 0).
        polygon.Points = Enumerable.Range(0, 16).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 16f), MathF.Sin(i * MathF.Tau / 16f))).ToArray();
        // The probe covers x -0.9 to -0.7 and y 0.1 to 0.3, wholly inside the polygon and far from
        // its first corner.
        ContactLog log = PhysicsScene.LogOf(PhysicsScene.Box("probe", new Vector2(-0.8f, 0.2f), Side.Kinematic, trigger: true, size: 0.2f));

        scene.Step();

        Assert.Empty(scene.Warnings);
        // One event is expected for the whole collider, however many of its pieces the probe
        // overlaps.
        Assert.Equal(1, log.Count("TriggerBegin"));
    }

    [Fact]
    public void ASecondBodyOnOneObjectWarnsAndTheFirstIsUsed()
    {
        var scene = new PhysicsScene();
        SceneObject o = PhysicsScene.Box("twice", Vector2.Zero, Side.Kinematic);
        var second = o.AddComponent<Rigidbody>();
        second.BodyType = BodyType.Dynamic;
        // Ten steps give the dynamic second body time to move the object if it were the one in
        // use.
        scene.Step(10);

        Assert.Contains(scene.Warnings, w => w.Contains("second Rigidbody"));
        Assert.Same(o.GetComponents<Rigidbody>()[0], o.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(0f, o.Transform.Position.Y);
    }
}
