using System.Text.Json;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Persistent player preferences: string keys to string values in prefs.json in the data folder.
/// Loaded on first use; <see cref="Save"/> takes a snapshot of the whole store and the <see cref="DiskWriter"/>
/// replaces the file with it through <see cref="AtomicFile"/>, so an interrupted write leaves either the old or the new
/// file. A snapshot still waiting for the writer is replaced by a newer one: at most one write waits behind the one in
/// progress. A damaged file keeps every key that can be read (see <see cref="PrefsFileReader"/>) and the original is
/// kept as prefs.json.bad (logged). A file that exists but cannot be read is never replaced: the session plays without
/// saving.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    private static Dictionary<string, string>? _values;
    private static bool _dirty;
    private static readonly object Gate = new();
    private static (string Path, byte[] Bytes)? _snapshot;
    private static int _writes;
    private static bool _unreadable;

    private static string FilePath => System.IO.Path.Combine(DataFolder.Path, FileName);

    private static Dictionary<string, string> Values => _values ??= Load();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out string? v) ? v : defaultValue;

    public static void SetString(string key, string value)
    {
        Values[key] = value;
        _dirty = true;
    }

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    /// <summary>True while changes have not been written.</summary>
    public static bool IsDirty => _dirty;

    /// <summary>
    /// False when nothing can be saved this session: the file exists but could not be read (it is then never
    /// replaced), or the data folder is read-only.
    /// </summary>
    public static bool CanSave
    {
        get
        {
            _ = Values; // whether the file reads is known once it has been loaded
            return !_unreadable && !DataFolder.IsReadOnly;
        }
    }

    /// <summary>
    /// Queues the store's current state for writing. Returns false at once when nothing can be saved this session
    /// (<see cref="CanSave"/>); a write the disk refuses later logs one warning and leaves the previous file.
    /// </summary>
    public static bool Save()
    {
        if (!CanSave) return false;
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(Values, EngineJson.Default.DictionaryStringString);
        _dirty = false;
        lock (Gate)
        {
            bool queued = _snapshot != null;
            _snapshot = (FilePath, bytes);
            if (queued) return true;
            _writes++;
        }
        DiskWriter.Enqueue("prefs", WriteSnapshot);
        return true;
    }

    /// <summary>True while a queued save has not reached the disk yet.</summary>
    public static bool WritePending
    {
        get
        {
            lock (Gate) return _writes > 0;
        }
    }

    private static void WriteSnapshot()
    {
        (string Path, byte[] Bytes)? snapshot;
        lock (Gate)
        {
            snapshot = _snapshot;
            _snapshot = null;
        }
        try
        {
            if (snapshot is var (path, bytes)) Write(path, bytes);
        }
        finally
        {
            lock (Gate) _writes--;
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce("prefs-save", $"prefs could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Forgets the cached values so the next access reads the file again.</summary>
    public static void Reset()
    {
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        _values = null;
        _dirty = false;
        _unreadable = false;
    }

    private static Dictionary<string, string> Load()
    {
        _unreadable = false;
        string path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, string>();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held by another program or not ours to read: replacing it would lose every stored key.
            _unreadable = true;
            Log.Warning($"prefs file {path} could not be read ({e.Message}); the game plays without saving");
            return new Dictionary<string, string>();
        }
        PrefsFileReader.Result read = PrefsFileReader.Read(bytes);
        if (read.Damage != null) KeepAside(path, read);
        return read.Values;
    }

    /// <summary>Keeps the damaged original as prefs.json.bad and writes what could be read in its place.</summary>
    private static void KeepAside(string path, PrefsFileReader.Result read)
    {
        string bad = path + ".bad";
        Log.Warning($"prefs file {path} is damaged ({read.Damage}); {read.Values.Count} key(s) kept, the original moved aside to {bad}");
        try
        {
            File.Copy(path, bad, overwrite: true);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(read.Values, EngineJson.Default.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"damaged prefs file could not be moved aside: {e.Message}");
        }
    }
}
