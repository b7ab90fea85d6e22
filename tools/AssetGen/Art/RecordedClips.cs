using System.Text.Json;

namespace ArcadeHall.AssetGen.Art;

/// <summary>
/// The preview clips recorded from real play by tools/PreviewRecorder: their JSON says <c>"source": "play"</c>.
/// The generator leaves those files alone and draws stand-ins only for the games not recorded yet.
/// </summary>
public static class RecordedClips
{
    /// <summary>Relative paths ("video/g01.png", "video/g01.json") of the recorded clips below an assets folder.</summary>
    public static HashSet<string> In(string assetsRoot)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        string dir = Path.Combine(assetsRoot, "video");
        if (!Directory.Exists(dir)) return files;
        foreach (string json in Directory.EnumerateFiles(dir, "*.json"))
        {
            if (!IsRecorded(json)) continue;
            string name = Path.GetFileNameWithoutExtension(json);
            files.Add($"video/{name}.json");
            files.Add($"video/{name}.png");
        }
        return files;
    }

    private static bool IsRecorded(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("source", out var source) && source.ValueKind == JsonValueKind.String
                && source.GetString() == "play";
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
