using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Reads the prefs file leniently: every key whose value is a string is kept, whatever damage surrounds it (a
/// byte-order mark, a trailing comma, a value of another kind, a file cut short). The save record under key "0" is
/// looked for on its own when the damage comes before it, since it matters most.
/// </summary>
public static partial class PrefsFileReader
{
    public const string RecordKey = "0";

    /// <summary>The keys read; <see cref="Damage"/> names the first fault found, null for a sound file.</summary>
    public sealed record Result(Dictionary<string, string> Values, string? Damage);

    public static Result Read(byte[] bytes)
    {
        var values = new Dictionary<string, string>();
        ReadOnlySpan<byte> json = bytes;
        string? damage = null;
        if (json.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
            damage = "a byte-order mark";
        }
        try
        {
            ReadObject(json, values, ref damage);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            damage ??= e.Message;
            if (!values.ContainsKey(RecordKey) && FindRecord(json) is { } record) values[RecordKey] = record;
        }
        return new Result(values, damage);
    }

    private static void ReadObject(ReadOnlySpan<byte> json, Dictionary<string, string> values, ref string? damage)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file holds no object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.String)
            {
                values[key] = reader.GetString()!;
                continue;
            }
            // A JSON null is no string: such a key reads as missing rather than handing callers a null.
            if (reader.TokenType == JsonTokenType.Null) Log.Warning($"prefs key {key} holds null; ignored");
            else damage ??= $"key {key} holds no string";
            reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object does not end");
        if (reader.Read()) damage ??= "text after the object";
    }

    /// <summary>The record's string found by its key in text the reader could not get through; null when it is not whole.</summary>
    private static string? FindRecord(ReadOnlySpan<byte> json)
    {
        Match found = RecordPattern().Match(Encoding.UTF8.GetString(json));
        if (!found.Success) return null;
        try
        {
            return JsonSerializer.Deserialize(found.Groups[1].Value, EngineJson.Default.String);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex("\"0\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*\")")]
    private static partial Regex RecordPattern();
}
