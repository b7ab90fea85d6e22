using ArcadeHall.Engine.Hosting;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The game service the leaderboards use: the local service unless another one was put in place. An engine reset
/// (a fresh process for the engine) closes the service and starts again with a new local one on next use.
/// </summary>
public static class GameServices
{
    private static IGameService? _active;

    static GameServices() => EngineLoop.ResetDone += Reset;

    public static IGameService Active => _active ??= new LocalGameService();

    /// <summary>Puts a service in place (another backend, tests).</summary>
    public static void Use(IGameService service)
    {
        if (!ReferenceEquals(_active, service)) (_active as IDisposable)?.Dispose();
        _active = service;
    }

    private static void Reset()
    {
        (_active as IDisposable)?.Dispose();
        _active = null;
    }
}
