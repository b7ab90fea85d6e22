using System.Text.Json;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Content;

/// <summary>
/// Loads assets by resource path: the file's path below assets/ without extension, case-insensitive
/// ("Sound/FX/g_jump" → assets/Sound/FX/g_jump.wav). Templates (<see cref="SceneObject"/>), sprites, textures, audio
/// clips and text assets are built in; other types register a loader. Results are cached. A missing or wrongly typed
/// path logs a warning with the path and returns null — or, for sprites, a visible placeholder. Rooted paths and ".."
/// segments are refused.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(Type, string), object?> Cache = new();
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    private static Lazy<Dictionary<string, List<string>>> _index = new(BuildIndex);
    private static Lazy<AliasTable> _aliases = new(ReadAliases);
    private static bool _aliasProblemLogged;

    /// <summary>Adds a loader for another asset type (fonts, animation controllers, data assets).</summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class => Loaders[typeof(T)] = p => load(p);

    public static T? Load<T>(string path) where T : class
    {
        // The path as given is cached too, so a repeated load (texts ask for their font every frame) allocates nothing.
        if (Cache.TryGetValue((typeof(T), path), out object? seen))
        {
            if (ScenePictures.Noting) NotePicture(seen);
            return seen as T ?? Placeholder<T>(path);
        }
        if (!IsSafe(path)) return Placeholder<T>(path);
        string key = Normalise(path);
        if (!Cache.TryGetValue((typeof(T), key), out object? loaded))
        {
            loaded = LoadUncached<T>(path);
            if (loaded == null) Log.Warning($"resource not found: {path} ({typeof(T).Name})");
            Cache[(typeof(T), key)] = loaded;
        }
        Cache[(typeof(T), path)] = loaded;
        if (ScenePictures.Noting) NotePicture(loaded);
        return loaded as T ?? Placeholder<T>(path);
    }

    private static void NotePicture(object? resource)
    {
        if (resource is Sprite sprite) ScenePictures.Note(sprite.Texture);
        else if (resource is TextureData texture) ScenePictures.Note(texture);
    }

    /// <summary>The file for a resource path with one of the extensions (without dot), or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (!IsSafe(path)) return null;
        string key = Normalise(Alias(path));
        if (!Index.TryGetValue(key, out List<string>? files)) return null;
        foreach (string ext in extensions)
            foreach (string f in files)
                if (f.EndsWith("." + ext, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>Every resource path below a folder ("art/g01"), sorted.</summary>
    public static List<string> List(string folder)
    {
        string prefix = Normalise(folder).TrimEnd('/') + "/";
        var list = new List<string>();
        foreach (string k in Index.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) list.Add(k);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static object? LoadUncached<T>(string path) where T : class
    {
        Type t = typeof(T);
        if (Loaders.TryGetValue(t, out var custom)) return custom(path);
        if (t == typeof(SceneObject)) return Templates.Get(path);
        if (t == typeof(Sprite)) return SpriteLoader.Load(path);
        if (t == typeof(TextureData)) return SpriteLoader.LoadTexture(path);
        if (t == typeof(AudioClip)) return AudioClip.Load(path);
        if (t == typeof(TextAsset))
        {
            string? file = FindFile(path, "txt", "csv", "json", "md", "tsv");
            return file == null ? null : new TextAsset(path, ReadText(file));
        }
        Log.Warning($"no loader for {t.Name} ({path})");
        return null;
    }

    private static T? Placeholder<T>(string path) where T : class =>
        typeof(T) == typeof(Sprite) ? Sprite.Placeholder as T : null;

    internal static string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file} could not be read: {e.Message}");
            return "";
        }
    }

    private static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Log.Warning("empty resource path refused"); return false; }
        if (Path.IsPathRooted(path) || path.Contains('\\') || HasParentSegment(path))
        {
            Log.Warning($"resource path refused (outside assets): {path}");
            return false;
        }
        return true;
    }

    /// <summary>Whether a "/"-separated path has a ".." segment (checked without splitting: loads of cached assets run every frame).</summary>
    private static bool HasParentSegment(string path)
    {
        for (int at = path.IndexOf("..", StringComparison.Ordinal); at >= 0; at = path.IndexOf("..", at + 1, StringComparison.Ordinal))
        {
            bool starts = at == 0 || path[at - 1] == '/';
            bool ends = at + 2 == path.Length || path[at + 2] == '/';
            if (starts && ends) return true;
        }
        return false;
    }

    private static string Normalise(string path) => path.Trim().Replace('\\', '/').ToLowerInvariant();

    private static string Alias(string path) => Aliases.TryGetValue(Normalise(path), out string? to) ? to : path;

    /// <summary>
    /// Reads the file index and the aliases now, on the calling thread (a start does it in the background while the
    /// window opens); a lookup that comes first waits for them. A damaged aliases file is still reported at the first lookup.
    /// </summary>
    public static void ReadAhead()
    {
        _ = _aliases.Value;
        _ = _index.Value;
    }

    /// <summary>The alias map, and why the aliases file could not be read (null when it could).</summary>
    private sealed record AliasTable(Dictionary<string, string> Map, string? Problem);

    private static Dictionary<string, string> Aliases
    {
        get
        {
            AliasTable table = _aliases.Value;
            if (table.Problem != null && !_aliasProblemLogged)
            {
                _aliasProblemLogged = true;
                Log.Warning(table.Problem);
            }
            return table.Map;
        }
    }

    private static AliasTable ReadAliases()
    {
        var result = new Dictionary<string, string>();
        string file = Path.Combine(AssetFolder.Path, "fonts", "ALIASES.json");
        if (!File.Exists(file)) return new AliasTable(result, null);
        try
        {
            var map = JsonSerializer.Deserialize(File.ReadAllText(file), EngineJson.Default.DictionaryStringString) ?? new();
            // An alias to null names no file: it is left out rather than failing every lookup of its path.
            foreach (var (from, to) in map)
                if (to != null) result[Normalise(from)] = to;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return new AliasTable(result, $"aliases file could not be read: {e.Message}");
        }
        return new AliasTable(result, null);
    }

    private static Dictionary<string, List<string>> Index => _index.Value;

    private static Dictionary<string, List<string>> BuildIndex()
    {
        var index = new Dictionary<string, List<string>>();
        string root = AssetFolder.Path;
        if (!Directory.Exists(root))
        {
            Log.Warning($"assets folder not found at {root}");
            return index;
        }
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            int dot = rel.LastIndexOf('.');
            string key = (dot > rel.LastIndexOf('/') ? rel[..dot] : rel).ToLowerInvariant();
            if (!index.TryGetValue(key, out List<string>? list)) index[key] = list = new List<string>();
            list.Add(file);
        }
        return index;
    }

    /// <summary>Forgets cached assets and the file index (tests); registered loaders stay.</summary>
    internal static void Reset()
    {
        Cache.Clear();
        SpriteLoader.Reset();
        UI.Font.ResetFaces();
        _index = new(BuildIndex);
        _aliases = new(ReadAliases);
        _aliasProblemLogged = false;
    }
}

/// <summary>A text file loaded as an asset.</summary>
public sealed class TextAsset
{
    public string Path { get; }
    public string Text { get; }
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }
}
