/*
 * Builds each physics scene in code, lets it run for a while, then times a block of frames and
 * divides the cost by the fixed steps that ran in it. Run picks the scenes and sizes, Measure
 * registers, loads and times one, and Bodies and Triggers fill it when it loads. Managed
 * allocations and the physics library's own bytes are reported separately.
 */
using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Bench;

/// <summary>Physics costs on the real loop: dynamic bodies piling in a box, and kinematic triggers moved every step.</summary>
public static class PhysicsBench
{
    public static void Run(bool quick)
    {
        int frames = quick ? 300 : 1200;
        foreach (int n in quick ? new[] { 100, 500 } : new[] { 100, 500, 2000 })
            Measure($"bodies-{n}", () => Bodies(n), frames);
        Measure("kinematic-triggers-500", () => Triggers(500), frames);
    }

    private static void Measure(string name, Action build, int frames)
    {
        var host = new HeadlessHost();
        SceneManager.Register(name, _ => build());
        SceneManager.LoadScene(name);
        // These 180 frames run before the counters are read, so loading the scene and the first
        // steps stay out of the figures.
        host.Step(180);
        GC.Collect();
        int steps = EngineLoop.FixedStepCount;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long library = PhysicsWorld.LibraryBytes;
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        // The three counters held their starting values until here; each now becomes the
        // difference over the timed frames. Steps are counted rather than assumed equal to frames,
        // and Math.Max below avoids dividing by zero if none ran.
        steps = EngineLoop.FixedStepCount - steps;
        alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
        library = PhysicsWorld.LibraryBytes - library;
        double msPerStep = watch.Elapsed.TotalMilliseconds / Math.Max(1, steps);
        Console.WriteLine($"BENCH scene={name} steps={steps} ms_per_step={msPerStep:F4} steps_per_second={1000 / msPerStep:F0} alloc_bytes_per_step={alloc / Math.Max(1, steps)} physics_library_bytes_per_step={library / Math.Max(1, steps)}");
    }

    private static void Bodies(int n)
    {
        Wall(new Vector2(0, -10), new Vector2(30, 1));
        Wall(new Vector2(-15, 5), new Vector2(1, 30));
        Wall(new Vector2(15, 5), new Vector2(1, 30));
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Ball");
            // Rows of 48, with i / 48 as whole-number division: ball 100 is column 4 of row 2, at
            // x -10 and y -6.9.
            o.Transform.Position = new Vector3(-12 + i % 48 * 0.5f, -8 + i / 48 * 0.55f, 0);
            o.AddComponent<Rigidbody>().BodyType = BodyType.Dynamic;
            o.AddComponent<CircleCollider>();
        }
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().Size = size;
    }

    private sealed class Mover : Behaviour
    {
        public float Phase;
        /// <summary>
        /// Phase shifts the sideways sweep between -10 and 10 and also fixes the height: a phase of
        /// 37 gives y = 17 - 10 = 7.
        /// </summary>
        protected override void PhysicsStep() =>
            Transform.Position = new Vector3(MathF.Sin(Time.FixedTime + Phase) * 10f, Phase % 20 - 10, 0);
    }

    private static void Triggers(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Trigger");
            o.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
            o.AddComponent<BoxCollider>().IsTrigger = true;
            o.AddComponent<Mover>().Phase = i * 0.37f;
        }
    }
}
