using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Presses of the left mouse button as the X server saw them, read over a connection of our own. The window library
/// only keeps whether a button is down when it reads its events, so a click whose press and release both arrive
/// between two reads (a short click during a slow frame) never reaches it. The server queues raw device events for
/// every client that asks, so none is missed here however long a frame takes. Only on X11; elsewhere
/// <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class X11RawButtons : IRawButtonPresses
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux: extension and evtype after the common header, the
    // cookie's data pointer at 48, the raw event's button ("detail") at 56.
    private const int ExtensionOffset = 32;
    private const int EventTypeOffset = 36;
    private const int DataOffset = 48;
    private const int DetailOffset = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192];
    private int _taken;
    private bool _disposed;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// A reader on <paramref name="display"/> (by default the one in DISPLAY, where the window opens), or null when
    /// there is no X server or no XInput 2.
    /// </summary>
    public static X11RawButtons? TryOpen(string? display = null)
    {
        if (!OperatingSystem.IsLinux() || (display is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))))
        {
            return null;
        }

        try
        {
            return Open(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static X11RawButtons? Open(string? name)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        // 2.1 or later: only then does the server send raw events while another client, such as a window manager
        // that focuses on click, has the pointer grabbed, as it does from a press until its release.
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            _ = XCloseDisplay(display);
            return null;
        }

        var mask = stackalloc byte[4];
        mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };

        // Raw events are only delivered to the root window, whoever has the pointer or the focus.
        if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0)
        {
            _ = XCloseDisplay(display);
            return null;
        }

        _ = XFlush(display);
        return new X11RawButtons(display, opcode);
    }

    /// <summary>Whether the left button is down by the last press or release read from the server.</summary>
    public bool LeftDown { get; private set; }

    /// <summary>
    /// Takes the server's presses that arrived so far; just before the window reads its events, so each press taken
    /// here is also in that read, whether the button is still down by then or not. Brings <see cref="LeftDown"/> up to date.
    /// </summary>
    public void BeforeWindowEvents() => _taken += ReadServer();

    /// <summary>The presses taken before the window's last read of events.</summary>
    public int TakePresses()
    {
        var presses = _taken;
        _taken = 0;
        return presses;
    }

    /// <summary>How many left-button presses the server reported since the last read.</summary>
    private int ReadServer()
    {
        if (_disposed)
        {
            return 0;
        }

        var presses = 0;
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, e);
                var type = *(int*)(e + EventTypeOffset);
                if (*(int*)e != GenericEvent || *(int*)(e + ExtensionOffset) != _opcode || (type != XiRawButtonPress && type != XiRawButtonRelease))
                {
                    continue;
                }

                if (XGetEventData(_display, e) != 0)
                {
                    var data = *(byte**)(e + DataOffset);
                    if (*(int*)(data + DetailOffset) == LeftButton)
                    {
                        LeftDown = type == XiRawButtonPress;
                        presses += LeftDown ? 1 : 0;
                    }

                    XFreeEventData(_display, e);
                }
            }
        }

        return presses;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _ = XCloseDisplay(_display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
