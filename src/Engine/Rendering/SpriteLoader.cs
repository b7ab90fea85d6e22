/*
 * Turns a picture path, with or without a frame name after '#', into a Sprite made from a PNG and
 * an optional JSON sheet found under the same path. Load gets the texture through Resources, then
 * ReadSheet supplies the scale, pivot and border, the last two of which a frame may override.
 * Parsed sheets, and failures to get one, stay in a static dictionary until Reset. A missing
 * picture or frame gives null; a missing sheet only means default values for the whole picture.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Rendering;

/// <summary>Reads pictures and sprite sheets: "art/g01/blob" (whole picture or sheet) and "art/g01/blob#frame".</summary>
internal static class SpriteLoader
{
    private sealed class SheetFile
    {
        public float Ppu { get; set; } = 16f;
        public float[]? Pivot { get; set; }
        public float[]? Border { get; set; }
        public List<FrameFile> Frames { get; set; } = new();
    }

    private sealed class FrameFile
    {
        public string Name { get; set; } = "";
        public int X { get; set; }
        public int Y { get; set; }
        public int W { get; set; }
        public int H { get; set; }
        public float[]? Pivot { get; set; }
        public float[]? Border { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    public static TextureData? LoadTexture(string path)
    {
        string? file = Resources.FindFile(path, "png");
        return file == null ? null : TextureData.FromPngFile(path, file);
    }

    public static Sprite? Load(string path)
    {
        // "art/g01/blob#frame" splits at the first '#' into picture "art/g01/blob" and frame
        // "frame".
        int hash = path.IndexOf('#');
        string picture = hash < 0 ? path : path[..hash];
        string? frameName = hash < 0 ? null : path[(hash + 1)..];
        TextureData? texture = Resources.Load<TextureData>(picture);
        if (texture == null) return null;
        SheetFile? sheet = ReadSheet(picture);
        float ppu = sheet?.Ppu ?? 16f;
        Vector2 pivot = ToVector2(sheet?.Pivot) ?? new Vector2(0.5f);
        Vector4 border = ToVector4(sheet?.Border);
        if (frameName == null) return new Sprite(path, texture, new Rectangle(0, 0, texture.Width, texture.Height), pivot, ppu, border);
        FrameFile? frame = sheet?.Frames.Find(f => string.Equals(f.Name, frameName, StringComparison.OrdinalIgnoreCase));
        if (frame == null) return null;
        // Clipped to the picture: X 24 and W 16 in a picture 32 wide leaves a width of 8, and the
        // pivot then applies to that smaller rectangle.
        var rect = Rectangle.Intersect(new Rectangle(frame.X, frame.Y, frame.W, frame.H), new Rectangle(0, 0, texture.Width, texture.Height));
        // A frame pivot with under two numbers falls back to the sheet's, but a frame border with
        // under four becomes zero.
        return new Sprite(path, texture, rect, ToVector2(frame.Pivot) ?? pivot, ppu, frame.Border != null ? ToVector4(frame.Border) : border);
    }

    /// <summary>Sheets read so far by picture path (null: the picture has none), so each sheet file is parsed once.</summary>
    private static readonly Dictionary<string, SheetFile?> Sheets = new(StringComparer.OrdinalIgnoreCase);

    private static SheetFile? ReadSheet(string picture)
    {
        // A null result is stored too, so an absent or unreadable sheet is not looked for again
        // before Reset.
        if (!Sheets.TryGetValue(picture, out SheetFile? sheet)) Sheets[picture] = sheet = ReadSheetFile(picture);
        return sheet;
    }

    /// <summary>Forgets the read sheets (with the resource cache).</summary>
    internal static void Reset() => Sheets.Clear();

    private static SheetFile? ReadSheetFile(string picture)
    {
        string? file = Resources.FindFile(picture, "json");
        if (file == null) return null;
        try
        {
            return JsonSerializer.Deserialize<SheetFile>(File.ReadAllText(file), Options);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"sheet {file} could not be read: {e.Message}");
            return null;
        }
    }

    private static Vector2? ToVector2(float[]? v) => v is { Length: >= 2 } ? new Vector2(v[0], v[1]) : null;
    private static Vector4 ToVector4(float[]? v) => v is { Length: >= 4 } ? new Vector4(v[0], v[1], v[2], v[3]) : Vector4.Zero;
}
