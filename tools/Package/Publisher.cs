using System.Diagnostics;

namespace ArcadeHall.Package;

/// <summary>Runs `dotnet publish` of the game for one platform (Package.props makes it self-contained and ReadyToRun).</summary>
public static class Publisher
{
    public static void Publish(string repository, Platform platform, string output)
    {
        // A fresh trim each time: a trimmed framework reused from an earlier publish once lacked a library that the
        // new build needed (the package then stopped at start), so the platform's intermediate files go first.
        string intermediate = Path.Combine(repository, "src", "App", "obj", "Release", "net10.0", platform.Rid);
        if (Directory.Exists(intermediate)) Directory.Delete(intermediate, recursive: true);
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = repository };
        foreach (string a in new[] { "publish", Path.Combine("src", "App", "App.csproj"), "-c", "Release", "-r", platform.Rid, "-o", output, "-nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish for {platform.Rid} failed (exit {p.ExitCode})");
    }
}
