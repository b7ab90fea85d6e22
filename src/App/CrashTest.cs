using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.App;

/// <summary>The hidden --crash-test flag: an unhandled error at frame 30, so tests see the crash report and exit code.</summary>
public static class CrashTest
{
    public static readonly string[] Places = { "loop", "thread" };
    private const int Frame = 30;

    /// <summary>Arms the error after the host was made (making a host resets the engine loop's state).</summary>
    public static void Arm(string? where)
    {
        if (where == null) return;
        EngineLoop.Animating += () =>
        {
            if (Time.FrameCount != Frame) return;
            if (where == "loop") throw new InvalidOperationException("crash test in the engine loop");
            new Thread(() => throw new InvalidOperationException("crash test on a thread")) .Start();
        };
    }
}
