using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// One engine frame, the same for every host: input → main-thread queue → starts → fixed steps (Δt 0.02 s, as many as
/// scaled time owes, capped; physics and contact callbacks) → starts of objects made in them → Update → routines →
/// delayed calls → AfterUpdate → animation → end of frame (end-of-frame routines, destroys, scene loads).
/// Rendering is the host's, after the frame.
/// </summary>
public static class EngineLoop
{
    /// <summary>Most physics steps one frame may run (a long stall is not caught up).</summary>
    public const int MaxStepsPerFrame = 8;
    private static double _fixedAccumulator;

    /// <summary>Systems that run after every physics step's behaviour calls (the physics world).</summary>
    public static event Action? PhysicsStepped;

    /// <summary>Systems that run after AfterUpdate (animators, particles, UI layout).</summary>
    public static event Action? Animating;

    /// <summary>Systems that react to input before the updates (the UI event system).</summary>
    public static event Action? InputDispatched;

    public static void Frame(float unscaledDelta, in InputFrame input)
    {
        // A recorded or re-played run has one frame time wherever it runs; playback takes its input from the replay.
        Replay? replay = ReplayPlayer.Current ?? ReplayRecorder.Current;
        Time.BeginFrame(replay?.FrameTime ?? unscaledDelta);
        InputFrame used = ReplayPlayer.Next(input);
        ReplayRecorder.Capture(used);
        Input.Input.Advance(used);
        Application.RunMainThreadQueue();
        InputDispatched?.Invoke();
        Lifecycle.RunStarts();
        RunFixedSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.RunFrame();
        DelayedCalls.RunFrame();
        Lifecycle.RunAfterUpdates();
        Animating?.Invoke();
        Routines.RunEndOfFrame();
        Lifecycle.EndOfFrame();
        SceneManager.ProcessRequests();
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator + 1e-6 >= Time.FixedDeltaTime && steps < MaxStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTime += Time.FixedDeltaTime;
            try
            {
                Lifecycle.RunPhysicsSteps();
                PhysicsStepped?.Invoke();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == MaxStepsPerFrame && _fixedAccumulator > Time.FixedDeltaTime) _fixedAccumulator = 0;
    }

    /// <summary>
    /// Drops the part of a physics step that scaled time owes, so the next step falls on the same frame wherever a
    /// recorded run starts (a run begins mid-way through the boot's or the hall's steps otherwise).
    /// </summary>
    public static void RestartFixedSteps() => _fixedAccumulator = 0;

    /// <summary>Physics steps run so far (tests and benchmarks).</summary>
    public static int FixedStepCount => (int)MathF.Round(Time.FixedTime / Time.FixedDeltaTime);

    /// <summary>Returns every engine service to the state of a fresh process. Scene and template registrations are cleared.</summary>
    public static void Reset()
    {
        DiskWriter.FinishOnQuit();
        Lifecycle.Reset();
        Routines.Reset();
        DelayedCalls.Reset();
        SceneManager.Reset();
        Templates.Reset();
        Resources.Reset();
        Camera.Reset();
        RenderSystem.Reset();
        AudioSource.Reset();
        Input.Input.Reset();
        Screen.Reset();
        Application.Reset();
        Time.Reset();
        Log.ResetOnce();
        _fixedAccumulator = 0;
        ReplayRecorder.Reset();
        ReplayPlayer.Reset();
        ResetDone?.Invoke();
    }

    /// <summary>Raised at the end of <see cref="Reset"/> so subsystems outside this file can clear their state too.</summary>
    public static event Action? ResetDone;
}
