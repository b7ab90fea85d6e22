using System.Text.Json;
using System.Text.Json.Serialization;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>The window as the player left it: position and size of the windowed window (desktop pixels), and fullscreen.</summary>
public sealed record WindowState(
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height,
    [property: JsonPropertyName("fullscreen")] bool FullScreen);

/// <summary>
/// window.json in the data folder: replaced whole through <see cref="AtomicFile"/>; a damaged file, or one with
/// impossible sizes, is ignored with a warning and replaced at the next save.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    private static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>A read begun by <see cref="ReadAhead"/> that the next <see cref="Load"/> takes.</summary>
    private static Lazy<WindowState?>? _ahead;

    /// <summary>
    /// Sets up the next <see cref="Load"/> to take a read made ahead, and returns that read for another thread to do
    /// (the load waits for it, or does it itself when it comes first).
    /// </summary>
    internal static Action ReadAhead()
    {
        var ahead = new Lazy<WindowState?>(Read);
        _ahead = ahead;
        return () => _ = ahead.Value;
    }

    /// <summary>The remembered window; null when there is none or it cannot be used.</summary>
    public static WindowState? Load()
    {
        Lazy<WindowState?>? ahead = Interlocked.Exchange(ref _ahead, null);
        return ahead != null ? ahead.Value : Read();
    }

    private static WindowState? Read()
    {
        string path = FilePath;
        if (!File.Exists(path)) return null;
        try
        {
            WindowState? state = JsonSerializer.Deserialize(File.ReadAllBytes(path), EngineJson.Default.WindowState);
            if (state is { Width: >= 1 and <= WindowPlacement.MaximumSide, Height: >= 1 and <= WindowPlacement.MaximumSide }) return state;
            Log.Warning($"{path} holds no usable window size; the default size is used");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"{path} is damaged ({e.Message}); the default window is used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); the default window is used");
        }
        return null;
    }

    /// <summary>Replaces the file; false (with a warning) when the disk refuses, quietly false in a read-only data folder.</summary>
    public static bool Save(WindowState state)
    {
        if (DataFolder.IsReadOnly) return false;
        string path = FilePath;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(state, EngineJson.Default.WindowState));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be written: {e.Message}");
            return false;
        }
    }
}
