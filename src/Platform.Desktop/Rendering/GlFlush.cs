/*
 * Resolves glFlush from the system's OpenGL library once, at type initialisation; Flush calls
 * through the kept pointer, or does nothing when it is null.
 */
using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>Hands the frame's drawing to the graphics driver without waiting for it, where the system's OpenGL library allows.</summary>
internal static class GlFlush
{
    private static readonly unsafe delegate* unmanaged<void> Function = Find();

    public static unsafe bool Available => Function != null;

    public static unsafe void Flush()
    {
        if (Function != null)
        {
            // Acts on the calling thread's current GL context, so the window's must be current
            // here.
            Function();
        }
    }

    private static unsafe delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            // The library handle is not freed, since the address is only valid while the library
            // stays loaded.
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }

        return null;
    }
}
