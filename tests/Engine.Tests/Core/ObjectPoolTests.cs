/*
 * Exercises the copying of scene objects from templates and the pooling of those copies: `Take`
 * hands one out, `Destroy` and a host step retire it, and a later `Take` may bring the same object
 * back. Tests register a small template, put a copy through a life, and compare its next life with
 * a copy from `Instantiate`, which serves as the reference. Nested behaviours supply the state
 * that a reset must restore. The allocation tests read the current thread's allocation counter
 * around the calls, so they depend on warm-up rounds and on keeping assertions outside the
 * measured stretch.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Tests.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Tests.Core;

public class ObjectPoolTests
{
    /// <summary>A behaviour whose run changes every kind of field a copy takes or leaves.</summary>
    public sealed class Mover : Behaviour
    {
        /// <summary>
        /// Copies write to the journal instance the template holds, so a test reads the template's
        /// journal to see which hooks ran on its copies and in what order.
        /// </summary>
        public Journal Journal = new();
        public int Speed;
        public SceneObject? Part;
        /// <summary>
        /// Starts a life with the template's single 7 and gains the new `Fuel` on each update, so
        /// three updates leave 7,4,3,2.
        /// </summary>
        public List<int> Steps = new();
        [NonSerialized] public List<string> Seen = new();
        /// <summary>
        /// A non-serialized field must return to its initializer at the start of the next life: 5
        /// here, 1,2,3 for `Lanes`, an empty list for `Seen`.
        /// </summary>
        [NonSerialized] public int Fuel = 5;
        [NonSerialized] public int[] Lanes = { 1, 2, 3 };
        [NonSerialized] public SceneObject? Hit;
        [NonSerialized] public Action? Done;

        /// <summary>
        /// The hooks print field values because a reset has to be finished before they run. Fuel
        /// left over from three updates would show here as fuel=2 instead of fuel=5.
        /// </summary>
        protected override void OnCreate() => Journal.Add($"{Name}.Create fuel={Fuel} speed={Speed}");
        protected override void OnEnabled() => Journal.Add($"{Name}.Enabled seen={Seen.Count}");
        protected override void OnStart() => Journal.Add($"{Name}.Start lanes={string.Join(",", Lanes)} part={Part?.ActiveSelf}");
        protected override void OnDestroyed() => Journal.Add($"{Name}.Destroyed");

        protected override void Update()
        {
            // Each update moves the object further from a new copy. From the template's speed of
            // 3, three updates give speed=33, fuel=2 and lanes=9,2,3, with the part switched off
            // and the object renamed.
            Fuel--;
            Speed += 10;
            Steps.Add(Fuel);
            Seen.Add("frame");
            Lanes[0] = 9;
            Hit = Object;
            Done = () => { };
            Part!.SetActive(false);
            Object.Name = "renamed";
        }
    }

    /// <summary>
    /// Registers the builder and returns the loaded template. `Speed` 3 and the 7 in `Steps` differ
    /// from the field defaults, so a reset to defaults instead of template values would be noticed.
    /// The part must stay the first child, because `State` and the reuse theory fetch it with
    /// `GetChild(0)`.
    /// </summary>
    private static SceneObject Template()
    {
        Templates.Register("Test/Mover", () =>
        {
            var root = new SceneObject("Mover");
            var part = new SceneObject("Part");
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(2, 0, 0);
            part.AddComponent<SpriteRenderer>();
            root.AddComponent<Rigidbody>();
            root.AddComponent<BoxCollider>();
            Mover m = root.AddComponent<Mover>();
            m.Speed = 3;
            m.Part = part;
            m.Steps.Add(7);
            return root;
        });
        return Resources.Load<SceneObject>("Test/Mover")!;
    }

    /// <summary>
    /// Puts the compared state into one string, so a single equality covers it and a failure shows
    /// which value differs. X is left out because the compared copies stand at different X. `Part`
    /// is checked by reference against the copy's own child, so a reference to another object's
    /// part prints False.
    /// </summary>
    private static string State(SceneObject o)
    {
        Mover m = o.GetComponent<Mover>()!;
        SceneObject part = o.Transform.GetChild(0).Object;
        return $"{o.Name} {o.ActiveSelf} y={o.Transform.Position.Y} speed={m.Speed} fuel={m.Fuel} steps={string.Join(",", m.Steps)} "
            + $"seen={m.Seen.Count} lanes={string.Join(",", m.Lanes)} hit={m.Hit != null} done={m.Done != null} "
            + $"part={ReferenceEquals(m.Part, part)},{part.ActiveSelf},{part.Transform.LocalPosition} children={o.Transform.ChildCount}";
    }

    /// <summary>
    /// Wears out one copy, retires it, then wakes it beside a brand-new copy and requires the same
    /// hook lines, the same state and the same motion from both.
    /// </summary>
    [Fact]
    public void A_copy_taken_again_is_the_same_object_and_starts_and_runs_exactly_like_a_new_copy()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        SceneObject template = Template();
        SceneObject first = SceneObject.Take(template, new Vector3(1, 1, 0), 0f);
        // Replacing the journal makes the reference itself something to restore: if it stayed, the
        // second life would write to this private journal and `reusedWoke` would be empty.
        first.GetComponent<Mover>()!.Journal = new Journal();
        f.Host.Step(3);
        // The list, body and fixture are remembered before the destroy, so that the later
        // `Assert.Same` calls can tell keeping them from building equal new ones.
        List<int> steps = first.GetComponent<Mover>()!.Steps;
        var body = first.GetComponent<Rigidbody>()!.Body;
        var fixture = first.GetComponent<BoxCollider>()!.Fixtures.Single();
        SceneObject.Destroy(first, 5f); // a delayed destroy of this life must not reach the next one
        SceneObject.Destroy(first);
        f.Host.Step();
        Assert.False(first.IsAlive);

        Journal journal = template.GetComponent<Mover>()!.Journal; // shared by every copy
        journal.Clear();
        SceneObject reused = SceneObject.Take(template, new Vector3(4, 4, 0), 0f);
        // A snapshot is needed because the same journal instance is cleared on the next line and
        // then filled by the fresh copy.
        var reusedWoke = journal.ToList();
        journal.Clear();
        SceneObject fresh = SceneObject.Instantiate(template, new Vector3(4, 4, 0), 0f);
        Assert.Same(first, reused);
        Assert.Same(steps, reused.GetComponent<Mover>()!.Steps); // refilled in place
        Assert.Equal(new[] { "Mover.Create fuel=5 speed=3", "Mover.Enabled seen=0" }, reusedWoke);
        Assert.Equal(reusedWoke, journal);
        Assert.Equal(State(fresh), State(reused));
        fresh.Transform.Position = new Vector3(100, 4, 0); // far enough apart not to collide
        journal.Clear();
        f.Host.Step();
        // One line comes from each object. Both show part=True because `OnStart` runs before the
        // first `Update`, which switches the part off.
        Assert.Equal(new[] { "Mover.Start lanes=1,2,3 part=True", "Mover.Start lanes=1,2,3 part=True" }, journal);
        // The run is long enough to pass the five-second delay given to the first life, so a timer
        // that survived the reuse would have destroyed the object by the check below.
        f.Host.Step(400);
        Assert.True(reused.IsAlive);
        Assert.Equal(State(fresh), State(reused));
        // The fresh copy was moved to X 100 and the reused one stands at 4, so 96 is taken off
        // before the two body positions are compared.
        Assert.True(Vector2.Distance(fresh.GetComponent<Rigidbody>()!.Position - new Vector2(96, 0), reused.GetComponent<Rigidbody>()!.Position) < 1e-3f);
        // Back in the world with the library body and fixture it had.
        Assert.Same(body, reused.GetComponent<Rigidbody>()!.Body);
        Assert.Same(fixture, reused.GetComponent<BoxCollider>()!.Fixtures.Single());
    }

    /// <summary>
    /// Prepared copies have to stay invisible until taken: no hook lines, no new scene roots.
    /// Taking three when two are ready also covers the step from the prepared stock to a newly made
    /// copy.
    /// </summary>
    [Fact]
    public void Copies_prepared_while_a_scene_loads_run_no_hook_and_are_taken_first_starting_like_new_copies()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        SceneObject template = Template();
        Journal journal = template.GetComponent<Mover>()!.Journal;
        int roots = SceneManager.ActiveScene!.RootObjects.Count;
        SceneObject.Prepare(template, 2);
        SceneObject.Prepare(template, 2); // already ready: nothing more is made
        SceneObject.Prepare(null);
        f.Host.Step();
        Assert.Empty(journal);
        Assert.Equal(roots, SceneManager.ActiveScene.RootObjects.Count);

        SceneObject a = SceneObject.Take(template, new Vector3(4, 4, 0), 0f);
        SceneObject b = SceneObject.Take(template, new Vector3(100, 4, 0), 0f);
        SceneObject c = SceneObject.Take(template, new Vector3(200, 4, 0), 0f);
        SceneObject fresh = SceneObject.Instantiate(template, new Vector3(300, 4, 0), 0f);
        // `Life` tells where a copy came from: one that waited in the pool reads 1 when taken,
        // while the third, made on demand, reads 0.
        Assert.Equal(new[] { 1, 1, 0 }, new[] { a.Life, b.Life, c.Life }); // the first two are the prepared copies
        // Three takes and one `Instantiate` give four lines. The journal was empty before them, so
        // none can stem from `Prepare`.
        Assert.Equal(4, journal.Count(line => line.StartsWith("Mover.Create fuel=5 speed=3")));
        f.Host.Step(400);
        foreach (SceneObject taken in new[] { a, b, c })
        {
            Assert.Equal(State(fresh), State(taken));
            Assert.True(Math.Abs(fresh.GetComponent<Rigidbody>()!.Position.Y - taken.GetComponent<Rigidbody>()!.Position.Y) < 1e-3f);
        }
    }

    /// <summary>
    /// Measures the whole entry of a prepared copy, from `Take` through three steps, with a body,
    /// two nested colliders and a looping scale animation.
    /// </summary>
    [Fact]
    public void A_prepared_copy_enters_the_world_and_animates_on_its_first_life_without_allocating()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var controller = new AnimatorController("pulse", "Pulse");
        controller.AddState(new AnimationState("Pulse", 0.5f) { Loop = true }
            .Key("", AnimatedProperty.Scale, 0f, 1f, 1f).Key("", AnimatedProperty.Scale, 0.5f, 2f, 2f));
        Templates.Register("Test/Crate", () =>
        {
            var root = new SceneObject("Crate");
            root.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
            root.AddComponent<Animator>().Controller = controller;
            var hull = new SceneObject("Hull");
            // The colliders sit one and two levels below the object with the `Rigidbody`, so
            // entering the world has to deal with fixtures from descendants as well.
            hull.Transform.SetParent(root.Transform, false);
            hull.AddComponent<BoxCollider>();
            var mark = new SceneObject("Mark");
            mark.AddComponent<CircleCollider>().IsTrigger = true;
            mark.Transform.SetParent(hull.Transform, false);
            return root;
        });
        SceneObject template = Resources.Load<SceneObject>("Test/Crate")!;
        // As many fresh copies in the world first, so its own lists have grown to what the prepared ones need.
        var fresh = Enumerable.Range(0, 8).Select(i => SceneObject.Instantiate(template, new Vector3(i * 10, 0, 0), 0f)).ToList();
        f.Host.Step(3);
        fresh.ForEach(o => SceneObject.Destroy(o));
        f.Host.Step();
        SceneObject.Prepare(template, 8);
        long bytes = 0;
        for (int i = 0; i < 8; i++)
        {
            long library = PhysicsWorld.LibraryBytes, before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject crate = SceneObject.Take(template, new Vector3(i * 10, 0, 0), 0f);
            // The steps belong to the measured stretch because the work is not finished when
            // `Take` returns. The physics library's share is then subtracted: if the thread
            // allocated 300 bytes and `LibraryBytes` grew by 300, this round adds 0.
            f.Host.Step(3); // into the world, fixtures placed, a few poses
            // After the first calls, between the growths of the world's lists; the library's own step is not ours to count.
            if (i >= 5) bytes += GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.LibraryBytes - library);
            Assert.Equal(1, crate.Life); // a prepared copy each time
            Assert.NotNull(crate.GetComponent<Rigidbody>()!.Body);
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>Pops in: starts at scale 0 (too small for a shape) and grows.</summary>
    public sealed class PopIn : Behaviour
    {
        /// <summary>
        /// Hooks run again on reuse, so every life starts at scale zero whatever size the last one
        /// reached. Each update adds 0.25, which makes full size after four.
        /// </summary>
        protected override void OnCreate() => Transform.LocalScale = new Vector3(0f, 0f, 1f);
        protected override void Update() => Transform.LocalScale += new Vector3(0.25f, 0.25f, 0f);
    }

    /// <summary>
    /// Covers a collider that has no shape when its object wakes and needs one some frames later,
    /// in first and later lives alike. Rounds 0 and 1 serve as warm-up, and rounds 2 to 4 are
    /// counted.
    /// </summary>
    [Fact]
    public void A_reused_collider_growing_from_scale_zero_gets_its_spare_fixture_back()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        Templates.Register("Test/Bubble", () =>
        {
            var root = new SceneObject("Bubble");
            root.AddComponent<CircleCollider>().IsTrigger = true;
            root.AddComponent<PopIn>();
            return root;
        });
        SceneObject template = Resources.Load<SceneObject>("Test/Bubble")!;
        long bytes = 0;
        // Counts are stored here and asserted after the loop, which keeps the cost of the
        // assertions out of the allocation figure.
        var fixtures = new int[5];
        for (int round = 0; round < 5; round++)
        {
            long library = PhysicsWorld.LibraryBytes, before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject bubble = SceneObject.Take(template);
            f.Host.Step(6);
            fixtures[round] = bubble.GetComponent<CircleCollider>()!.Fixtures.Count;
            SceneObject.Destroy(bubble);
            f.Host.Step();
            if (round >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.LibraryBytes - library);
        }
        Assert.All(fixtures, n => Assert.Equal(1, n));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Each case alters a copy before it dies. Losing a component rules out reuse, and so does a
    /// part that lives on elsewhere. A part that was moved away but also destroyed can be put back,
    /// so that copy returns.
    /// </summary>
    [Theory]
    [InlineData("component removed", false)]
    [InlineData("part moved away and alive", false)]
    [InlineData("part moved away and destroyed", true)]
    public void A_copy_is_reused_only_when_all_of_it_died_with_the_components_it_was_made_with(string change, bool reused)
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        SceneObject template = Template();
        SceneObject first = SceneObject.Take(template);
        SceneObject part = first.Transform.GetChild(0).Object;
        f.Host.Step();
        if (change == "component removed") SceneObject.Destroy(first.GetComponent<BoxCollider>());
        else part.Transform.SetParent(null, true);
        if (change == "part moved away and destroyed") SceneObject.Destroy(part);
        // This step lets the change take effect while the root is still alive, so the root is
        // destroyed afterwards as an already altered object.
        f.Host.Step();
        SceneObject.Destroy(first);
        f.Host.Step();

        SceneObject second = SceneObject.Take(template);
        Assert.Equal(reused, ReferenceEquals(first, second));
        // Reused or newly made, the second copy must be complete, with one living child. In the
        // case where the old part is still alive, it must not have been pulled back to fill that
        // place.
        Assert.Equal(1, second.Transform.ChildCount);
        Assert.True(second.Transform.GetChild(0).Object.IsAlive);
        if (change == "part moved away and alive") Assert.True(part.IsAlive);
    }

    /// <summary>
    /// An animator holds bindings, a current state and saved values from its first play. The first
    /// life starts at (1,1) and the second at (7,7), so leftovers from the first show up as a
    /// different pose.
    /// </summary>
    [Fact]
    public void A_reused_animator_binds_plays_and_puts_back_like_a_new_one()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var controller = new AnimatorController("slide", "Slide");
        controller.AddState(new AnimationState("Slide", 0.3f) { Next = "Idle" }
            .Key("", AnimatedProperty.Position, 0f, 0f, 0f).Key("", AnimatedProperty.Position, 0.3f, 5f, 0f).Event(0.3f, "Scale", 2));
        controller.AddState(new AnimationState("Idle", 1f) { Loop = true });
        Templates.Register("Test/Slider", () =>
        {
            var root = new SceneObject("Slider");
            root.AddComponent<EventLog>();
            root.AddComponent<Animator>().Controller = controller;
            return root;
        });
        SceneObject template = Resources.Load<SceneObject>("Test/Slider")!;
        SceneObject first = SceneObject.Take(template, new Vector3(1, 1, 0), 0f);
        // Forty steps outlast the 0.3-second slide, so the copy dies in its follow-up state with
        // its event already sent.
        f.Host.Step(40);
        SceneObject.Destroy(first);
        f.Host.Step();

        SceneObject reused = SceneObject.Take(template, new Vector3(7, 7, 0), 0f);
        SceneObject fresh = SceneObject.Instantiate(template, new Vector3(7, 7, 0), 0f);
        Assert.Same(first, reused);
        string Pose(SceneObject o) =>
            $"{o.Transform.Position} {o.GetComponent<Animator>()!.CurrentStateName} {string.Join(",", o.GetComponent<EventLog>()!.Calls)}";
        var poses = new List<(string Reused, string Fresh)>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            poses.Add((Pose(reused), Pose(fresh)));
        }
        Assert.All(poses, p => Assert.Equal(p.Fresh, p.Reused));
        // Shows that the compared stretch really reached the event at the end of the slide; two
        // animators that did nothing would also have matched.
        Assert.Contains("Scale(2)", poses[^1].Reused);

        // Waking again puts back the values from before this life's first play: the place this copy was taken at.
        foreach (SceneObject o in new[] { reused, fresh })
        {
            o.SetActive(false);
            o.SetActive(true);
        }
        // The fresh copy is checked against the known place and the reused one against the fresh.
        // Values saved in the earlier life would send the reused copy to (1,1) instead.
        Assert.Equal(new Vector3(7, 7, 0), fresh.Transform.Position);
        Assert.Equal(Pose(fresh), Pose(reused));
    }

    /// <summary>
    /// Finds the types by reflection, so a new component in the engine assembly gets its own case
    /// without an edit here. Abstract types and those without a public parameterless constructor
    /// are skipped because `Activator` could not create them, and `IsPublic` is false for nested
    /// types.
    /// </summary>
    public static TheoryData<Type> EngineComponentTypes()
    {
        var types = new TheoryData<Type>();
        foreach (Type t in typeof(Component).Assembly.GetTypes())
            if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null) types.Add(t);
        return types;
    }

    /// <summary>Every engine component can be reset in place, so copies holding it are reused (a field the reset cannot handle would stop that).</summary>
    [Theory]
    [MemberData(nameof(EngineComponentTypes))]
    public void Copies_holding_any_engine_component_are_pooled(Type type)
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        var template = new SceneObject("Template", new ArcadeHall.Engine.UI.RectTransform());
        // The component is added to a bare object and only `CanReset` is asked, so nothing has to
        // be taken or destroyed to learn whether a type blocks pooling.
        template.AddComponent((Component)Activator.CreateInstance(type)!);
        Assert.True(ObjectCopier.CanReset(template), $"{type.Name} cannot be reset in place");
    }

    public sealed class Pair : Behaviour
    {
        public List<int> A = new() { 1 };
        public List<int> B = new() { 2 };
        public int[] C = { 3 };
    }

    /// <summary>
    /// Refilling a list in place is right only while the field still has that list to itself, so
    /// this test breaks that condition in two ways and checks the next life.
    /// </summary>
    [Fact]
    public void Lists_a_copy_pointed_elsewhere_are_not_refilled_in_place()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        Templates.Register("Test/Pair", () =>
        {
            var root = new SceneObject("Pair");
            root.AddComponent<Pair>();
            return root;
        });
        SceneObject template = Resources.Load<SceneObject>("Test/Pair")!;
        Pair first = SceneObject.Take(template).GetComponent<Pair>()!;
        // Both fields now share one list, which holds 1,5 after the `Add` below. Refilling it for
        // `A` and again for `B` would leave 2 in both, so `B` needs a separate list.
        first.B = first.A; // two fields on one list
        first.C = new[] { 7, 7 };
        first.A.Add(5);
        List<int> a = first.A;
        f.Host.Step();
        SceneObject.Destroy(first.Object);
        f.Host.Step();

        Pair again = SceneObject.Take(template).GetComponent<Pair>()!;
        Assert.Same(first, again);
        Assert.Equal(new[] { 1 }, again.A);
        Assert.Equal(new[] { 2 }, again.B);
        Assert.NotSame(again.A, again.B);
        Assert.Equal(new[] { 3 }, again.C);
        // `A` still had its own list, so that instance is kept and refilled, from 1,5 back to 1.
        Assert.Same(a, again.A);
    }

    /// <summary>A sprite and a behaviour with values, a list and a reference: what games take from templates during play.</summary>
    public sealed class Shot : Behaviour
    {
        public int Damage = 2;
        public SceneObject? Owner;
        public List<int> Hits = new();
        [NonSerialized] public float Age;
    }

    /// <summary>Takes a part from another template as its child when created, as a formation's pieces take their looks.</summary>
    public sealed class PartTaker : Behaviour
    {
        public SceneObject? PartTemplate;
        [NonSerialized] public SceneObject? Taken;

        /// <summary>
        /// Runs inside the `Take` of the holder, so one take starts another before it has finished.
        /// The taken part becomes a child after those the template already has.
        /// </summary>
        protected override void OnCreate() => Taken = SceneObject.Take(PartTemplate!, Transform);
    }

    /// <summary>
    /// Follows a child that belongs to a different template than its parent. When the holder dies,
    /// the look must leave it for its own pool; otherwise the next `OnCreate` would add a second
    /// look beside the old one.
    /// </summary>
    [Fact]
    public void Parts_a_copy_takes_when_created_go_back_to_their_own_pool_and_come_back_once_without_allocating()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        Templates.Register("Test/Look", () => new SceneObject("Look"));
        Templates.Register("Test/Holder", () =>
        {
            var root = new SceneObject("Holder");
            new SceneObject("Own").Transform.SetParent(root.Transform, false);
            root.AddComponent<PartTaker>().PartTemplate = Resources.Load<SceneObject>("Test/Look");
            return root;
        });
        SceneObject template = Resources.Load<SceneObject>("Test/Holder")!;
        SceneObject lookTemplate = Resources.Load<SceneObject>("Test/Look")!;
        SceneObject holder = SceneObject.Take(template);
        long bytes = 0;
        // In round 0 the only look goes to `elsewhere`, so the holder's take has to make another.
        // From then on two looks circulate, and rounds 3 to 5 must allocate nothing.
        for (int round = 0; round < 6; round++)
        {
            f.Host.Step();
            SceneObject.Destroy(holder);
            f.Host.Step();
            // Its old look is taken by something else while the holder waits in the pool.
            SceneObject elsewhere = SceneObject.Take(lookTemplate);
            long before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject again = SceneObject.Take(template); // the look is taken while the holder is being brought back
            if (round >= 3) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(holder, again);
            SceneObject look = holder.GetComponent<PartTaker>()!.Taken!;
            Assert.NotSame(elsewhere, look);
            // Exactly two children in this order proves that the old look was detached and that
            // just one new look was added behind the template's own child.
            Assert.Equal(new[] { "Own", "Look" }, Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).Object.Name));
            Assert.Same(holder.Transform, look.Transform.Parent);
            Assert.Null(elsewhere.Transform.Parent);
            SceneObject.Destroy(elsewhere);
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Counts `Take` alone, in iterations 20 to 29; destroying and stepping happen after the
    /// counter has been read.
    /// </summary>
    [Fact]
    public void Taking_a_pooled_copy_again_allocates_nothing()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => { });
        Templates.Register("Test/Shot", () =>
        {
            var root = new SceneObject("Shot");
            root.AddComponent<SpriteRenderer>();
            // The entry gives the reset a list with content to copy back, instead of one that
            // merely has to be cleared.
            root.AddComponent<Shot>().Hits.Add(1);
            new SceneObject("Trail").Transform.SetParent(root.Transform, false);
            return root;
        });
        SceneObject template = Resources.Load<SceneObject>("Test/Shot")!;
        long bytes = 0;
        for (int i = 0; i < 30; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject shot = SceneObject.Take(template, new Vector3(i, 0, 0), 0f);
            if (i >= 20) bytes += GC.GetAllocatedBytesForCurrentThread() - before; // after the first copy and first calls
            SceneObject.Destroy(shot);
            f.Host.Step(2);
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>Counts the beats its animation sends.</summary>
    public sealed class Beat : Behaviour
    {
        [NonSerialized] public int Beats;

        /// <summary>
        /// The animation reaches this method by its name, given as a string in the controller's
        /// `Event`, so renaming it means changing that string too.
        /// </summary>
        public void OnBeat() => Beats++;
    }

    /// <summary>
    /// Stricter than the tests that skip early rounds: even the first life of the prepared copies
    /// must cost nothing, including play, events and the return to the pool.
    /// </summary>
    [Fact]
    public void Prepared_copies_with_an_animator_are_taken_played_and_put_back_without_allocating_from_their_first_life_on()
    {
        using var f = new EngineFixture();
        var controller = new AnimatorController("beat", "Beat");
        controller.AddState(new AnimationState("Beat", 0.1f) { Loop = true }
            .SpriteKey("", 0f, "Test/beat-a").SpriteKey("", 0.05f, "Test/beat-b").Event(0.05f, "OnBeat"));
        SceneObject Build()
        {
            var root = new SceneObject("Beat");
            root.AddComponent<SpriteRenderer>();
            root.AddComponent<Beat>();
            root.AddComponent<Animator>().Controller = controller;
            return root;
        }
        Templates.Register("Test/Beat", Build);
        // The same builder under a second name gives a separate template, so warming up runs the
        // same code without using up a copy prepared for the measured one.
        Templates.Register("Test/BeatWarmUp", Build);
        SceneObject template = Resources.Load<SceneObject>("Test/Beat")!, warmUp = Resources.Load<SceneObject>("Test/BeatWarmUp")!;
        const int count = 4;
        f.Load("S", _ =>
        {
            SceneObject.Prepare(template, count);
            SceneObject.Prepare(warmUp, count);
        });
        var taken = new SceneObject[count];
        var beats = new int[count];
        // A life of the other template first: the engine's first calls of each kind are not this copy's cost.
        Life(warmUp);
        var bytes = new long[3];
        for (int life = 0; life < bytes.Length; life++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Life(template);
            bytes[life] = GC.GetAllocatedBytesForCurrentThread() - before;
            // At least one beat per copy proves that the animations ran, since a life in which
            // nothing played would also allocate nothing.
            Assert.All(beats, b => Assert.True(b > 0));
        }
        Assert.Equal(new long[bytes.Length], bytes);

        // One full life of the four copies. Beats are read before the destroy, while they still
        // belong to this life, and the last step lets the copies return before the next call takes
        // them again.
        void Life(SceneObject of)
        {
            for (int i = 0; i < count; i++) taken[i] = SceneObject.Take(of, new Vector3(i, 0, 0), 0f);
            f.Host.Step(20);
            for (int i = 0; i < count; i++) beats[i] = taken[i].GetComponent<Beat>()!.Beats;
            for (int i = 0; i < count; i++) SceneObject.Destroy(taken[i]);
            f.Host.Step();
        }
    }
}
