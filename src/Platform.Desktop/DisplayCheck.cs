using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop;

/// <summary>
/// Tells, before any window call, whether this machine can show a window at all. The window library gives up badly
/// (it crashes) when its display cannot be opened, so the host asks first.
/// </summary>
internal static class DisplayCheck
{
    private const string NoDisplay =
        "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run it on a desktop session, " +
        "or under a virtual screen (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).";

    /// <summary>
    /// Why no window can open here, judged from the environment alone, or none when a display is named. The window
    /// library speaks X11, so a Wayland session needs its X server (XWayland) too.
    /// </summary>
    public static string? MissingDisplayReason(Func<string, string?> environment, bool usesX11)
    {
        if (!usesX11 || !string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? NoDisplay
            : "a Wayland session without X11: the window needs XWayland (DISPLAY is not set).";
    }

    /// <summary>
    /// The check for this process: the environment, then a real connection to the X display and its OpenGL. When the
    /// display will do, <paramref name="hold"/> keeps that connection open until it is disposed, once the window is
    /// open: a display with no other client (a virtual screen) resets when its last client leaves, and refuses the
    /// window library's connection while it does.
    /// </summary>
    public static string? MissingDisplayReason(out IDisposable? hold)
    {
        hold = null;
        var usesX11 = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        return MissingDisplayReason(Environment.GetEnvironmentVariable, usesX11) ?? (usesX11 ? ProbeX11(out hold) : null);
    }

    private static unsafe string? ProbeX11(out IDisposable? hold)
    {
        hold = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed.";
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var connection = open(0);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            return $"cannot connect to the X display '{display}'.";
        }

        var held = new X11Connection(x11, connection);
        if (!HasGlx(connection))
        {
            held.Dispose();
            return $"the X display '{display}' has no OpenGL (GLX).";
        }

        hold = held;
        return null;
    }

    /// <summary>The check's connection to the X display, closed with the library it came from.</summary>
    private sealed unsafe class X11Connection(nint library, nint connection) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            _ = close(connection);
            NativeLibrary.Free(library);
        }
    }

    private static unsafe bool HasGlx(nint connection)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return false;
        }

        // The window library loads the same OpenGL library itself, so it stays loaded.
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            return false;
        }

        int errorBase, eventBase;
        return ((delegate* unmanaged<nint, int*, int*, int>)query)(connection, &errorBase, &eventBase) != 0;
    }
}
