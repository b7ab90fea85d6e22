using System.Text.Json;

namespace ArcadeHall.Game.Online;

/// <summary>
/// Small JSON files only this user may read (mode 600 on Unix), replaced whole: the new text goes to a temporary
/// file that is then moved over the old one, so a crash leaves either the old or the new content.
/// </summary>
public static class PrivateFile
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Write<T>(string path, T value)
    {
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(stream, value, Json);
            stream.Flush(true);
        }
        File.Move(temp, path, true);
    }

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
            Engine.Platform.Log.Warning($"{Path.GetFileName(path)} could not be read: {e.Message}");
            return null;
        }
    }
}
