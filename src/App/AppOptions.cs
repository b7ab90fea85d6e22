namespace ArcadeHall.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? InputFile { get; init; }
    public int Fps { get; init; } = 60;
    public bool Bot { get; init; }
    public bool Monkey { get; init; }
    public bool SaveStress { get; init; }
    public bool Verbose { get; init; }
    public string? CrashTest { get; init; }
    public string? FrameTimes { get; init; }
    public bool NoVSync { get; init; }
    /// <summary>The window's size from --window; null for the remembered or first-start size.</summary>
    public Microsoft.Xna.Framework.Point? WindowSize { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? StateHashes { get; init; }
}
