using System.Text.Json;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Persistent player preferences: string keys to string values in prefs.json in the data folder.
/// Loaded on first use; <see cref="Save"/> takes a snapshot of the whole store and the <see cref="DiskWriter"/>
/// replaces the file with it through <see cref="AtomicFile"/>, so an interrupted write leaves either the old or the new
/// file. A snapshot still waiting for the writer is replaced by a newer one: at most one write waits behind the one in
/// progress. A file that cannot be parsed is moved aside to
/// prefs.json.bad (kept, logged) and the store starts empty.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    private static Dictionary<string, string>? _values;
    private static bool _dirty;
    private static readonly object Gate = new();
    private static (string Path, byte[] Bytes)? _snapshot;
    private static int _writes;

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

    public static void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    /// <summary>True while changes have not been written.</summary>
    public static bool IsDirty => _dirty;

    /// <summary>
    /// Queues the store's current state for writing. Returns false at once in a read-only data folder (already
    /// reported at start); a write the disk refuses later logs one warning and leaves the previous file.
    /// </summary>
    public static bool Save()
    {
        if (DataFolder.IsReadOnly) return false;
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(Values);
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
    }

    private static Dictionary<string, string> Load()
    {
        string path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string?>>(bytes)
                ?? throw new JsonException("the file holds no object");
            // A JSON null is no string: such a key reads as missing rather than handing callers a null.
            var values = new Dictionary<string, string>(parsed.Count);
            foreach (var (key, value) in parsed)
            {
                if (value != null) values[key] = value;
                else Log.Warning($"prefs key {key} holds null; ignored");
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            string bad = path + ".bad";
            Log.Warning($"prefs file {path} is damaged ({e.Message}); moved aside to {bad}");
            try { File.Move(path, bad, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"damaged prefs file could not be moved aside: {moveError.Message}");
            }
            return new Dictionary<string, string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"prefs file {path} could not be read: {e.Message}");
            return new Dictionary<string, string>();
        }
    }
}
