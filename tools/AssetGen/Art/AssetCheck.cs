namespace ArcadeHall.AssetGen.Art;

/// <summary>Compares a fresh generation with the committed files: PNGs by decoded pixels, the rest by bytes.</summary>
public static class AssetCheck
{
    /// <summary>The differences; files the generator does not own (<paramref name="kept"/>, relative to the assets
    /// folder) are left out.</summary>
    public static List<string> Compare(string committedRoot, string freshRoot, IEnumerable<string> folders, IReadOnlySet<string> kept)
    {
        var diffs = new List<string>();
        foreach (var folder in folders)
        {
            var fresh = Files(Path.Combine(freshRoot, folder));
            var committed = Files(Path.Combine(committedRoot, folder));
            foreach (var rel in committed.Keys.Except(fresh.Keys).Where(r => !kept.Contains($"{folder}/{r}"))) diffs.Add($"not generated any more: {folder}/{rel}");
            foreach (var (rel, full) in fresh)
            {
                if (!committed.TryGetValue(rel, out var old)) { diffs.Add($"missing from assets: {folder}/{rel}"); continue; }
                if (!Same(old, full)) diffs.Add($"differs: {folder}/{rel}");
            }
        }
        return diffs;
    }

    private static Dictionary<string, string> Files(string dir) => Directory.Exists(dir)
        ? Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f).Replace('\\', '/'), f => f)
        : [];

    private static bool Same(string a, string b)
    {
        byte[] x = File.ReadAllBytes(a), y = File.ReadAllBytes(b);
        if (x.AsSpan().SequenceEqual(y)) return true;
        if (!a.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return false;
        var (w1, h1, p1) = Png.Decode(x);
        var (w2, h2, p2) = Png.Decode(y);
        return w1 == w2 && h1 == h2 && p1.AsSpan().SequenceEqual(p2);
    }
}
