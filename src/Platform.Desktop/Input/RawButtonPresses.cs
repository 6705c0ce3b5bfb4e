using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>Opens the raw press reader for the system the window runs on, or none where there is no way to one.</summary>
internal static class RawButtonPresses
{
    /// <summary>
    /// On X11 the server's raw events over a connection of our own; on Windows a hook in the window's own message
    /// procedure; on macOS a local monitor of the application's mouse-down events. Null when none could be set up:
    /// the window library's own reading is then all there is.
    /// </summary>
    public static unsafe IRawButtonPresses? Open()
    {
        if (OperatingSystem.IsLinux())
        {
            return X11RawButtons.TryOpen();
        }

        var window = (IntPtr)Raylib.GetWindowHandle();
        if (OperatingSystem.IsWindows())
        {
            return Win32ButtonHook.TryInstall(window);
        }

        return OperatingSystem.IsMacOS() ? CocoaButtonMonitor.TryInstall(window) : null;
    }
}
