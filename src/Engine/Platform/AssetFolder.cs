namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Locates the assets/ folder. Places are tried in this order: $ARCADEHALL_ASSETS, the folder beside the executable
/// (every build and package carries one), then each "assets" folder walking up from the executable (a source tree).
/// A folder counts only when it is usable: it holds data/settings.json and the language table data/language.csv.
/// </summary>
public static class AssetFolder
{
    /// <summary>Files a folder must hold to count as the game's assets (relative to it).</summary>
    public static readonly string[] RequiredFiles = { "data/settings.json", "data/language.csv" };

    private static string? _path;

    /// <summary>The usable folder found first; when none is usable, the folder beside the executable (hosts stop first).</summary>
    public static string Path => _path ??= Find() ?? BesideExecutable;

    /// <summary>True when some place holds a usable folder (the executable stops with a message otherwise).</summary>
    public static bool Found => IsUsable(Path);

    /// <summary>$ARCADEHALL_ASSETS when it names a folder that is not usable (the lookup went on past it), else null.</summary>
    public static string? UnusableOverride
    {
        get
        {
            string? env = Environment.GetEnvironmentVariable("ARCADEHALL_ASSETS");
            return string.IsNullOrWhiteSpace(env) || IsUsable(env) ? null : System.IO.Path.GetFullPath(env);
        }
    }

    public static void Use(string path) => _path = System.IO.Path.GetFullPath(path);

    private static string BesideExecutable => System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Every place looked, in order, with what it was looked for as ("$ARCADEHALL_ASSETS", "beside the executable", …).</summary>
    public static IEnumerable<(string Place, string Folder)> Places()
    {
        string? env = Environment.GetEnvironmentVariable("ARCADEHALL_ASSETS");
        if (!string.IsNullOrWhiteSpace(env)) yield return ("$ARCADEHALL_ASSETS", System.IO.Path.GetFullPath(env));
        yield return ("beside the executable", BesideExecutable);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir != null; dir = dir.Parent)
            yield return ("in a folder above the executable", System.IO.Path.Combine(dir.FullName, "assets"));
    }

    public static bool IsUsable(string folder) => !Missing(folder).Any();

    /// <summary>The required files a folder lacks.</summary>
    public static IEnumerable<string> Missing(string folder) =>
        RequiredFiles.Where(f => !File.Exists(System.IO.Path.Combine(folder, f)));

    /// <summary>The message shown when no place holds a usable folder: every place looked and how to fix it.</summary>
    public static string NotFoundMessage()
    {
        var text = new System.Text.StringBuilder("error: the game's assets folder was not found (it needs ")
            .Append(string.Join(" and ", RequiredFiles)).AppendLine("). Looked in:");
        foreach (var (place, folder) in Places()) text.AppendLine($"  {folder} ({place})");
        text.Append("Unpack the whole package again so that the assets folder sits beside the executable, ")
            .Append("or set ARCADEHALL_ASSETS to the path of an assets folder.");
        return text.ToString();
    }

    private static string? Find()
    {
        foreach (var (_, folder) in Places())
            if (IsUsable(folder)) return folder;
        return null;
    }
}
