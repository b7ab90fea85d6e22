namespace ArcadeHall.PreviewRecorder;

/// <summary>
/// How one game's preview is cut from its play: how long the bot plays after the opening iris before the clip
/// starts, and which part of the screen the clip shows: a rectangle at the clip's ratio, in screenshot pixels from
/// the top-left, narrower where the game's action is small. Frames: a four-second loop, shorter where the bot's run
/// ends sooner (a whole number of grid rows).
/// </summary>
public sealed record PreviewShot(string Game, float LeadSeconds, int CropLeft, int CropTop, int CropWidth, int Frames = 32)
{
    /// <summary>The clip's frame: the panel shows it at 7× (672 × 896 screen units), so pixels stay square.</summary>
    public const int Width = 96, Height = 128, Fps = 8, Columns = 8;

    /// <summary>The screenshot the frames are cut from: the virtual screen at its own size.</summary>
    public const int CaptureWidth = 540, CaptureHeight = 1110;

    /// <summary>The height of the part cut from the screenshot.</summary>
    public int CropHeight => CropWidth * Height / Width;

    private static readonly PreviewShot[] Known =
    [
        new("G_01", 6f, 0, 400, 432),
        new("G_02", 6f, 0, 200, 540),
        new("G_03", 6f, 90, 260, 360),
        new("G_04", 6.5f, 0, 200, 540),
        new("G_05", 6.5f, 0, 200, 540, 32),
        new("G_06", 6f, 90, 300, 360),
        new("G_07", 0.5f, 0, 120, 540, 24),
        new("G_08", 6f, 0, 200, 540),
        new("G_09", 6f, 0, 200, 540),
        new("G_10", 1f, 0, 60, 540),
    ];

    /// <summary>The games the recorder knows, in order.</summary>
    public static IEnumerable<string> Games => Known.Select(s => s.Game);

    /// <summary>The shot of a game ("G_01"); null when the name is no game.</summary>
    public static PreviewShot? Of(string game) => Known.FirstOrDefault(s => s.Game == game);

    /// <summary>The clip's file name below assets/video ("g01").</summary>
    public string ClipName => "g" + Game[2..];
}
