using System.Runtime.InteropServices;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>Which GL the window's context runs on, so a frame time can be read against it (a software GL is far slower).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The context's GL_RENDERER string; "unknown" when it cannot be asked. Needs the window's context current.</summary>
    public static unsafe string Renderer()
    {
        var getString = GetStringFunction();
        if (getString == IntPtr.Zero)
        {
            return "unknown";
        }

        var text = ((delegate* unmanaged<uint, IntPtr>)getString)(GlRenderer);
        return text == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(text) ?? "unknown";
    }

    private static unsafe IntPtr GetStringFunction()
    {
        // Raylib's loader keeps the function it resolved for its own context; ask through the same pointer.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot))
        {
            var function = *(IntPtr*)slot;
            if (function != IntPtr.Zero)
            {
                return function;
            }
        }

        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var function))
            {
                return function;
            }
        }

        return IntPtr.Zero;
    }
}
