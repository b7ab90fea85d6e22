using System.Globalization;
using System.Text;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// What an unhandled error leaves for the player to send: crash-YYYYMMDD-HHMMSS.txt in the data folder with the
/// version, the OS and runtime, the scene, the last log lines and the stack.
/// </summary>
public static class CrashReport
{
    /// <summary>The report's text for an error (also printed when no file can be written).</summary>
    public static string Text(Exception error)
    {
        var text = new StringBuilder();
        text.AppendLine($"Arcade Hall {RunInfo.Version} stopped on an unhandled error.");
        text.AppendLine($"Time: {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine($"OS: {RunInfo.Os}");
        text.AppendLine($"Runtime: {RunInfo.Runtime}");
        text.AppendLine($"GL renderer: {RunInfo.GlRenderer}, audio device: {RunInfo.AudioDevice}");
        text.AppendLine($"Scene: {SceneManager.ActiveScene?.Name ?? "none"}");
        text.AppendLine();
        string[] recent = Log.Recent();
        text.AppendLine($"Last {recent.Length} log lines:");
        foreach (string line in recent) text.AppendLine(line);
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        return text.ToString();
    }

    /// <summary>Writes the report into the data folder; its path, or null when the folder takes no file.</summary>
    public static string? Write(Exception error)
    {
        string text = Text(error);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 9; n++)
        {
            string path = Path.Combine(DataFolder.Path, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                // A new file only: an older report (or anything planted at the name) is never overwritten.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(Encoding.UTF8.GetBytes(text));
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
