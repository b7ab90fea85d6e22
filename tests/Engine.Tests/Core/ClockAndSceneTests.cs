/*
 * Covers the frame clock, scene loading and lookup, and the random and rounding helpers. The
 * clock, scene manager and generator are static, so the clock and scene tests open an
 * EngineFixture, whose disposal resets the engine loop, and the random test seeds the generator
 * itself. Scene requests only queue work: nothing changes until the host is stepped, so tests
 * check state before and after Step. LoadProbe records hook order, and Loader issues a load from
 * inside a running frame.
 */
using System.Collections;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Tests.Core;

public class FixedStepTests
{
    /// <summary>
    /// A step is 0.02 s of scaled time. Sixty frames of 1/60 s and thirty of 1/30 s both make one
    /// second, so both owe 50 steps. A single frame of 1 s would owe 50 as well, but is cut off at
    /// MaxStepsPerFrame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(1f, 1f, 1, EngineLoop.MaxStepsPerFrame)]
    public void Frames_owe_steps_of_two_hundredths_of_scaled_time(float frameTime, float scale, int frames, int steps)
    {
        using var f = new EngineFixture();
        // This second host supplies the frame time under test; the fixture's own host is not
        // stepped here.
        var host = new HeadlessHost(frameTime);
        Time.TimeScale = scale;
        // Comparing a difference keeps steps counted earlier out of the result.
        int before = EngineLoop.FixedStepCount;
        host.Step(frames);
        Assert.Equal(steps, EngineLoop.FixedStepCount - before);
    }

    /// <summary>
    /// NaN needs its own case because it fails ordered comparisons: a plain check for values below
    /// zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_time_scale_becomes_zero_with_a_warning(float value)
    {
        using var f = new EngineFixture();
        Time.TimeScale = value;
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Logged(LogLevel.Warning, "time scale"));
    }

    [Fact]
    public void Target_frame_rate_below_one_means_sixty()
    {
        using var f = new EngineFixture();
        Time.TargetFrameRate = 0;
        Assert.Equal(60, Time.TargetFrameRate);
    }
}

public class SceneLoadingTests
{
    private sealed class LoadProbe : Behaviour
    {
        /// <summary>
        /// Static, because the scene builder creates the probe out of the test's reach. A test must
        /// clear the list before use.
        /// </summary>
        public static readonly List<string> Events = new();
        protected override void OnCreate() => Events.Add("create");
        protected override void OnEnabled() => Events.Add("enabled");
        protected override void OnStart() => Events.Add("start");
    }

