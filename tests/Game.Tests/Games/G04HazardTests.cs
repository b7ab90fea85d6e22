/*
 * Tests the maze's hazards one at a time, away from the full scene: belt, mover, switch and rotor
 * are built from bare objects, and the finished stages are checked for their layout. Build
 * registers a small scene, loads it and runs one frame, after which a test steps the host and
 * reads positions, sizes or animation states. Objects are created inside the build callback and
 * kept in locals, so a test can use them only after Build returns.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Games.G04;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The trap maze's hazards on their own, each on a bare headless host.</summary>
public sealed class G04HazardTests : GameSceneTest
{
    public G04HazardTests()
        : base(seed: 3) { }

    /// <summary>Builds objects as a scene does (woken once the build is over), then runs one frame.</summary>
    private void Build(Action build)
    {
        // The callback finishes before the objects wake, so fields set after AddComponent, such as
        // a belt's Direction, are in place when the component first runs.
        SceneManager.Register("Hazards", _ => build());
        SceneManager.LoadScene("Hazards");
        Host.Step();
    }

    /// <summary>
    /// Strips lie side by side across the travel direction, one per whole unit. Directions 1 and 3
    /// run along X: a height of 2 gives 2 strips, each 3.5 long. Directions 0 and 2 run along Y: a
    /// width of 3.5 gives 3 strips, each 2 long. The value 7 is outside 0 to 3 and is laid along Y
    /// with no rotation.
    /// </summary>
    [Theory]
    [InlineData(3, 3.5f, 2f, 2, 3.5f, 180f)]
    [InlineData(1, 3.5f, 2f, 2, 3.5f, 0f)]
    [InlineData(0, 3.5f, 2f, 3, 2f, 270f)]
    [InlineData(2, 3.5f, 2f, 3, 2f, 90f)]
    [InlineData(7, 2.5f, 4f, 2, 4f, 0f)]
    public void BeltLaysOneStripPerWholeUnitAcrossIt(int direction, float sx, float sy, int count, float length, float rotation)
    {
        // Has to come first, because the strip template is loaded by its path inside the build
        // below.
        G04_Stages.Register();
        SceneObject root = null!, area = null!;
        Build(() =>
        {
            root = new SceneObject("Belt");
            area = new SceneObject("BeltArea");
            area.Transform.SetParent(root.Transform, false);
            area.Transform.LocalScale = new Vector3(sx, sy, 1f);
            G04_Trap_ConveyorBelt belt = area.AddComponent<G04_Trap_ConveyorBelt>();
            belt.Direction = direction;
            belt.oDirect = Engine.Content.Resources.Load<SceneObject>(G04_Stages.StripTemplate);
        });

        // The strips are siblings of the area, not its children, so the area's scale does not
        // stretch them. The area itself is under the same root and has to be filtered out.
        var strips = Enumerable.Range(0, root.Transform.ChildCount).Select(root.Transform.GetChild).Where(t => t.Object != area).ToList();
        Assert.Equal(count, strips.Count);
        Assert.All(strips, s => Assert.Equal(length, s.Object.GetComponent<SpriteRenderer>()!.Size.X));
        Assert.All(strips, s => Assert.Equal(rotation, s.LocalRotation));
        bool alongY = direction is 1 or 3;
        // The first strip's centre is half a unit in from the edge: a width of 3.5 puts it at 0.5
        // - 1.75 = -1.25.
        Assert.Equal(0.5f - (alongY ? sy : sx) / 2f, alongY ? strips[0].LocalPosition.Y : strips[0].LocalPosition.X, 4);
    }

    /// <summary>
    /// Sets up a mover before it wakes. The arguments below and above are distances from the start
    /// position; on starting, the component turns them into absolute bounds in the same two fields.
    /// </summary>
    private static G04_Trap_Move Mover(float x, float y, bool horizontal, float below, float above, bool random = false)
    {
        var o = new SceneObject("Mover");
        o.Transform.Position = new Vector3(x, y, -1.1f);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        o.AddComponent<Animator>().ControllerPath = "anim/g04/mover";
        G04_Trap_Move move = o.AddComponent<G04_Trap_Move>();
        move.isWidth = horizontal;
        move.isHeight = !horizontal;
        move.fMovedDistanceMin = below;
        move.fMovedDistanceMax = above;
        move.fSpeed = 1.5f;
        move.isRandomDirect = random;
        return move;
    }

    [Theory]
    [InlineData(true, "trap_move_right", "trap_move_left")]
    [InlineData(false, "trap_move_up", "trap_move_down")]
    public void MoverTravelsBetweenItsBoundsShowingItsHeading(bool horizontal, string outward, string back)
    {
        G04_Trap_Move move = null!;
        Build(() => move = Mover(1f, 2f, horizontal, 1.5f, 1.5f));
        float start = horizontal ? 1f : 2f;
        // A start of 1 with 1.5 either way gives the bounds -0.5 and 2.5; a start of 2 gives 0.5
        // and 3.5.
        Assert.Equal((start - 1.5f, start + 1.5f), (move.fMovedDistanceMin, move.fMovedDistanceMax));
        Assert.Equal(horizontal ? new Vector2(0.65f, 0.35f) : new Vector2(0.35f, 0.65f), move.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(outward, move.GetComponent<Animator>()!.CurrentStateName);
        Func<float> coord = () => horizontal ? move.Transform.Position.X : move.Transform.Position.Y;
        float seenMax = float.MinValue, seenMin = float.MaxValue;
        // At 1.5 units a second, 180 frames cover about 4.5 units: 1.5 out to the upper bound and
        // up to 3 back towards the lower one.
        for (int i = 0; i < 180; i++)
        {
            Host.Step();
            seenMax = MathF.Max(seenMax, coord());
            // The minimum is tracked only once the upper bound has been reached, so a value below
            // the start proves that the mover turned round and came back past it.
            if (seenMax >= start + 1.5f) seenMin = MathF.Min(seenMin, coord());
        }
        Assert.Equal(start + 1.5f, seenMax, 3);
        Assert.Equal(back, move.sCurrentString);
        Assert.Equal(-1.1f, move.Transform.Position.Z);
        Assert.True(seenMin < start);
    }

    [Fact]
    public void MoverWithNoRoomWarns()
    {
        var warnings = new List<string>();
        // Subscribed before Build, because the warning is written while the mover starts up.
        Log.Written += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        G04_Trap_Move move = null!;
        // A distance of -1 below puts the lower bound at 0 - (-1) = 1, and the upper bound is 0 +
        // 1 = 1 as well, so nothing is left to travel.
        Build(() => move = Mover(0f, 0f, true, -1f, 1f));
        Assert.Contains(warnings, w => w.Contains("no room to move"));
        Assert.Equal(move.fMovedDistanceMin, move.fMovedDistanceMax);
    }

    [Fact]
    public void SwitchSwapsTheGroupsOncePerStepOntoIt()
    {
        SceneObject a = null!, b = null!, button = null!, walker = null!;
        Build(() =>
        {
            a = new SceneObject("A");
            b = new SceneObject("B");
            button = new SceneObject("Switch");
            button.AddComponent<BoxCollider>().IsTrigger = true;
            button.AddComponent<Animator>().ControllerPath = "anim/g04/switch";
            G04_Trap_Switch sw = button.AddComponent<G04_Trap_Switch>();
            sw.oTraps_A = a;
            sw.oTraps_B = b;
            walker = new SceneObject("Walker") { Tag = "Player" };
            // Starts well away from the switch at the origin, so the opening state, A on and B
            // off, is read before any contact.
            walker.Transform.Position = new Vector3(5f, 0f, 0f);
            walker.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
            CircleCollider c = walker.AddComponent<CircleCollider>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
        });
        Host.Step();
        Assert.Equal((true, false), (a.ActiveSelf, b.ActiveSelf));

        var seen = new List<(bool A, bool B, string State)>();
        for (int step = 0; step < 2; step++)
        {
            walker.Transform.Position = Vector3.Zero;
            // Ten frames on the switch must count as one step. If it swapped on each frame of
            // contact, the groups would flip again and again while the walker stood there.
            Host.Step(10);
            seen.Add((a.ActiveSelf, b.ActiveSelf, button.GetComponent<Animator>()!.CurrentStateName));
            walker.Transform.Position = new Vector3(5f, 0f, 0f);
            // Gives physics time to notice that the walker has left; the second visit then counts
            // as a new step and swaps the groups back.
            Host.Step(3);
        }
        Assert.Equal(new[] { (false, true, "switch_left"), (true, false, "switch_right") }, seen);
    }

    [Fact]
    public void RotorChildrenOrbitWithoutTurning()
    {
        SceneObject rotor = null!, ball = null!;
        Build(() =>
        {
            rotor = new SceneObject("Rotor");
            ball = new SceneObject("Ball");
            ball.Transform.SetParent(rotor.Transform, false);
            ball.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
            rotor.AddComponent<G04_Trap_Rotation>().fSpeed = 60f;
        });
        // Read after Build, whose own frame may already have turned the rotor, so that only the
        // next 90 frames are measured: 1.5 seconds at 60 degrees a second is 90 degrees.
        float before = rotor.Transform.LocalRotation;
        Host.Step(90);
        // The test never sets a depth for the rotor, so this value comes from the component.
        Assert.Equal(-1.1f, rotor.Transform.Position.Z);
        Assert.Equal(90f, rotor.Transform.LocalRotation - before, 2);
        Assert.Equal(0f, ball.Transform.Rotation, 3);
        // A quarter turn carries the ball from (1.5, 0) to about (0, 1.5), while its own world
        // rotation stays 0.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Built from the stage count, so a newly added stage is tested without a change here.
    /// </summary>
    public static TheoryData<int> Stages() => new(Enumerable.Range(0, G04_Stages.Count));

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageKeepsItsHazardsClearOfTheStartAndHasAGoal(int index)
    {
        G04_Stages.Register();
        SceneObject stage = null!;
        Build(() => stage = SceneObject.Instantiate(Engine.Content.Resources.Load<SceneObject>(G04_Stages.TemplatePath(index))!));
        var near = new List<Collider>();
        // The origin is where the character begins and where it returns without a checkpoint, so
        // no trap may reach within 1.5 units of it.
        Physics.OverlapCircleAll(Vector2.Zero, 1.5f, near);
        Assert.DoesNotContain(near, c => c.Object.Tag is "Trap_01" or "Trap_02");
        Assert.Single(stage.GetComponentsInChildren<Collider>(), c => c.Object.Tag == "Pass_01");
        // The bot test's score range relies on the upper limit of five stars a stage.
        Assert.InRange(stage.GetComponentsInChildren<Collider>().Count(c => c.Object.Tag == "G1_Point"), 3, 5);
        // Checkpoints appear from index 3 onwards, and the earlier stages must have none.
        Assert.Equal(index >= 3, stage.GetComponentsInChildren<Collider>().Any(c => c.Object.Tag == "Pass_03"));
    }
}
