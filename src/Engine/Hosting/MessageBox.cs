using System.Runtime.InteropServices;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// A plain system message box for problems that stop the game (before its window opens, or after a crash closed it),
/// shown through the SDL library the window uses. Does nothing when that library or a display is missing: the caller
/// prints the message too.
/// </summary>
public static unsafe class MessageBox
{
    private const uint ErrorFlag = 0x10;

    /// <summary>Shows an error box and waits until the player closes it; false when none could be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        IntPtr show = BundledLibrary.Export(BundledLibrary.Load(BundledLibrary.Sdl), "SDL_ShowSimpleMessageBox");
        if (show == IntPtr.Zero) return false;
        IntPtr t = Marshal.StringToCoTaskMemUTF8(title), m = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            return ((delegate* unmanaged<uint, IntPtr, IntPtr, IntPtr, int>)show)(ErrorFlag, t, m, IntPtr.Zero) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }
}
