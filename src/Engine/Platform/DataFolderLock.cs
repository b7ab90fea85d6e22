namespace ArcadeHall.Engine.Platform;

/// <summary>
/// One running copy per data folder: <see cref="FileName"/> there is held open without sharing for as long as the
/// game runs (the system lets go of it when the process ends, however it ends). Nothing is written into it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    // How a lock held by another process shows: ERROR_SHARING_VIOLATION on Windows, the raw EWOULDBLOCK of flock on Unix.
    private const int SharingViolation = unchecked((int)0x80070020);
    private static readonly int WouldBlock = OperatingSystem.IsWindows() ? SharingViolation
        : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of a folder; null when another copy holds it. A folder where the lock cannot be made at all (a
    /// read-only one) gives a lock that holds nothing: such a copy saves nothing either.
    /// </summary>
    public static DataFolderLock? Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == SharingViolation || e.HResult == WouldBlock)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"the data folder lock {path} could not be taken: {e.Message}");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
