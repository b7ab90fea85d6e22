namespace ArcadeHall.Package;

/// <summary>The source tree a tool runs from: the folder holding ArcadeHall.sln, found walking up from the tool.</summary>
public static class SourceTree
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ArcadeHall.sln"))) return dir.FullName;
        throw new InvalidOperationException("run this from a build inside the source tree");
    }
}
