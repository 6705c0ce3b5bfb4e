/*
 * Sends fake pointer, button and key events over its own X connection, flushing after each action
 * so they leave at once instead of waiting in the output buffer. IsDown follows Press and Release,
 * and Dispose relies on it.
 */
namespace VaultRun.ScreenPlayer;

/// <summary>The player's finger: the left mouse button and a few keys, through the X server's test extension.</summary>
internal sealed class Hand : IDisposable
{
    private readonly nint _display;

    public Hand(string display)
    {
        _display = X11Native.XOpenDisplay(display);
        if (_display == 0)
        {
            throw new InvalidOperationException($"cannot open X display {display}");
        }
    }

    public bool IsDown { get; private set; }

    public void MoveTo(int x, int y)
    {
        _ = X11Native.XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = X11Native.XFlush(_display);
    }

    public void Press()
    {
        _ = X11Native.XTestFakeButtonEvent(_display, 1, 1, 0);
        _ = X11Native.XFlush(_display);
        IsDown = true;
    }

    public void Release()
    {
        _ = X11Native.XTestFakeButtonEvent(_display, 1, 0, 0);
        _ = X11Native.XFlush(_display);
        IsDown = false;
    }

    /// <summary>
    /// The keysym name is looked up in this display's keymap, and the down and up events go out
    /// together, so the key has no hold time.
    /// </summary>
    public void Key(string keysym)
    {
        var code = X11Native.XKeysymToKeycode(_display, X11Native.XStringToKeysym(keysym));
        _ = X11Native.XTestFakeKeyEvent(_display, code, 1, 0);
        _ = X11Native.XTestFakeKeyEvent(_display, code, 0, 0);
        _ = X11Native.XFlush(_display);
    }

    public void Dispose()
    {
        // Release needs the open connection, so a held button is let go before the display closes.
        if (IsDown)
        {
            Release();
        }

        _ = X11Native.XCloseDisplay(_display);
    }
}
