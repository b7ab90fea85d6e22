using System.Collections.Concurrent;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// The running application: quit requests, window focus, network reachability and the main-thread queue (work
/// posted from any thread runs at the start of the next frame, on the engine's thread).
/// </summary>
public static class Application
{
    private static readonly ConcurrentQueue<Action> MainThread = new();

    /// <summary>Set once <see cref="Quit"/> was called; hosts end the loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Whether the window has the input focus (always true headless).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application is about to end (after the last frame); the data-folder writes its handlers queue are waited for.</summary>
    public static event Action? Quitting;

    /// <summary>Whether an online service could be reached; the local services always can.</summary>
    public static bool IsNetworkReachable { get; set; } = true;

    /// <summary>
    /// Set for random-input runs: the random presses reach the quit button sooner or later, and such a run must last
    /// as long as it was asked to. A quit is then logged and ignored.
    /// </summary>
    public static bool IgnoreQuit { get; set; }

    public static void Quit()
    {
        if (IgnoreQuit)
        {
            Log.Info("quit ignored: random input is playing");
            return;
        }
        QuitRequested = true;
    }

    /// <summary>Runs an action on the engine's thread at the start of the next frame.</summary>
    public static void RunOnMainThread(Action action) => MainThread.Enqueue(action);

    internal static void RunMainThreadQueue()
    {
        int n = MainThread.Count;
        while (n-- > 0 && MainThread.TryDequeue(out Action? action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"main-thread call failed: {e}");
            }
        }
    }

    internal static void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"quit handler failed: {e}");
        }
        DiskWriter.FinishOnQuit();
    }

    internal static void Reset()
    {
        QuitRequested = false;
        IgnoreQuit = false;
        IsFocused = true;
        IsNetworkReachable = true;
        FocusChanged = null;
        Quitting = null;
        MainThread.Clear();
    }
}
