namespace ArcadeHall.Engine.Timing;

/// <summary>
/// The engine clocks. <see cref="DeltaTime"/> is the scaled duration of the current frame (capped), or the fixed
/// step while physics steps run; <see cref="UnscaledDeltaTime"/> ignores the time scale; <see cref="SmoothDeltaTime"/>
/// is a running average of the scaled frame time. Advanced once per frame by the engine loop.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Longest frame the scaled clock accepts; a longer stall counts as this much.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    private static int _targetFrameRate = 60;
    private static float _frameDelta;

    /// <summary>Scaled frame time (the fixed step inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime * _timeScale : _frameDelta;
    public static float UnscaledDeltaTime { get; private set; }
    public static float SmoothDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the start.</summary>
    public static float TimeSinceStart { get; private set; }
    /// <summary>Unscaled seconds since the start.</summary>
    public static float UnscaledTime { get; private set; }
    /// <summary>Scaled time at the current physics step.</summary>
    public static float FixedTime { get; internal set; }
    public static int FrameCount { get; private set; }
    internal static bool InFixedStep { get; set; }

    /// <summary>Multiplier of the scaled clocks; negative or NaN values become 0 with a warning.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
            {
                Platform.Log.Warning($"time scale {value} refused; using 0");
                value = 0f;
            }
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for; ≤ 0 means 60.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? 60 : value;
    }

    /// <summary>Starts a new frame of the given real duration.</summary>
    internal static void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        _frameDelta = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        TimeSinceStart += _frameDelta;
        SmoothDeltaTime = FrameCount == 1 ? _frameDelta : SmoothDeltaTime + (_frameDelta - SmoothDeltaTime) * 0.2f;
    }

    /// <summary>Back to the state of a fresh process (tests, host start).</summary>
    internal static void Reset()
    {
        _timeScale = 1f;
        _targetFrameRate = 60;
        _frameDelta = 0f;
        UnscaledDeltaTime = SmoothDeltaTime = TimeSinceStart = UnscaledTime = FixedTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
