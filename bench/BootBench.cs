using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;

namespace ArcadeHall.Bench;

/// <summary>
/// The real game: cold start of the executable to its first frame (headless, and in a window when there is a display),
/// the peak working set of a boot-to-title run, and the frame cost of every scene, the games with their bot playing
/// (the busiest they get without a player). Printed figures, no pass/fail.
/// </summary>
public static class BootBench
{
    private const double BudgetMs = 1000.0 / 60.0;
    private const int WarmFrames = 300;

    public static void Run(bool quick)
    {
        ColdStart("headless", "--headless", "--frames", "1");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) ColdStart("window", "--frames", "1");
        PeakWorkingSet("boot_to_title", "--headless", "--frames", "900");
        foreach (string scene in SceneNames()) SceneCost(scene, quick ? 600 : 3000);
        Console.WriteLine($"BENCH peak_working_set run=bench_process mb={Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0}");
    }

    /// <summary>Wall time from starting the process to its exit after one frame: runtime start, JIT, boot, the frame.</summary>
    private static void ColdStart(string mode, params string[] args)
    {
        var times = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var watch = Stopwatch.StartNew();
            using Process p = StartGame(args);
            p.WaitForExit();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"BENCH cold_start_to_first_frame mode={mode} median_ms={times[2]:F0} best_ms={times[0]:F0} (goal < 1000)");
    }

    /// <summary>Peak resident memory of a whole run, read from the process while it runs.</summary>
    private static void PeakWorkingSet(string what, params string[] args)
    {
        using Process p = StartGame(args);
        long peak = 0;
        while (!p.WaitForExit(20)) peak = Math.Max(peak, ReadPeakKb(p.Id));
        Console.WriteLine($"BENCH peak_working_set run={what} mb={peak / 1024.0:F0} (goal < 250)");
    }

    private static long ReadPeakKb(int pid)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static Process StartGame(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ArcadeHall.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = Directory.CreateTempSubdirectory("ah-bench-boot-").FullName;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static List<string> SceneNames()
    {
        _ = new HeadlessHost();
        GameSetup.RegisterAll();
        return SceneManager.RegisteredNames.ToList();
    }

    /// <summary>One scene started directly (the boot's managers first) with the bot attached for the games: warm-up, then the measured frames.</summary>
    private static void SceneCost(string scene, int frames)
    {
        var host = new HeadlessHost(1f / 60f, seed: 1);
        BotHarness.Attach(host.Input);
        GameSetup.RegisterAll();
        GameSetup.StartDirect(scene);
        host.Step(WarmFrames);
        GC.Collect();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        BotHarness.Detach();
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        string bot = scene.StartsWith("G_", StringComparison.Ordinal) ? " bot=on" : "";
        Console.WriteLine($"BENCH scene={scene}{bot} frames={frames} ms_per_frame={ms:F4} budget_pct={ms / BudgetMs * 100:F3} alloc_bytes_per_frame={alloc / frames} active={SceneManager.ActiveScene?.Name}");
        EngineLoop.Reset();
        DataFolder.Use(Directory.CreateTempSubdirectory("ah-bench-").FullName);
    }
}
