/*
 * Gives a test a real file system that it can fill up or turn read-only without touching the
 * machine's own disk. TryCreate mounts it on a new temporary directory, the test works under Path,
 * and Dispose unmounts it and removes the directory. The mount commands go through Run, which
 * reports failure as false, so a caller has to handle null and skip what needs the mount.
 */
using System.Diagnostics;

namespace ArcadeHall.Game.Tests;

/// <summary>A small tmpfs of its own for one test; <see cref="TryCreate"/> gives null where mounting is not allowed.</summary>
public sealed class TempMount : IDisposable
{
    public string Path { get; }

    private TempMount(string path) => Path = path;

    public static TempMount? TryCreate(string size)
    {
        string dir = Directory.CreateTempSubdirectory("ah-mount-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0700", "tmpfs", dir)) return new TempMount(dir);
        Directory.Delete(dir);
        return null;
    }

    /// <summary>Makes the mount read-only (true when it worked).</summary>
    public bool MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Once a 4096-byte write is refused, single bytes use up whatever space is left.
        foreach (int size in new[] { 4096, 1 })
        {
            byte[] block = new byte[size];
            try
            {
                while (true) filler.Write(block);
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Unmounting comes first, because a directory cannot be removed while something is mounted
        // on it.
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            // HasExited is tested first, since ExitCode throws while the process is still running
            // after the 10 s wait.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
