using System.Runtime.InteropServices;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// A plain system message box for problems that stop the game before its window opens, shown through the SDL library
/// the window already uses. Does nothing when that library or a display is missing: the caller prints the message too.
/// </summary>
public static class MessageBox
{
    private const uint ErrorFlag = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    /// <summary>Shows an error box and waits until the player closes it; false when none could be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        if (!TryLoadSdl(out IntPtr sdl)) return false;
        if (!NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out IntPtr show)) return false;
        return Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(show)(ErrorFlag, title, message, IntPtr.Zero) == 0;
    }

    private static bool TryLoadSdl(out IntPtr sdl)
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string[] places =
        {
            Path.Combine(AppContext.BaseDirectory, name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", name),
            name,
        };
        foreach (string place in places)
            if (NativeLibrary.TryLoad(place, out sdl)) return true;
        sdl = IntPtr.Zero;
        return false;
    }
}
