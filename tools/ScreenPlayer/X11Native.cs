/*
 * Binds the Xlib and XTest calls that capture pixels and inject input over a display connection. A
 * caller opens the display first, passes its pointer to the calls that take one, and closes it
 * last. An image from XGetImage is read through the offsets here.
 */
using System.Runtime.InteropServices;

namespace VaultRun.ScreenPlayer;

/// <summary>The few libX11 and libXtst calls the player needs: read the root window's pixels, press the mouse button.</summary>
internal static partial class X11Native
{
    public const int ZPixmap = 2;
    public static readonly nuint AllPlanes = nuint.MaxValue;

    // Offsets into Xlib's XImage on 64-bit Linux: the pixel pointer, the row stride, and the destroy hook.
    public const int DataOffset = 16;
    /// <summary>
    /// The data pointer ends at 24; six 4-byte ints, the last being depth, then reach 44.
    /// </summary>
    public const int BytesPerLineOffset = 44;
    public const int BitsPerPixelOffset = 48;
    public const int DestroyOffset = 96;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(nint display);

    /// <summary>
    /// Unlike XFlush, waits until the server has processed the requests; nonzero discard also drops
    /// queued events.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    /// <summary>
    /// Takes a keycode, so a key name goes through XStringToKeysym, then XKeysymToKeycode.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XStringToKeysym(string name);

    /// <summary>
    /// Returns 0 when no key carries the keysym.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial byte XKeysymToKeycode(nint display, nuint keysym);

    /// <summary>
    /// Signature of the function pointer at DestroyOffset; calling it frees the pixels too.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int DestroyImage(nint image);
}
