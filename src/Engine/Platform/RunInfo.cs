using System.Reflection;
using System.Runtime.InteropServices;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// What a log or a crash report says about this run: the game's version (with the commit of a build from git), the
/// OS, the .NET runtime, and the GL renderer and audio device the hosts found ("none" until they do).
/// </summary>
public static class RunInfo
{
    /// <summary>"1.0.0" or "1.0.0+1a2b3c4" (the whole solution shares one version).</summary>
    public static string Version { get; } = ReadVersion();

    public static string Os => $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";

    public static string Runtime => RuntimeInformation.FrameworkDescription;

    public static string GlRenderer { get; set; } = "none";

    public static string AudioDevice { get; set; } = "none";

    /// <summary>The first line of every run's log.</summary>
    public static string Header => $"Arcade Hall {Version} on {Os}, {Runtime}, GL renderer: {GlRenderer}, audio device: {AudioDevice}";

    private static string ReadVersion()
    {
        string version = typeof(RunInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int plus = version.IndexOf('+');
        // The build stamps the whole commit hash; seven letters name it well enough.
        return plus >= 0 && version.Length > plus + 8 ? version[..(plus + 8)] : version;
    }
}
