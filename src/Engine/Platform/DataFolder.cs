namespace ArcadeHall.Engine.Platform;

/// <summary>
/// The user data folder: $ARCADEHALL_DATA when set, else the application's folder in the OS user data folder (see <see cref="AppIdentity"/>).
/// Holds prefs.json, the device id, log.txt and the local leaderboard.
/// </summary>
public static class DataFolder
{
    private static string? _path;

    /// <summary>The folder path (created on first use when possible).</summary>
    public static string Path
    {
        get
        {
            if (_path == null) Use(Resolve());
            return _path!;
        }
    }

    /// <summary>The folder the environment asks for, without creating it.</summary>
    public static string Resolve()
    {
        string? env = AppIdentity.VariableValue("DATA");
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, AppIdentity.Current.DataFolderName);
    }

    /// <summary>Points the data folder somewhere else (hosts at start-up, tests) and resets the prefs cache.</summary>
    public static void Use(string path)
    {
        _path = System.IO.Path.GetFullPath(path);
        IsReadOnly = false;
        try { Directory.CreateDirectory(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder {_path} could not be created: {e.Message}");
        }
        Prefs.Reset();
    }

    /// <summary>
    /// Set by <see cref="IsWritable"/> when no file could be created in the folder (cleared by <see cref="Use"/>):
    /// the game then plays without saving, and writers skip the disk quietly (the host warned once).
    /// </summary>
    public static bool IsReadOnly { get; private set; }

    /// <summary>True when a file can be created in the folder; remembers the answer in <see cref="IsReadOnly"/>.</summary>
    public static bool IsWritable()
    {
        try
        {
            Directory.CreateDirectory(Path);
            string probe = System.IO.Path.Combine(Path, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            IsReadOnly = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
        }
        return !IsReadOnly;
    }
}
