using System.Diagnostics;
using System.Globalization;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Stress;

/// <summary>
/// Crash safety of the save file: starts the real game in its save stress mode (a new record every frame), kills it
/// with SIGKILL at a random moment once it has saved, and checks that prefs.json then decodes and holds the last
/// record the game reported written or the one after it (the write in flight), never an older one, with its pad.
/// One data folder is kept across kills, so each run continues from the record the previous run left.
/// </summary>
public static class SaveKillRun
{
    private const int MaxDelayMs = 200;

    public static int Run(int kills, int seed)
    {
        string data = Directory.CreateTempSubdirectory("ah-kills-").FullName;
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        int failures = 0, previous = 0, tornTemps = 0;
        try
        {
            for (int k = 1; k <= kills; k++)
            {
                int written = KillWhileSaving(data, random.Next(MaxDelayMs));
                tornTemps += Directory.GetFiles(data, Prefs.FileName + ".*.tmp").Length;
                string? fault = Check(data, written, previous, out int stored);
                if (fault != null)
                {
                    failures++;
                    Console.WriteLine($"KILL {k}: {fault}");
                }
                previous = Math.Max(previous, stored);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine($"SAVE-KILLS kills={kills} failures={failures} records={previous} interrupted_temp_files={tornTemps} seconds={watch.Elapsed.TotalSeconds:F0}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Starts the game, waits for its first saved record, lets it save on for a while and kills it; returns the last record it reported.</summary>
    private static int KillWhileSaving(string data, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "ArcadeHall.dll"), "--headless", "--save-stress", "--frames", "2000000000" })
            psi.ArgumentList.Add(a);
        psi.Environment["ARCADEHALL_DATA"] = data;
        psi.Environment["ARCADEHALL_AUDIO"] = "off";
        using var game = Process.Start(psi)!;
        int last = 0;
        using var first = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            int n = WrittenCount(e.Data);
            if (n <= 0) return;
            Volatile.Write(ref last, n);
            first.Set();
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        bool saved = first.Wait(TimeSpan.FromSeconds(60));
        if (saved) Thread.Sleep(delayMs);
        game.Kill(entireProcessTree: false);
        game.WaitForExit();
        return saved ? Volatile.Read(ref last) : 0;
    }

    private static int WrittenCount(string? line)
    {
        const string head = "stress save ";
        int at = line?.IndexOf(head, StringComparison.Ordinal) ?? -1;
        if (at < 0) return 0;
        string rest = line![(at + head.Length)..];
        int space = rest.IndexOf(' ');
        return space > 0 && int.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>Reads the file as a fresh process would; null when it holds record <paramref name="written"/> or the next one.</summary>
    private static string? Check(string data, int written, int previous, out int stored)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level != LogLevel.Info) warnings.Add(message);
        }
        Log.ToConsole = false;
        Log.Written += Listen;
        try
        {
            DataFolder.Use(data);
            DeviceInfo.Reset();
            SaveData.ResetForTests();
            stored = SaveData.GetInt(ContinuousSaver.CountKey);
            string? pad = SaveData.GetString(ContinuousSaver.PadKey);
            if (warnings.Count > 0) return $"the record does not decode: {string.Join("; ", warnings)}";
            if (written == 0) return "the game never reported a saved record";
            if (stored != written && stored != written + 1) return $"the file holds record {stored}; the game had written {written}";
            if (stored < previous) return $"the file went back from record {previous} to {stored}";
            if (pad != ContinuousSaver.PadOf(stored)) return $"record {stored} has a wrong pad";
            return null;
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
