// Deterministic generator of the game's art, sound and music. Its output under assets/ is committed;
// `--check` regenerates into a temporary folder and compares with the committed files.
namespace ArcadeHall.AssetGen;

public static class Program
{
    public static int Main(string[] args)
    {
        string assets = FindAssets();
        bool check = args.Contains("--check");
        string target = check ? Directory.CreateTempSubdirectory("assetgen-").FullName : assets;
        Console.WriteLine($"writing into {target}");
        // Generators are added here as they land; each writes only below its own folders.
        Sound.SoundGenerator.Generate(target);
        if (check && !Sound.SoundGenerator.MatchesCommitted(target, assets)) return 1;
        if (!check) return 0;
        Console.WriteLine("check: nothing to compare yet");
        return 0;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArcadeHall.sln"))) return Path.Combine(dir.FullName, "assets");
        }
        return Path.GetFullPath("assets");
    }
}
