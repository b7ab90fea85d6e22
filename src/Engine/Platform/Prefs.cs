using System.Text.Json;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Persistent player preferences: string keys to string values in prefs.json in the data folder.
/// Loaded on first use; <see cref="Save"/> replaces the whole file through <see cref="AtomicFile"/>, so an
/// interrupted write leaves either the old or the new file. A file that cannot be parsed is moved aside to
/// prefs.json.bad (kept, logged) and the store starts empty.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    private static Dictionary<string, string>? _values;
    private static bool _dirty;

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
    /// Writes the store to disk now. Returns false (with one warning) when the disk refuses, and false at once in a
    /// read-only data folder (already reported at start).
    /// </summary>
    public static bool Save()
    {
        if (DataFolder.IsReadOnly) return false;
        string path = FilePath;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(Values));
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce("prefs-save", $"prefs could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets the cached values so the next access reads the file again.</summary>
    public static void Reset()
    {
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
