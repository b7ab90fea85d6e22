using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// Runs the engine loop with no window: a fixed frame time (1/60 s by default), input from a script or set by a test
/// between frames, a seed for the one random source. It draws only when a capture is asked for (off-screen, needs
/// GL). Creating a host resets every engine service, so each test starts from a fresh process state.
/// </summary>
public sealed class HeadlessHost
{
    public float FrameTime { get; }
    /// <summary>The input fed each frame (script, monkey, bot or test).</summary>
    public InputFeed Feed { get; } = new();
    public InputFrameBuilder Input => Feed.Input;
    public InputScript? Script { get => Feed.Script; set => Feed.Script = value; }
    /// <summary>Random input fed after the script's events each frame (soak runs, --monkey).</summary>
    public InputMonkey? Monkey { get => Feed.Monkey; set => Feed.Monkey = value; }

    /// <summary>Frames run so far.</summary>
    public int Frame => Time.FrameCount;

    public HeadlessHost(float frameTime = 1f / 60f, int? seed = null, bool silentAudio = true)
    {
        EngineLoop.Reset();
        FrameTime = frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 1f / 60f;
        if (seed.HasValue) Rng.Seed(seed.Value);
        if (silentAudio) AudioDevice.UseSilence();
    }

    /// <summary>Runs frames, applying the script's events and the monkey's input of each frame first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Frame(FrameTime, Feed.Next(Time.FrameCount + 1));
            Feed.EndFrame();
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame) or the cap; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Presses pointer 0 at a virtual-screen point (y up) for the next frame.</summary>
    public void PointerDown(float x, float y)
    {
        Input.Pointer = new Microsoft.Xna.Framework.Vector2(x, y);
        Input.PointerDown = true;
    }

    public void PointerUp() => Input.PointerDown = false;

    public void PointerMove(float x, float y) => Input.Pointer = new Microsoft.Xna.Framework.Vector2(x, y);

    /// <summary>Presses and releases over two frames.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Ends the run as closing a window would: raises the application's quitting event once.</summary>
    public void Finish() => Application.RaiseQuitting();

    /// <summary>The GL renderer off-screen drawing uses (making its device now); null without GL.</summary>
    public static string? RendererName() => OffscreenGraphics.Device == null ? null : Sdl.GlRenderer();

    /// <summary>Draws the current state off-screen at the window's size without reading it back (benchmarks); false without GL.</summary>
    public static bool Draw() => OffscreenGraphics.Draw(Screen.WindowWidth, Screen.WindowHeight);

    /// <summary>Draws the current state off-screen at a given size; false without GL.</summary>
    public static bool Draw(int width, int height) => OffscreenGraphics.Draw(width, height);

    /// <summary>
    /// Resizes the simulated window's drawing area, as a user resizing the window would (the default is 540×1110).
    /// Captures without a size draw at this size, backdrop and game area as a window shows them.
    /// </summary>
    public void Resize(int width, int height) => Screen.SetWindowSize(width, height);

    /// <summary>Draws the current state off-screen at the window's size, fully opaque; null without GL.</summary>
    public static TextureData? Capture() => OffscreenGraphics.Capture(Screen.WindowWidth, Screen.WindowHeight);

    /// <summary>Draws the current state off-screen at a given size, fully opaque; null without GL.</summary>
    public static TextureData? Capture(int width, int height) => OffscreenGraphics.Capture(width, height);

    /// <summary>
    /// Writes a PNG of the current state at the window's size; false (with a warning) when it could not be made.
    /// Throws IOException when the file cannot be written (no partial file is left).
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        TextureData? picture = Capture();
        if (picture == null)
        {
            Log.Warning($"screenshot {path} could not be made: no GL display");
            return false;
        }
        PngWriter.Write(picture, path);
        Log.Info($"screenshot written: {path}");
        return true;
    }
}
