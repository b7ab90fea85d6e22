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

    /// <summary>The options from each flag's value by its name: a switch's, a text's, a number's (null when not given).</summary>
    public static AppOptions From(Func<string, bool> on, Func<string, string?> text, Func<string, int?> number) => new()
    {
        Scene = text("--scene"),
        Headless = on("--headless"),
        Frames = number("--frames"),
        Seed = number("--seed"),
        Screenshot = text("--screenshot"),
        ScreenshotFrame = number("--screenshot-frame"),
        InputFile = text("--input"),
        Fps = number("--fps") ?? 60,
        Bot = on("--bot"),
        Monkey = on("--monkey"),
        SaveStress = on("--save-stress"),
        Verbose = on("--verbose"),
        CrashTest = text("--crash-test"),
        FrameTimes = text("--frame-times"),
        NoVSync = on("--no-vsync"),
        WindowSize = text("--window") is { } size ? Engine.Hosting.WindowPlacement.ParseSize(size, out _) : null,
        Record = text("--record"),
        Replay = text("--replay"),
        StateHashes = text("--state-hashes"),
    };

    /// <summary>The values the game cannot run with, each as an error message; <paramref name="window"/> is --window as typed.</summary>
    public IEnumerable<string> Problems(string? window)
    {
        if (Frames is < 1) yield return "--frames must be 1 or more";
        if (ScreenshotFrame is < 1) yield return "--screenshot-frame must be 1 or more";
        if (Fps is < 1 or > 1000) yield return "--fps must be between 1 and 1000";
        if (window != null && Engine.Hosting.WindowPlacement.ParseSize(window, out string error) == null) yield return error;
        if (Replay != null && Scene != null) yield return "--replay plays its own scene: leave out --scene";
        if (CrashTest is { } where && !App.CrashTest.Places.Contains(where))
            yield return $"--crash-test takes {string.Join(" or ", App.CrashTest.Places)}";
    }
}
