using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Tests;

/// <summary>Tests touching process-wide statics (GV, SaveData, prefs, singletons) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}

/// <summary>
/// Base of every test in the static-state collection: a fresh temporary data folder, the example key inputs of
/// the record format, a fresh save store, global state and language table, and the log lines of the test.
/// </summary>
[Collection(StaticStateCollection.Name)]
public abstract class StaticStateTest : IDisposable
{
    public const string ExampleAppId = "com.example.arcadehall";
    public const string ExampleSalt = "abcdefg";
    public const string ExampleDeviceId = "0123456789abcdef0123456789abcdef";

    protected readonly string DataDir;
    // Room for a long test's lines, so capturing one allocates nothing while a scene is measured.
    protected readonly List<(LogLevel Level, string Message)> Lines = new(4096);

    protected StaticStateTest()
    {
        Log.ToConsole = false;
        Environment.SetEnvironmentVariable("ARCADEHALL_APP_ID", ExampleAppId);
        Environment.SetEnvironmentVariable("ARCADEHALL_SAVE_SALT", ExampleSalt);
        DataDir = Path.Combine(Path.GetTempPath(), "ah-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "device_id"), ExampleDeviceId);
        UseDataFolder();
        GV.ResetForTests();
        Main.m_eSelectGameScene = E_GameScene.Lobby;
        TextManager.ResetForTests();
        Log.Written += OnLog;
    }

    /// <summary>Re-points the data folder at <see cref="DataDir"/>: prefs, device id and save store read afresh (a new process).</summary>
    protected void UseDataFolder()
    {
        DataFolder.Use(DataDir);
        DeviceInfo.Reset();
        SaveData.ResetForTests();
    }

    protected string PrefsPath => Path.Combine(DataDir, Prefs.FileName);

    protected IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    private void OnLog(LogLevel level, string message) => Lines.Add((level, message));

    public virtual void Dispose()
    {
        Log.Written -= OnLog;
        Environment.SetEnvironmentVariable("ARCADEHALL_APP_ID", null);
        Environment.SetEnvironmentVariable("ARCADEHALL_SAVE_SALT", null);
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
