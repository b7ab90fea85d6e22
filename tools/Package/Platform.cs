namespace ArcadeHall.Package;

/// <summary>A platform a package is made for: its runtime identifier and how its players start a program.</summary>
public sealed record Platform(string Rid)
{
    public static readonly string[] Supported = { "linux-x64", "win-x64", "osx-x64", "osx-arm64" };

    public bool IsWindows => Rid.StartsWith("win-", StringComparison.Ordinal);
    public bool IsMac => Rid.StartsWith("osx-", StringComparison.Ordinal);
    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    /// <summary>The game's executable file name on this platform.</summary>
    public string Executable => IsWindows ? "ArcadeHall.exe" : "ArcadeHall";

    /// <summary>"ArcadeHall-1.0.0-linux-x64.tar.gz" (a .zip for Windows).</summary>
    public string ArchiveName(string version) => $"{FolderName(version)}{(IsWindows ? ".zip" : ".tar.gz")}";

    /// <summary>The one folder at the top of the archive.</summary>
    public string FolderName(string version) => $"ArcadeHall-{version}-{Rid}";
}
