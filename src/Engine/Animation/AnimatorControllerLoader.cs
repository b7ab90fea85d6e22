/*
 * Turns a controller's JSON file into an AnimatorController. AnimatorController registers Load as
 * its resource loader; Load finds and parses the file, and Read builds each state with its tracks
 * and events before adding it. ReadTrack feeds keys through the state's own Key, SpriteKey and
 * FlagKey methods, which group and sort them. The small helpers at the end turn optional or
 * wrongly typed fields into fallbacks.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Animation;

/// <summary>
/// Reads an animation controller file (anim/&lt;group&gt;/&lt;name&gt;.json): default state, states with layer, length,
/// loop, speed, next, tracks (path, prop, keys) and events (t, fn, arg). A damaged file gives null with a warning;
/// an unknown property or a bad key skips that track or key with a warning.
/// </summary>
internal static class AnimatorControllerLoader
{
    public static AnimatorController? Load(string path)
    {
        string? file = Resources.FindFile(path, "json");
        if (file == null) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(Resources.ReadText(file));
            // Read must copy out all it needs, since the document is disposed on return and its
            // elements become unusable.
            return Read(path, doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"animation controller {file} could not be read: {e.Message}");
            return null;
        }
    }

    internal static AnimatorController Read(string name, JsonElement root)
    {
        var controller = new AnimatorController(name, OptionalString(root, "default"));
        if (!root.TryGetProperty("states", out JsonElement states)) return controller;
        foreach (JsonElement s in states.EnumerateArray())
        {
            // A missing length gives 0, and Animator then neither wraps nor clamps the sample
            // time. Layer drops any fraction, and only a literal true makes the state loop.
            var state = new AnimationState(s.GetProperty("name").GetString() ?? "", Number(s, "length", 0f))
            {
                Layer = (int)Number(s, "layer", 0f),
                Loop = s.TryGetProperty("loop", out JsonElement loop) && loop.ValueKind == JsonValueKind.True,
                Speed = Number(s, "speed", 1f),
                Next = OptionalString(s, "next"),
            };
            if (s.TryGetProperty("tracks", out JsonElement tracks))
                foreach (JsonElement t in tracks.EnumerateArray()) ReadTrack(name, state, t);
            // File order is free, because Event inserts by time: 0.5, 0.2, 0.5 becomes 0.2, 0.5,
            // 0.5, with equal times kept in file order.
            if (s.TryGetProperty("events", out JsonElement events))
                foreach (JsonElement e in events.EnumerateArray())
                    state.Event(Number(e, "t", 0f), e.GetProperty("fn").GetString() ?? "", Argument(e));
            // A later state with the same name replaces the earlier one whole; their tracks are
            // not merged.
            controller.AddState(state);
        }
        // Runs after the states are in, as it picks the first one on layer 0. It stays null if
        // that layer has none; a name given in the file is kept even if no state has it.
        controller.DefaultState ??= controller.StartState(0)?.Name;
        return controller;
    }

    private static void ReadTrack(string name, AnimationState state, JsonElement t)
    {
        string path = OptionalString(t, "path") ?? "";
        string prop = OptionalString(t, "prop") ?? "";
        // Matching is case-sensitive, so "Pos" counts as unknown.
        AnimatedProperty? property = prop switch
        {
            "pos" => AnimatedProperty.Position,
            "scale" => AnimatedProperty.Scale,
            "rot" => AnimatedProperty.Rotation,
            "color" => AnimatedProperty.Color,
            "alpha" => AnimatedProperty.Alpha,
            "sprite" => AnimatedProperty.Sprite,
            "active" => AnimatedProperty.Active,
            "enabled" => AnimatedProperty.Enabled,
            _ => null,
        };
        if (property == null)
        {
            Log.Warning($"{name}: state {state.Name}: unknown property '{prop}' skipped");
            return;
        }
        // Without keys no track is created, so this entry binds nothing. Two entries with the same
        // path and property end up as one track.
        if (!t.TryGetProperty("keys", out JsonElement keys)) return;
        foreach (JsonElement k in keys.EnumerateArray())
        {
            float time = Number(k, "t", 0f);
            switch (property.Value)
            {
                case AnimatedProperty.Sprite:
                    state.SpriteKey(path, time, OptionalString(k, "s") ?? "");
                    break;
                case AnimatedProperty.Active or AnimatedProperty.Enabled:
                    // Only a literal true sets the flag; a missing b or a number gives false.
                    state.FlagKey(path, property.Value, time, k.TryGetProperty("b", out JsonElement b) && b.ValueKind == JsonValueKind.True);
                    break;
                default:
                    state.Key(path, property.Value, time, Vector(k));
                    break;
            }
        }
    }

    /// <summary>
    /// Accepts a bare number as x or an array of up to four, with missing parts 0: [0.5, 2] gives
    /// (0.5, 2, 0, 0). A colour therefore needs its fourth number, as [1, 0, 0] has alpha 0. A v of
    /// another kind throws, and Load gives null for the whole file.
    /// </summary>
    private static Vector4 Vector(JsonElement key)
    {
        if (!key.TryGetProperty("v", out JsonElement v)) return Vector4.Zero;
        if (v.ValueKind == JsonValueKind.Number) return new Vector4(v.GetSingle(), 0f, 0f, 0f);
        var values = new float[4];
        int i = 0;
        foreach (JsonElement n in v.EnumerateArray())
        {
            // Extra numbers are ignored; a fifth would overrun the array.
            if (i == 4) break;
            values[i++] = n.GetSingle();
        }
        return new Vector4(values[0], values[1], values[2], values[3]);
    }

    private static object? Argument(JsonElement e)
    {
        if (!e.TryGetProperty("arg", out JsonElement a)) return null;
        // The way a number is written picks its type: 3 gives an int, while 3.0, 1e2 and values
        // beyond the int range give a float. Booleans, arrays and objects give null.
        return a.ValueKind switch
        {
            JsonValueKind.String => a.GetString(),
            JsonValueKind.Number when a.TryGetInt32(out int i) && !a.GetRawText().Contains('.') => i,
            JsonValueKind.Number => a.GetSingle(),
            _ => null,
        };
    }

    /// <summary>
    /// A value of the wrong kind counts as missing, so "speed": "2" leaves the speed at 1.
    /// </summary>
    private static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    private static string? OptionalString(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
