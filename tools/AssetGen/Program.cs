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
        var art = Art.ArtGenerator.Generate(target, assets);
        int sheetAt = Array.IndexOf(args, "--contact-sheet");
        if (sheetAt >= 0 && sheetAt + 1 < args.Length)
        {
            File.WriteAllBytes(args[sheetAt + 1], Art.Png.Encode(Art.ContactSheet.Build(art).Scale(2)));
            Console.WriteLine($"contact sheet: {args[sheetAt + 1]}");
        }
        if (!check) return 0;
        bool soundMatches = Sound.SoundGenerator.MatchesCommitted(target, assets);
        var diffs = Art.AssetCheck.Compare(assets, target, Art.ArtGenerator.Folders, art.Recorded);
        foreach (var d in diffs) Console.Error.WriteLine(d);
        Directory.Delete(target, recursive: true);
        bool ok = soundMatches && diffs.Count == 0;
        Console.WriteLine(ok ? "check: committed assets match" : $"check: {diffs.Count} art difference(s), sound {(soundMatches ? "matches" : "differs")}");
        return ok ? 0 : 1;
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
