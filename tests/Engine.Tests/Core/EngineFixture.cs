using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Core;

/// <summary>A fresh headless engine with a temporary data folder and a log capture.</summary>
public sealed class EngineFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public List<(LogLevel Level, string Message)> Logs { get; } = new();
    public string DataPath { get; }

    public EngineFixture(int? seed = null)
    {
        DataPath = Directory.CreateTempSubdirectory("ah-test-").FullName;
        Log.ToConsole = false;
        Host = new HeadlessHost(seed: seed);
        DataFolder.Use(DataPath);
        Log.Written += Capture;
    }

    private void Capture(LogLevel level, string message)
    {
        lock (Logs) Logs.Add((level, message));
    }

    /// <summary>Registers a scene and loads it at once (it is built at the end of the next frame).</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
        Host.Step();
        return SceneManager.ActiveScene!;
    }

    public bool Logged(LogLevel level, string fragment)
    {
        lock (Logs) return Logs.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        EngineLoop.Reset();
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }
}

/// <summary>Records every lifecycle call of its object into a shared journal.</summary>
/// <summary>A shared list of lifecycle calls (a class, so copies of a recorder write to the same journal).</summary>
public sealed class Journal : List<string>
{
    /// <summary>The entries without physics steps, whose frame depends on the fixed-step clock.</summary>
    public List<string> WithoutSteps() => FindAll(e => !e.EndsWith(".Step", StringComparison.Ordinal));
}

public sealed class Recorder : Behaviour
{
    public Journal Journal = new();
    public Action<Recorder>? OnUpdateAction;

    private void Note(string what) => Journal.Add($"{Name}.{what}");
    protected override void OnCreate() => Note("Create");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnStart() => Note("Start");
    protected override void Update()
    {
        Note("Update");
        OnUpdateAction?.Invoke(this);
    }
    protected override void PhysicsStep() => Note("Step");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnDestroyed() => Note("Destroyed");
}
