namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Locates the assets/ folder: $ARCADEHALL_ASSETS when set, else the first "assets" folder holding "data"
/// found walking up from the executable's folder (so a build, a test run and `dotnet run` all find the same one).
/// </summary>
public static class AssetFolder
{
    private static string? _path;

    public static string Path => _path ??= Find();

    public static void Use(string path) => _path = System.IO.Path.GetFullPath(path);

    private static string Find()
    {
        string? env = Environment.GetEnvironmentVariable("ARCADEHALL_ASSETS");
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "data"))) return candidate;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
