using System.Text.Json;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Core;

/// <summary>Reads the catalogue's data assets: JSON files under assets/, one object each.</summary>
public static class GameCatalogueAssets
{
    private static readonly JsonSerializerOptions Options = new() { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };

    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(Read<GameSettingData>);
        Resources.RegisterLoader(Read<GameCalendarData>);
    }

    /// <summary>The asset as <typeparamref name="T"/>; null (with a warning) when it is unreadable or of another kind.</summary>
    public static T? Read<T>(string path) where T : class
    {
        string? file = Resources.FindFile(path, "json");
        if (file == null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"{path} is not a {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
