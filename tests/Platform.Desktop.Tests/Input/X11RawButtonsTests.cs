using System.Runtime.InteropServices;
using VaultRun.Platform.Desktop.Input;
using Xunit;

namespace VaultRun.Platform.Desktop.Tests.Input;

/// <summary>
/// A click whose press and release both land between two reads of the window's events must still count: the raw
/// reader gets it from the X server's queue. Runs against a virtual X server of its own, driven through XTEST.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class X11RawButtonsTests
{
    private sealed class NeedsXvfbFactAttribute : FactAttribute
    {
        public NeedsXvfbFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb") || !NativeLibrary.TryLoad("libXtst.so.6", out _))
            {
                Skip = "needs Xvfb and libXtst";
            }
        }
    }

    [NeedsXvfbFact]
    public void AClickPressedAndReleasedBetweenTwoReadsIsCountedOnceAndOtherButtonsAreNot()
    {
        using var screen = VirtualScreen.Start(320, 240);
        var name = screen.Display;
        var fake = XOpenDisplay(name);
        Assert.NotEqual(IntPtr.Zero, fake);
        using var raw = X11RawButtons.TryOpen(name);
        Assert.NotNull(raw);

        // Two left clicks and a right click, each released at once: no reader in between would see them held.
        foreach (var button in new uint[] { 1, 1, 3 })
        {
            _ = XTestFakeButtonEvent(fake, button, 1, 0);
            _ = XTestFakeButtonEvent(fake, button, 0, 0);
        }

        _ = XSync(fake, 0);
        var presses = 0;
        for (var i = 0; i < 200 && presses < 2; i++)
        {
            Thread.Sleep(25);
            raw.BeforeWindowEvents();
            presses += raw.TakePresses();
        }

        Thread.Sleep(100);
        raw.BeforeWindowEvents();
        presses += raw.TakePresses();
        Assert.Equal(2, presses);
        raw.BeforeWindowEvents();
        Assert.Equal(0, raw.TakePresses());
        _ = XCloseDisplay(fake);
    }

    [NeedsXvfbFact]
    public void TheLeftButtonIsDownFromItsPressToItsRelease()
    {
        using var screen = VirtualScreen.Start(320, 240);
        var fake = XOpenDisplay(screen.Display);
        Assert.NotEqual(IntPtr.Zero, fake);
        using var raw = X11RawButtons.TryOpen(screen.Display);
        Assert.NotNull(raw);

        // Held down, with another button clicked meanwhile: only the left button's own release lets it go.
        _ = XTestFakeButtonEvent(fake, 1, 1, 0);
        _ = XTestFakeButtonEvent(fake, 3, 1, 0);
        _ = XTestFakeButtonEvent(fake, 3, 0, 0);
        _ = XSync(fake, 0);
        // The loops wait up to 5 s for the server's events: a test run beside every other project's is slow to get them.
        var presses = 0;
        for (var i = 0; i < 200 && presses == 0; i++)
        {
            Thread.Sleep(25);
            raw.BeforeWindowEvents();
            presses += raw.TakePresses();
        }

        Thread.Sleep(100);
        raw.BeforeWindowEvents();
        presses += raw.TakePresses();
        Assert.Equal(1, presses);
        Assert.True(raw.LeftDown);

        // Released while another client has the pointer grabbed, as a window manager that focuses on click does.
        Assert.Equal(0, XGrabPointer(fake, XDefaultRootWindow(fake), 0, 0x4 | 0x8, 1, 1, IntPtr.Zero, IntPtr.Zero, 0));
        _ = XTestFakeButtonEvent(fake, 1, 0, 0);
        _ = XSync(fake, 0);
        for (var i = 0; i < 200 && raw.LeftDown; i++)
        {
            Thread.Sleep(25);
            raw.BeforeWindowEvents();
            presses += raw.TakePresses();
        }

        Assert.False(raw.LeftDown);
        Assert.Equal(1, presses);
        _ = XCloseDisplay(fake);
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGrabPointer(IntPtr display, IntPtr window, int ownerEvents, uint eventMask, int pointerMode, int keyboardMode, IntPtr confineTo, IntPtr cursor, ulong time);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
