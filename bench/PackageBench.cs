using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace ArcadeHall.Bench;

/// <summary>
/// The player's build (`--package`): the linux-x64 archive's size, and the cold start of the unpacked package to its
/// first frame (to the line it logs then), in a window (a first start, and a returning player's with the data folder of
/// earlier runs) and headless, against bench/Floor (a minimal MonoGame window program published the same way) measured
/// alternately in the same run. Printed figures and ratios, no pass/fail.
/// </summary>
public static class PackageBench
{
    private const double MaxArchiveMb = 45, MaxStartRatio = 1.1;

    public static void Run(int rounds)
    {
        string repository = Package.SourceTree.Root();
        string work = Directory.CreateTempSubdirectory("ah-bench-package-").FullName;
        try
        {
            Dotnet(repository, "run", "--project", "tools/Package", "-c", "Release", "--", "linux-x64", "--out", work);
            string archive = Directory.GetFiles(work, "ArcadeHall-*-linux-x64.tar.gz").Single();
            double mb = new FileInfo(archive).Length / (1024.0 * 1024.0);
            Console.WriteLine($"BENCH package_archive rid=linux-x64 mb={mb:F1} (goal <= {MaxArchiveMb})");
            string unpacked = Path.Combine(work, "unpacked");
            Directory.CreateDirectory(unpacked);
            using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
            string game = Path.Combine(Directory.GetDirectories(unpacked).Single(), "ArcadeHall");
            string floorDir = Path.Combine(work, "floor");
            Dotnet(repository, "publish", "bench/Floor", "-c", "Release", "-r", "linux-x64", "-o", floorDir, "-nologo", "-v", "q");
            string floor = Path.Combine(floorDir, "Floor");

            bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            // Each run is timed to the line it writes once its first frame is done (the window's is on the screen).
            // Each run gets a fresh data folder (a player's first start), but the returning player's, which keeps one
            // folder from run to run (its window.json, save, log and leaderboard), as every later start has.
            var runs = new List<(string Name, string Exe, string[] Args, string Line, string? Data)> { ("game_headless", game, ["--headless", "--frames", "1"], "headless run ended", null) };
            if (window)
            {
                string returning = Path.Combine(work, "returning");
                Directory.CreateDirectory(returning);
                runs.Insert(0, ("game_window_returning", game, ["--frames", "1", "--verbose"], "first frame drawn", returning));
                runs.Insert(0, ("game_window", game, ["--frames", "1", "--verbose"], "first frame drawn", null));
                ColdStart(game, ["--frames", "60", "--verbose"], "first frame drawn", returning);
            }
            runs.Insert(0, ("floor_window", floor, [], "first frame drawn", null));
            if (!window) Console.WriteLine("BENCH package_cold_start note=no DISPLAY: the floor runs as a window program all the same (under xvfb-run for the game's window figure)");
            var times = runs.ToDictionary(r => r.Name, _ => new List<double>());
            for (int round = 0; round < rounds + 1; round++)
                foreach (var (name, exe, args, line, data) in round % 2 == 0 ? runs : Enumerable.Reverse(runs))
                {
                    double ms = ColdStart(exe, args, line, data);
                    if (round > 0) times[name].Add(ms); // the first round only warms the disk cache
                }
            double floorMs = Median(times["floor_window"]);
            foreach (var (name, _, _, _, _) in runs)
            {
                double ms = Median(times[name]);
                string ratio = name == "floor_window" ? "" : $" ratio_to_floor={ms / floorMs:F2} (goal <= {MaxStartRatio})";
                Console.WriteLine($"BENCH package_cold_start run={name} rounds={rounds} median_ms={ms:F0} best_ms={times[name].Min():F0} quartiles_ms={Quantile(times[name], 0.25):F0}-{Quantile(times[name], 0.75):F0}{ratio}");
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Wall time from starting the process to the line it writes after its first frame (then it exits).</summary>
    private static double ColdStart(string exe, string[] args, string firstFrameLine, string? data)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = data ?? Directory.CreateTempSubdirectory("ah-bench-start-").FullName;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var watch = Stopwatch.StartNew();
        double firstFrame = double.NaN;
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains(firstFrameLine, StringComparison.Ordinal) && double.IsNaN(firstFrame))
                firstFrame = watch.Elapsed.TotalMilliseconds;
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (double.IsNaN(firstFrame)) throw new InvalidOperationException($"{exe} ended without \"{firstFrameLine}\"");
        return firstFrame;
    }

    private static double Median(List<double> values) => Quantile(values, 0.5);

    /// <summary>The value a share <paramref name="q"/> of the runs lie below (linear between the two nearest runs).</summary>
    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        double at = q * (sorted.Count - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }

    private static void Dotnet(string repository, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = repository, RedirectStandardOutput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed (exit {p.ExitCode})");
    }
}
