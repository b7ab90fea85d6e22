using System.Text.Json;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Video;

/// <summary>
/// A frame-sequence clip: one picture holding equally sized frames row by row from the top-left
/// (video/&lt;name&gt;.png) and its timing (video/&lt;name&gt;.json: fps, frames, w, h, columns).
/// </summary>
public sealed class VideoClip
{
    private sealed class ClipFile
    {
        public float Fps { get; set; } = 8f;
        public int Frames { get; set; }
        public int W { get; set; }
        public int H { get; set; }
        public int Columns { get; set; } = 1;
    }

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    static VideoClip() => Resources.RegisterLoader(LoadFile);

    public string Name { get; }
    public TextureData Texture { get; }
    public float FramesPerSecond { get; }
    public int FrameCount { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public int Columns { get; }

    public VideoClip(string name, TextureData texture, float fps, int frames, int width, int height, int columns)
    {
        Name = name;
        Texture = texture;
        FramesPerSecond = fps > 0f ? fps : 8f;
        FrameCount = Math.Max(1, frames);
        FrameWidth = width;
        FrameHeight = height;
        Columns = Math.Max(1, columns);
    }

    /// <summary>Seconds the clip lasts.</summary>
    public float Length => FrameCount / FramesPerSecond;

    /// <summary>Loads a clip by resource path ("video/g01"); null with a warning when missing.</summary>
    public static VideoClip? Load(string path) => Resources.Load<VideoClip>(path);

    /// <summary>The frame shown at a time: wrapped when looping, else held at the last.</summary>
    public int FrameAt(float seconds, bool loop)
    {
        int frame = (int)MathF.Floor(MathF.Max(0f, seconds) * FramesPerSecond + 1e-4f);
        return loop ? frame % FrameCount : Math.Min(frame, FrameCount - 1);
    }

    /// <summary>The region of a frame as fractions of the picture.</summary>
    public Rect FrameRect(int frame)
    {
        int col = frame % Columns, row = frame / Columns;
        return new Rect(col * FrameWidth / (float)Texture.Width, row * FrameHeight / (float)Texture.Height,
            FrameWidth / (float)Texture.Width, FrameHeight / (float)Texture.Height);
    }

    private static VideoClip? LoadFile(string path)
    {
        string? json = Resources.FindFile(path, "json");
        // A clip's frames are one large picture shown only while its player plays: it stays out of the pictures a
        // loading scene puts on the device (ten lobby previews would hold about 15 MB there); the player's owner
        // decodes it ahead with DecodeAhead when it is about to be shown.
        bool noting = ScenePictures.Noting;
        ScenePictures.Noting = false;
        TextureData? texture;
        try
        {
            texture = Resources.Load<TextureData>(path);
        }
        finally
        {
            ScenePictures.Noting = noting;
        }
        if (json == null || texture == null) return null;
        try
        {
            ClipFile? f = JsonSerializer.Deserialize<ClipFile>(Resources.ReadText(json), Options);
            if (f == null || f.W <= 0 || f.H <= 0) { Log.Warning($"video clip {path}: bad frame size"); return null; }
            return new VideoClip(path, texture, f.Fps, f.Frames, f.W, f.H, f.Columns);
        }
        catch (JsonException e)
        {
            Log.Warning($"video clip {json} could not be read: {e.Message}");
            return null;
        }
    }
}
