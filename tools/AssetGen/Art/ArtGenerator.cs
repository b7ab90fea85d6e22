namespace ArcadeHall.AssetGen.Art;

/// <summary>Draws every picture, sheet, animation controller and stand-in preview clip of the game.</summary>
public static class ArtGenerator
{
    /// <summary>The folders below assets/ that this generator owns (video/ less the clips recorded from play).</summary>
    public static readonly string[] Folders = ["art", "anim", "video", IconArt.Folder];

    /// <summary>
    /// Writes below <paramref name="assetsRoot"/>; the clips recorded from play in <paramref name="committedRoot"/>
    /// (default: the same folder) are neither drawn nor deleted.
    /// </summary>
    public static ArtOutput Generate(string assetsRoot, string? committedRoot = null)
    {
        var recorded = RecordedClips.In(committedRoot ?? assetsRoot);
        foreach (var f in Folders)
        {
            string dir = Path.Combine(assetsRoot, f);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                if (!recorded.Contains(Path.GetRelativePath(assetsRoot, file).Replace('\\', '/'))) File.Delete(file);
        }
        var o = new ArtOutput(assetsRoot, recorded, committedRoot ?? assetsRoot);
        UiArt.Make(o);
        LobbyArt.Make(o);
        GamesA.Make(o);
        GamesB.Make(o);
        TutorialArt.Make(o);
        Previews.Make(o);
        IconArt.Make(o);
        o.WriteFile("art/INDEX.md", System.Text.Encoding.UTF8.GetBytes(ArtIndex.Build(o)));
        return o;
    }
}
