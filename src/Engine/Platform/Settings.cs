/*
 * Resolves a setting in a fixed order: the environment variable named by EnvName, then the
 * dictionary Load fills from the file on first use, then the caller's default.
 */
using System.Text.Json;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Build settings from assets/data/settings.json (string values), each overridable by an environment variable
/// PREFIX_&lt;KEY IN UPPER SNAKE CASE&gt; with the application's prefix (for example "saveSalt" by ARCADEHALL_SAVE_SALT).
/// </summary>
public static class Settings
{
    private static Dictionary<string, string>? _values;

    public static string Get(string key, string defaultValue)
    {
        string? env = Environment.GetEnvironmentVariable(EnvName(key));
        // An empty variable counts as unset, so an override cannot blank a value from the file.
        if (!string.IsNullOrEmpty(env)) return env;
        return Values.TryGetValue(key, out string? v) && !string.IsNullOrEmpty(v) ? v : defaultValue;
    }

    /// <summary>"saveSalt" → "ARCADEHALL_SAVE_SALT".</summary>
    public static string EnvName(string key)
    {
        var sb = new System.Text.StringBuilder(AppIdentity.Current.EnvironmentPrefix + "_");
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            // Each capital after the first character starts a new word, so "baseURL" ends in
            // BASE_U_R_L.
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    private static Dictionary<string, string> Values => _values ??= Load();

    private static Dictionary<string, string> Load()
    {
        string path = Path.Combine(AssetFolder.Path, "data", "settings.json");
        try
        {
            if (File.Exists(path))
                return JsonSerializer.Deserialize(File.ReadAllBytes(path), EngineJson.Default.DictionaryStringString) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // One malformed spot rejects the whole file, since deserializing throws before
            // returning any keys.
            Log.Warning($"settings file {path} could not be read: {e.Message}");
        }
        // Values caches this empty result too, so a failed read is not retried.
        return new Dictionary<string, string>();
    }
}
