using System.Runtime.CompilerServices;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// What a window start needs that does not need the window (the remembered window, the audio device, the assets'
/// file index and aliases, the key map, the version, OS and runtime the first log line names), done on a background
/// thread while MonoGame opens the window and its GL context. Whoever needs a piece first waits for it or does it
/// itself, so every result is the one a start without this would get.
/// </summary>
public static class StartAhead
{
    /// <param name="readWindow">Whether the window host will ask for the remembered window (not when the size is given).</param>
    public static void Begin(bool readWindow)
    {
        Action? window = readWindow ? WindowStateFile.ReadAhead() : null;
        new Thread(() => Run(window)) { IsBackground = true, Name = "start ahead" }.Start();
    }

    private static void Run(Action? window)
    {
        if (window != null) Quietly(window);
        Quietly(() => _ = AudioDevice.Available);
        Quietly(Resources.ReadAhead);
        Quietly(() => RuntimeHelpers.RunClassConstructor(typeof(DeviceReader).TypeHandle));
        Quietly(() => _ = RunInfo.Header);
    }

    /// <summary>
    /// Runs one piece; a failure is not this thread's to report: each piece keeps its error and raises it again for
    /// the code that asks for it (lazy values and type initialisers both do).
    /// </summary>
    private static void Quietly(Action piece)
    {
        try
        {
            piece();
        }
        catch (Exception)
        {
        }
    }
}
