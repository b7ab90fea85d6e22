using System.Security.Cryptography;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Replaces a data file whole, so a crash leaves either the old or the new content. The bytes go to a new temporary
/// file beside the target (random name, created exclusively: it fails when anything, a planted link included, already
/// has that name), are flushed to the disk and renamed over the target. A rename replaces a link at the target's name
/// with the file itself, so no link is ever followed.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const int SuffixBytes = 6;
    private const int SuffixChars = SuffixBytes * 2;

    /// <summary>Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>; throws IOException or UnauthorizedAccessException when the disk refuses (no temporary file is left).</summary>
    /// <param name="userOnly">Create the file readable and writable by this user only (mode 600 on Unix).</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool userOnly = false)
    {
        string temp = NewTempPath(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (userOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files interrupted writes left in a folder (a link among them goes itself, never its
    /// target). Only for the copy that holds the folder's <see cref="DataFolderLock"/>: nobody else writes there then.
    /// </summary>
    public static void DeleteLeftovers(string folder)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*." + new string('?', SuffixChars) + TempSuffix))
                TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string NewTempPath(string path) =>
        $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SuffixBytes))}{TempSuffix}";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
