using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// The few window-system calls MonoGame does not offer, made on the SDL library it already loaded: the displays'
/// bounds, a minimum window size and whether the window is minimised. Each call answers a safe default (and logs one
/// warning) when the library or the call is missing.
/// </summary>
internal static unsafe class SdlWindow
{
    private const uint WindowMinimized = 0x40;
    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" };
    private static IntPtr _library;
    private static bool _looked;
    /// <summary>Calls looked up so far (some run every frame), null for a call the library lacks.</summary>
    private static readonly Dictionary<string, IntPtr?> Exports = new();

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    /// <summary>
    /// The bounds of every connected display (desktop pixels): the usable part (without task bars) or the whole
    /// display; empty when unknown.
    /// </summary>
    public static List<Rectangle> DisplayBounds(bool usable = true)
    {
        var displays = new List<Rectangle>();
        string call = usable ? "SDL_GetDisplayUsableBounds" : "SDL_GetDisplayBounds";
        if (Export("SDL_GetNumVideoDisplays") is not { } count || Export(call) is not { } bounds) return displays;
        int n = ((delegate* unmanaged<int>)count)();
        for (int i = 0; i < n; i++)
        {
            SdlRect r;
            if (((delegate* unmanaged<int, SdlRect*, int>)bounds)(i, &r) == 0 && r.W > 0 && r.H > 0)
                displays.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        return displays;
    }

    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        if (window != IntPtr.Zero && Export("SDL_SetWindowMinimumSize") is { } f)
            ((delegate* unmanaged<IntPtr, int, int, void>)f)(window, width, height);
    }

    public static bool IsMinimized(IntPtr window)
    {
        if (window == IntPtr.Zero || Export("SDL_GetWindowFlags") is not { } f) return false;
        return (((delegate* unmanaged<IntPtr, uint>)f)(window) & WindowMinimized) != 0;
    }

    private static IntPtr? Export(string name)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (string lib in LibraryNames)
                if (NativeLibrary.TryLoad(lib, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out _library)) break;
            if (_library == IntPtr.Zero) Log.Warning("the SDL library was not found: display bounds and the minimum window size are unknown");
        }
        if (_library == IntPtr.Zero) return null;
        if (Exports.TryGetValue(name, out IntPtr? known)) return known;
        IntPtr? found = NativeLibrary.TryGetExport(_library, name, out IntPtr address) ? address : null;
        if (found == null) Log.Warning($"the SDL library has no {name}");
        Exports[name] = found;
        return found;
    }
}
