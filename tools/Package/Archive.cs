/*
 * Turns a finished package folder into one archive whose entries sit below that folder's own name.
 * Windows gets a zip straight from the library; other platforms get a tar written entry by entry
 * through gzip, because each entry's Unix mode is set by hand. Layout.IsExecutable decides which
 * files become runnable, so the modes don't depend on the machine that packs.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace ArcadeHall.Package;

/// <summary>Packs a package folder: a .zip for Windows, else a .tar.gz that keeps the executable's mode.</summary>
public static class Archive
{
    /// <summary>
    /// Mode 644: the owner may write, everyone may read.
    /// </summary>
    private const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Mode 755. Directories need it too, since without the execute bit they cannot be entered.
    /// </summary>
    private const UnixFileMode Runnable = Readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>
    /// The folder path must not end in a separator: its parent is taken from the path, and entry
    /// names are made relative to that parent.
    /// </summary>
    public static void Write(string folder, Platform platform, string archive)
    {
        // CreateFromDirectory refuses to overwrite, so an archive from an earlier run has to go
        // first.
        if (File.Exists(archive)) File.Delete(archive);
        string parent = Path.GetDirectoryName(folder)!;
        if (platform.IsWindows)
        {
            ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
            return;
        }
        // The three are disposed in reverse order: the tar writes its end, gzip flushes its last
        // block, then the file closes.
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        // Ordinal order puts a folder before its contents, because its path is a prefix of theirs,
        // and keeps the entry order independent of the file system.
        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Prepend(folder).Order(StringComparer.Ordinal);
        foreach (string path in entries)
        {
            // Tar names use forward slashes, also when packing on Windows:
            // "ArcadeHall-1.0.0-linux-x64/README.txt".
            string name = Path.GetRelativePath(parent, path).Replace('\\', '/');
            bool isDir = Directory.Exists(path);
            var entry = new PaxTarEntry(isDir ? TarEntryType.Directory : TarEntryType.RegularFile, isDir ? name + "/" : name)
            {
                Mode = isDir || Layout.IsExecutable(platform, name) ? Runnable : Readable,
                ModificationTime = File.GetLastWriteTimeUtc(path),
            };
            using FileStream? data = isDir ? null : File.OpenRead(path);
            // WriteEntry reads the stream at once, so the file can be closed at the end of each
            // turn.
            if (data != null) entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }
}
