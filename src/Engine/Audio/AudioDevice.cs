using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Audio;

/// <summary>
/// The audio output. On first use it tries the system's OpenAL device; when there is none (or ARCADEHALL_AUDIO=off)
/// the game runs silently: players still "play" for their clip's length so everything above behaves the same.
/// </summary>
public static unsafe class AudioDevice
{
    private static Lazy<bool> _available = new(Probe);

    /// <summary>Whether sound plays; the first call opens the device (a window start opens it in the background).</summary>
    public static bool Available => _available.Value;

    /// <summary>Forces silent mode (tests and headless runs that want no device at all).</summary>
    public static void UseSilence() => _available = new Lazy<bool>(false);

    private static bool Probe()
    {
        if (string.Equals(AppIdentity.VariableValue("AUDIO"), "off", StringComparison.OrdinalIgnoreCase))
            return false;
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using SoundEffectInstance instance = probe.CreateInstance();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"no audio device ({e.GetType().Name}: {e.Message}); the game runs silently");
            return false;
        }
    }

    /// <summary>The name of the OpenAL device playing the sound, or "none" when the game runs silently.</summary>
    public static string Name => Available ? OpenAlDeviceName() ?? "OpenAL (unnamed device)" : "none";

    private static string? OpenAlDeviceName()
    {
        const int deviceSpecifier = 0x1005;
        IntPtr library = BundledLibrary.Load(BundledLibrary.OpenAl);
        IntPtr currentContext = BundledLibrary.Export(library, "alcGetCurrentContext");
        IntPtr contextsDevice = BundledLibrary.Export(library, "alcGetContextsDevice");
        IntPtr getString = BundledLibrary.Export(library, "alcGetString");
        if (currentContext == IntPtr.Zero || contextsDevice == IntPtr.Zero || getString == IntPtr.Zero) return null;
        IntPtr context = ((delegate* unmanaged<IntPtr>)currentContext)();
        IntPtr device = context == IntPtr.Zero ? IntPtr.Zero : ((delegate* unmanaged<IntPtr, IntPtr>)contextsDevice)(context);
        return device == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(((delegate* unmanaged<IntPtr, int, IntPtr>)getString)(device, deviceSpecifier));
    }

    internal static void Reset() { }
}
