using System.Runtime.InteropServices;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// A native library that ships with the build (SDL and OpenAL come with MonoGame): loaded from beside the executable
/// (a package) or from runtimes/RID/native (a development build), else from the system.
/// </summary>
internal static class BundledLibrary
{
    public static string Sdl => OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    public static string OpenAl => OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";

    /// <summary>The library's handle, or zero when it is nowhere to be found.</summary>
    public static IntPtr Load(string name)
    {
        string[] places =
        {
            Path.Combine(AppContext.BaseDirectory, name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name),
            name,
        };
        foreach (string place in places)
            if (NativeLibrary.TryLoad(place, out IntPtr handle)) return handle;
        return IntPtr.Zero;
    }

    /// <summary>An exported function, or zero.</summary>
    public static IntPtr Export(IntPtr library, string function) =>
        library != IntPtr.Zero && NativeLibrary.TryGetExport(library, function, out IntPtr address) ? address : IntPtr.Zero;
}
