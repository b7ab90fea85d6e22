using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The game service the leaderboards use: the one the settings choose ("leaderboardBackend": "local", the default,
/// or "server" with "leaderboardServerUrl") unless another one was put in place. An engine reset (a fresh process
/// for the engine) closes the service and starts again with a new one on next use.
/// </summary>
public static class GameServices
{
    private static IGameService? _active;

    static GameServices() => EngineLoop.ResetDone += Reset;

    public const string BackendSetting = "leaderboardBackend";
    public const string ServerUrlSetting = "leaderboardServerUrl";

    public static IGameService Active => _active ??= FromSettings();

    /// <summary>Puts a service in place (another backend, tests).</summary>
    public static void Use(IGameService service)
    {
        if (!ReferenceEquals(_active, service)) (_active as IDisposable)?.Dispose();
        _active = service;
    }

    private static IGameService FromSettings()
    {
        string backend = Settings.Get(BackendSetting, "local");
        if (backend == "local") return new LocalGameService();
        string url = Settings.Get(ServerUrlSetting, "");
        if (backend == "server" && Uri.TryCreate(url.EndsWith('/') ? url : url + "/", UriKind.Absolute, out Uri? server)
            && server.Scheme is "http" or "https")
            return new ServerGameService(server, DataFolder.Path);
        Log.Warning($"leaderboard backend \"{backend}\" with server \"{url}\" cannot be used; the local leaderboards are used");
        return new LocalGameService();
    }

    private static void Reset()
    {
        (_active as IDisposable)?.Dispose();
        _active = null;
    }
}
