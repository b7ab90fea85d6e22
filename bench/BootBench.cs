using System.Diagnostics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Bench;

/// <summary>
/// The real executable: cold start to its first frame (headless, and in a window when there is a display) and the peak
/// working set of a boot-to-title run, and the bench process's own peak. Printed figures, no pass/fail.
/// </summary>
public static class BootBench
{
    public static void Run()
    {
        ColdStart("headless", "--headless", "--frames", "1");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) ColdStart("window", "--frames", "1");
        PeakWorkingSet("boot_to_title", "--headless", "--frames", "900");
    }

    /// <summary>The bench process's own peak working set (every scene built in it so far); printed last.</summary>
    public static void OwnPeak() =>
        Console.WriteLine($"BENCH peak_working_set run=bench_process mb={Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0}");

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

    /// <summary>A data folder whose save record has the tutorial done, so a boot goes to the title as a returning player's does.</summary>
    private static string ReturningPlayerFolder()
    {
        string previous = DataFolder.Path;
        string folder = Directory.CreateTempSubdirectory("ah-bench-boot-").FullName;
        DataFolder.Use(folder);
        SaveData.DeleteSavedFile();
        SaveData.SetValue(CSystemManager.KeyTutorial, true);
        SaveData.SaveToFileNow();
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        DataFolder.Use(previous);
        SaveData.DeleteSavedFile();
        return folder;
    }

    private static Process StartGame(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ArcadeHall.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = ReturningPlayerFolder();
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