    /// <summary>
    /// Starts a load from Update once Pending is set, then waits on the operation in a routine.
    /// Clearing Pending keeps later frames from requesting the load again.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public SceneLoadOperation? Op;
        /// <summary>
        /// Stays -1 until the routine resumes after the load.
        /// </summary>
        public int DoneFrame = -1;
        public int RequestFrame;
        public string? Pending;
        protected override void Update()
        {
            if (Pending == null) return;
            StartRoutine(Run(Pending, LoadMode.Single));
            Pending = null;
        }
        private IEnumerator Run(string scene, LoadMode mode)
        {
            RequestFrame = Time.FrameCount;
            Op = SceneManager.LoadSceneAsync(scene, mode);
            yield return Op;
            DoneFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Single_load_keeps_persistent_objects_and_removes_the_rest_at_the_end_of_the_requesting_frame()
    {
        using var f = new EngineFixture();
        SceneManager.Register("B", _ => new SceneObject("InB"));
        SceneObject? kept = null;
        SceneObject? dropped = null;
        f.Load("A", _ =>
        {
            kept = new SceneObject("Kept");
            SceneObject.DontDestroyOnLoad(kept);
            dropped = new SceneObject("Dropped");
        });
        SceneManager.LoadScene("B");
        // LoadScene has only queued the switch, so the old scene's object is still alive until the
        // frame ends.
        Assert.True(dropped!.IsAlive);
        f.Host.Step();
        Assert.False(dropped.IsAlive);
        Assert.True(kept!.IsAlive);
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
        Assert.True(f.Logged(LogLevel.Info, "scene loaded: B"));
    }

    [Fact]
    public void Async_load_is_not_done_in_its_own_frame_and_raises_loaded_once_between_create_and_start()
    {
        using var f = new EngineFixture();
        LoadProbe.Events.Clear();
        SceneManager.Register("B", _ => new SceneObject("Probe").AddComponent<LoadProbe>());
        int loadedCount = 0;
        // The name filter leaves out the load of A, so the count and the journal concern B alone.
        SceneManager.SceneLoaded += (s, _) => { if (s.Name == "B") { loadedCount++; LoadProbe.Events.Add("loaded"); } };
        Loader? loader = null;
        // The loader has to survive the single load of B, or its waiting routine would go away
        // with scene A and DoneFrame would never be set.
        f.Load("A", _ => { loader = new SceneObject("Loader").AddComponent<Loader>(); SceneObject.DontDestroyOnLoad(loader.Object); });
        f.Host.Step();
        loader!.Pending = "B";
        f.Host.Step();
        Assert.False(loader.Op!.IsDone);
        f.Host.Step(3);
        Assert.True(loader.Op.IsDone);
        Assert.Equal(1, loadedCount);
        Assert.Equal(new[] { "create", "enabled", "loaded", "start" }, LoadProbe.Events);
        // A request in frame n may resume the routine in frame n + 2 at the earliest.
        Assert.True(loader.DoneFrame > loader.RequestFrame + 1);
    }

    [Fact]
    public void Unloading_the_active_scene_then_loading_additively_leaves_the_new_scene_active()
    {
        using var f = new EngineFixture();
        SceneManager.Register("Next", _ => new SceneObject("N"));
        f.Load("Boot", _ => SceneObject.DontDestroyOnLoad(new SceneObject("Manager")));
        SceneManager.UnloadSceneAsync("Boot");
        SceneManager.LoadSceneAsync("Next", LoadMode.Additive);
        f.Host.Step(2);
        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
        // Boot is already gone, so this repeated unload must not disturb the active scene.
        SceneManager.UnloadSceneAsync("Boot");
        f.Host.Step(2);
        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
    }

    /// <summary>
    /// The tree is Canvas with a hidden Button, a shown Button, Hidden, and Panel with a deeper
    /// Button. A bare name matches at any depth, but a path starts at a root object: "Panel/Button"
    /// finds nothing because Panel sits under Canvas.
    /// </summary>
    [Theory]
    [InlineData("Button", "Shown")]
    [InlineData("Canvas/Button", "Shown")]
    [InlineData("Canvas/Panel/Button", "Deep")]
    [InlineData("Hidden", null)]
    [InlineData("Canvas/Hidden", null)]
    [InlineData("Panel/Button", null)]
    public void Find_returns_the_first_active_object_by_name_or_path_past_hidden_namesakes(string query, string? tag)
    {
        using var f = new EngineFixture();
        f.Load("A", _ =>
        {
            var canvas = new SceneObject("Canvas");
            SceneObject Child(string name, Transform parent, string tagName, bool active = true)
            {
                var o = new SceneObject(name) { Tag = tagName };
                o.Transform.SetParent(parent, false);
                o.SetActive(active);
                return o;
            }
            Child("Button", canvas.Transform, "Off", active: false);
            Child("Button", canvas.Transform, "Shown");
            Child("Hidden", canvas.Transform, "Off", active: false);
            SceneObject panel = Child("Panel", canvas.Transform, "Untagged");
            Child("Button", panel.Transform, "Deep");
        });
        Assert.Equal(tag, SceneObject.Find(query)?.Tag);
    }

    [Fact]
    public void Objects_made_before_any_load_go_to_a_scene_with_no_name()
    {
        using var f = new EngineFixture();
        SceneObject early = new("Early");
        Assert.Equal("", early.Scene!.Name);
        Assert.Same(early.Scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_keeps_the_scene_and_reports_done()
    {
        using var f = new EngineFixture();
        f.Load("A", _ => new SceneObject("Here"));
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Nowhere");
        f.Host.Step(2);
        // A failed load still counts as done, so code waiting on the operation is not held up
        // forever.
        Assert.True(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.NotNull(SceneObject.Find("Here"));
        Assert.True(f.Logged(LogLevel.Error, "unknown scene Nowhere; known scenes: A"));
    }
}

public class RandomAndMathTests
{
    [Fact]
    public void Seeded_draws_repeat_and_integer_draws_never_reach_the_upper_bound()
    {
        Rng.Seed(7);
        // ToList draws the numbers at once. A lazy sequence would draw only when compared, after
        // the second seeding, and the test would no longer compare two seeded runs.
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToList();
        Rng.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToList();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // The top value 2 has to turn up, which rules out a range that stops one short.
        Assert.Contains(2, first);
        // An empty range returns its lower bound.
        Assert.Equal(5, Rng.Range(5, 5));
        for (int i = 0; i < 1000; i++) Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
    }

    /// <summary>
    /// 2.5 lies between 2 and 3 and goes to 2, while 7.5 goes to 8. Values that are not halves go
    /// to the nearest integer, so 2.6 gives 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(7.5f, 8)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.25f, 0)]
    [InlineData(2.6f, 3)]
    public void Rounding_sends_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, MathEx.RoundToInt(value));

    /// <summary>
    /// The step is a positive distance whatever the direction: from 0 towards -10 by 4 gives -4.
    /// From 9 by 3 would pass the target, so the result stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 4f, -4f)]
    public void Move_towards_never_overshoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathEx.MoveTowards(from, to, step));
}
