using System.Runtime.InteropServices;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// The two things the hosts ask of MonoGame's SDL library directly: a simple error box (shown after a crash, with no
/// window of ours left) and the name of the GL renderer of the current context (for the log's first line).
/// </summary>
public static unsafe class Sdl
{
    private const uint ErrorBox = 0x10;
    private const uint GlRendererName = 0x1F01;
    private static readonly Lazy<IntPtr> Library = new(() => BundledLibrary.Load(BundledLibrary.Sdl));

    /// <summary>Shows a modal error box and waits for the player to close it; false when none could be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        IntPtr show = BundledLibrary.Export(Library.Value, "SDL_ShowSimpleMessageBox");
        if (show == IntPtr.Zero) return false;
        IntPtr t = Marshal.StringToCoTaskMemUTF8(title), m = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            return ((delegate* unmanaged<uint, IntPtr, IntPtr, IntPtr, int>)show)(ErrorBox, t, m, IntPtr.Zero) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    /// <summary>The renderer of the GL context current on this thread ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null.</summary>
    public static string? GlRenderer()
    {
        IntPtr getProc = BundledLibrary.Export(Library.Value, "SDL_GL_GetProcAddress");
        if (getProc == IntPtr.Zero) return null;
        IntPtr name = Marshal.StringToCoTaskMemUTF8("glGetString");
        IntPtr getString;
        try
        {
            getString = ((delegate* unmanaged<IntPtr, IntPtr>)getProc)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (getString == IntPtr.Zero) return null;
        return Marshal.PtrToStringUTF8(((delegate* unmanaged<uint, IntPtr>)getString)(GlRendererName));
    }
}
