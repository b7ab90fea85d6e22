using System.Runtime.InteropServices;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Hosting;

/// <summary>The name of the GL renderer of the current context (for the log's first line), asked through MonoGame's SDL.</summary>
public static unsafe class Sdl
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer of the GL context current on this thread ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null.</summary>
    public static string? GlRenderer()
    {
        IntPtr getProc = BundledLibrary.Export(BundledLibrary.Load(BundledLibrary.Sdl), "SDL_GL_GetProcAddress");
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
