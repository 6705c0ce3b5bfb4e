/*
 * Copies the X screen into Frames of packed RGB. The constructor opens a connection that lasts
 * until Dispose. Each Grab has Xlib fetch a new image, reads its fields by offset, copies the
 * pixels into managed arrays and frees the native image, so a Frame does not depend on native
 * memory.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VaultRun.ScreenPlayer;

/// <summary>Reads the X screen's pixels, as a screen recorder would: nothing but what is drawn.</summary>
internal sealed class ScreenGrabber : IDisposable
{
    private readonly nint _display;
    private readonly nint _root;
    private readonly Stopwatch _clock;

    public ScreenGrabber(string display, int width, int height, Stopwatch clock)
    {
        _display = X11Native.XOpenDisplay(display);
        if (_display == 0)
        {
            throw new InvalidOperationException($"cannot open X display {display}");
        }

        // The root window spans the whole screen, so the game's own window need not be found.
        _root = X11Native.XDefaultRootWindow(_display);
        Width = width;
        Height = height;
        _clock = clock;
    }

    public int Width { get; }

    public int Height { get; }

    public Frame Grab()
    {
        // Taken before the fetch, so the time spent grabbing and reading a frame counts as part of
        // the player's reaction time.
        var seconds = _clock.Elapsed.TotalSeconds;
        // The rectangle must lie within the screen, or the X server answers with an error instead
        // of an image.
        var image = X11Native.XGetImage(_display, _root, 0, 0, (uint)Width, (uint)Height, X11Native.AllPlanes, X11Native.ZPixmap);
        if (image == 0)
        {
            throw new InvalidOperationException("XGetImage failed");
        }

        try
        {
            var data = Marshal.ReadIntPtr(image, X11Native.DataOffset);
            var stride = Marshal.ReadInt32(image, X11Native.BytesPerLineOffset);
            var bits = Marshal.ReadInt32(image, X11Native.BitsPerPixelOffset);
            if (bits != 32)
            {
                throw new InvalidOperationException($"the screen has {bits} bits a pixel; start it with depth 24");
            }

            // Rows are found by the image's own stride, which may include padding, and not by
            // Width * 4.
            var raw = new byte[stride * Height];
            Marshal.Copy(data, raw, 0, raw.Length);
            var rgb = new byte[Width * Height * 3];
            for (var y = 0; y < Height; y++)
            {
                var src = y * stride;
                var dst = y * Width * 3;
                for (var x = 0; x < Width; x++, src += 4, dst += 3)
                {
                    // A 24-bit TrueColor visual stores blue, green, red, pad.
                    rgb[dst] = raw[src + 2];
                    rgb[dst + 1] = raw[src + 1];
                    rgb[dst + 2] = raw[src];
                }
            }

            return new Frame(Width, Height, rgb, seconds);
        }
        finally
        {
            // The image carries its own destroy function, which frees the pixels too. In the
            // finally block it also runs when the depth check throws; otherwise each 1280 by 720
            // grab would leak about 3.7 MB.
            var destroy = Marshal.GetDelegateForFunctionPointer<X11Native.DestroyImage>(Marshal.ReadIntPtr(image, X11Native.DestroyOffset));
            destroy(image);
        }
    }

    public void Dispose() => _ = X11Native.XCloseDisplay(_display);
}
