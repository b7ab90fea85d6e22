using System.Text.Json;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Online;

/// <summary>
/// Small JSON files only this user may read (mode 600 on Unix), replaced whole through <see cref="AtomicFile"/>, so a
/// crash leaves either the old or the new content.
/// </summary>
public static class PrivateFile
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Write<T>(string path, T value) => WriteBytes(path, Serialize(value));

    public static byte[] Serialize<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Json);

    public static void WriteBytes(string path, byte[] json) => AtomicFile.Write(path, json, userOnly: true);

    /// <summary>The file's value; null when it is missing or unreadable (a warning for the latter).</summary>
    public static T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be read: {e.Message}");
            return null;
        }
    }
}
