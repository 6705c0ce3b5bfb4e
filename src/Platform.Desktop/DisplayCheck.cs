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

    /// <summary>The check for this process: the environment, then a real connection to the X display and its OpenGL.</summary>
    public static string? MissingDisplayReason()
    {
        var usesX11 = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        return MissingDisplayReason(Environment.GetEnvironmentVariable, usesX11) ?? (usesX11 ? ProbeX11() : null);
    }

    private static unsafe string? ProbeX11()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed.";
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"cannot connect to the X display '{display}'.";
            }

            try
            {
                return HasGlx(connection) ? null : $"the X display '{display}' has no OpenGL (GLX).";
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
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
