namespace ArcadeHall.AssetGen.Art;

/// <summary>Draws every picture, sheet, animation controller and preview clip of the game.</summary>
public static class ArtGenerator
{
    /// <summary>The folders below assets/ that this generator owns.</summary>
    public static readonly string[] Folders = ["art", "anim", "video"];

    public static ArtOutput Generate(string assetsRoot)
    {
        foreach (var f in Folders)
        {
            string dir = Path.Combine(assetsRoot, f);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        var o = new ArtOutput(assetsRoot);
        UiArt.Make(o);
        LobbyArt.Make(o);
        GamesA.Make(o);
        GamesB.Make(o);
        TutorialArt.Make(o);
        Previews.Make(o);
        o.WriteFile("art/INDEX.md", System.Text.Encoding.UTF8.GetBytes(ArtIndex.Build(o)));
        return o;
    }
}
