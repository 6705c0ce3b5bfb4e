/*
 * Finds a window by its title and posts it a close request, over an X connection opened and closed
 * within the one call. Send gets the window from FindWindow, builds the event by hand in a byte
 * buffer and passes it to Xlib through the imports at the end. The offsets and the 8-byte reads
 * hold where a C long has 8 bytes, as on 64-bit Linux.
 */
using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop.Tests.Input;

/// <summary>
/// Asks a window on an X server to close the way a window manager does for its close button: a WM_DELETE_WINDOW
/// client message sent to the window through the server.
/// </summary>
internal static class X11CloseRequest
{
    private const int ClientMessage = 33;

    // XEvent is a union of 24 longs; the client message's fields sit at these offsets on a 64-bit machine.
    private const int EventBytes = 24 * 8;

    /// <summary>Sends the request to the top-level window titled <paramref name="title"/>; false when no such window is there.</summary>
    public static bool Send(string display, string title)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot connect to " + display);
        }

        try
        {
            var window = FindWindow(connection, title);
            if (window == 0)
            {
                return false;
            }

            var protocols = XInternAtom(connection, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            var message = new byte[EventBytes];
            BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
            // The fields passed over at 8, 16 and 24 are the serial, the send-event flag and the
            // display; they stay zero here.
            BitConverter.TryWriteBytes(message.AsSpan(32), window);
            BitConverter.TryWriteBytes(message.AsSpan(40), protocols);
            // The format declares 32-bit items, yet Xlib keeps each in a C long, so the second
            // item sits at 64 and not at 60.
            BitConverter.TryWriteBytes(message.AsSpan(48), 32);
            BitConverter.TryWriteBytes(message.AsSpan(56), delete);
            BitConverter.TryWriteBytes(message.AsSpan(64), 0UL);
            // With an empty event mask the event goes to the client that created the window,
            // whatever events that client selected.
            if (XSendEvent(connection, window, 0, 0, message) == 0)
            {
                throw new InvalidOperationException("The server refused the close request.");
            }

            // XSendEvent may only queue the request; the sync pushes it out and waits until the
            // server has handled it, before the connection closes.
            _ = XSync(connection, 0);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Looks at the root's direct children only, so a window that a window manager has put inside
    /// its own frame is not found. Zero is no valid window id and stands for no match.
    /// </summary>
    private static ulong FindWindow(IntPtr connection, string title)
    {
        var root = XDefaultRootWindow(connection);
        if (XQueryTree(connection, root, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(connection, child, out var name) != 0 && name != IntPtr.Zero)
                {
                    var found = Marshal.PtrToStringUTF8(name);
                    // Xlib allocated the name. The managed copy is already made, so the name is
                    // freed before the comparison, whether it matches or not.
                    _ = XFree(name);
                    if (found == title)
                    {
                        return child;
                    }
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, byte[] message);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);
}
