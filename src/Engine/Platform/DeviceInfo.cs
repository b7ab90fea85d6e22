using System.Globalization;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// What the game asks of the device: the system language as an English name ("Korean", "English", "Spanish", …),
/// a unique id created once and stored beside the prefs file, and the application identifier (a setting).
/// </summary>
public static class DeviceInfo
{
    private static string? _uniqueId;

    /// <summary>The application identifier (setting "appId", env ARCADEHALL_APP_ID).</summary>
    public static string AppId => Settings.Get("appId", AppIdentity.Current.DefaultAppId);

    /// <summary>English name of the OS culture's language; "English" when unknown.</summary>
    public static string LanguageName => LanguageNameOf(CultureInfo.CurrentUICulture);

    public static string LanguageNameOf(CultureInfo culture)
    {
        string code = culture.TwoLetterISOLanguageName;
        if (string.IsNullOrEmpty(code) || code == "iv") return "English";
        try
        {
            string name = new CultureInfo(code).EnglishName;
            int paren = name.IndexOf(" (", StringComparison.Ordinal);
            name = paren > 0 ? name[..paren] : name;
            return string.IsNullOrWhiteSpace(name) || name.StartsWith("Unknown", StringComparison.Ordinal) ? "English" : name;
        }
        catch (CultureNotFoundException)
        {
            return "English";
        }
    }

    /// <summary>A random id made on first use and kept in "device_id" in the data folder (for the session only when it is read-only).</summary>
    public static string UniqueId => _uniqueId ??= LoadOrCreateId();

    /// <summary>Forgets the cached id (tests switch data folders).</summary>
    public static void Reset() => _uniqueId = null;

    private static string LoadOrCreateId()
    {
        string path = Path.Combine(DataFolder.Path, "device_id");
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (text.Length > 0) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device id could not be read: {e.Message}");
        }
        string id = Guid.NewGuid().ToString("N");
        // A read-only data folder keeps nothing: the id lasts for the session (the host warned once).
        if (DataFolder.IsReadOnly) return id;
        // The id is known at once; storing it waits for the background writer like every other data-folder file.
        DiskWriter.Enqueue("device id", () =>
        {
            try
            {
                AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(id));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"device id could not be stored: {e.Message}");
            }
        });
        return id;
    }
}
