using ArcadeHall.Game.Core;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.PreviewRecorder;

/// <summary>
/// Records the arcade panel's preview clips from the games' bots. Usage:
/// <c>PreviewRecorder [G_01 G_02 ...] [--out folder] [--seed n]</c>; with no games, every game built in this tree.
/// Each game is recorded in a process of its own, so no game state leaks from one clip into the next.
/// </summary>
public static class Program
{
    private const int NotBuilt = 3;

    public static int Main(string[] args)
    {
        AppIdentity.Use(GameSetup.Identity);
        var games = new List<string>();
        string output = Path.Combine(AssetFolder.Path, "video");
        int seed = 7;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--out" && value != null) { output = Path.GetFullPath(value); i++; }
            else if (a == "--seed" && value != null)
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return Usage($"--seed needs a whole number, not {value}");
                i++;
            }
            else if (PreviewShot.Of(a) != null) games.Add(a);
            else return Usage($"unknown argument {a}");
        }
        if (games.Count == 1) return RecordHere(PreviewShot.Of(games[0])!, output, seed);
        bool named = games.Count > 0;
        int failed = 0;
        foreach (string game in named ? games : PreviewShot.Games)
        {
            int code = RunChild(game, output, seed);
            if (code == NotBuilt && !named) continue;
            if (code != 0) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"error: {error}");
        Console.Error.WriteLine($"usage: PreviewRecorder [{string.Join(' ', PreviewShot.Games)}] [--out folder] [--seed n]");
        return 2;
    }

    /// <summary>Records one game in this process, with a fresh empty data folder (no best score from a past run).</summary>
    private static int RecordHere(PreviewShot shot, string output, int seed)
    {
        string data = Directory.CreateTempSubdirectory("preview-data-").FullName;
        Log.ToConsole = false;
        Log.Written += (level, message) => { if (level >= LogLevel.Warning) Console.Error.WriteLine($"{shot.Game}: {level}: {message}"); };
        try
        {
            DataFolder.Use(data);
            var (clip, failure) = ClipRecorder.Record(shot, seed);
            if (clip == null)
            {
                Console.Error.WriteLine($"{shot.Game}: not recorded: {failure}");
                return failure == RecordFailure.NotBuilt ? NotBuilt : 1;
            }
            clip.Write(output);
            Console.WriteLine($"{shot.Game}: {clip.Count} frames -> {Path.Combine(output, shot.ClipName)}.png");
            return 0;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static int RunChild(string game, string output, int seed)
    {
        string self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string a in new[] { game, "--out", output, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}
