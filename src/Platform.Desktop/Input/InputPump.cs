using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Reads the window's events more often than once a frame and keeps every press it saw until the next sample: the
/// window only reports a button as down if it is still down when events are read, so a click shorter than the gap
/// between two reads would be lost. The host polls through it while it waits for the next frame. The left button's
/// presses also come from the system's own events (<see cref="RawButtonPresses"/>: X11's raw events, a Windows
/// window's messages, macOS's mouse-down events), which are never lost, even when a slow frame leaves no read
/// between the press and the release; <see cref="LeftButtonPresses"/> keeps the two reports of one click one press.
/// </summary>
internal sealed class InputPump : IDisposable
{
    private readonly List<Key> _keys = new();
    private readonly IRawButtonPresses? _raw;
    private readonly LeftButtonPresses _left;
    private int _reads;
    private int _readsSeen;
    private bool _touchWasDown;

    public InputPump()
    {
        _raw = RawButtonPresses.Open();
        _left = new LeftButtonPresses(_raw is not null);
    }

    /// <summary>
    /// Whether the window was asked to close during any read of its events (the buffer swap's or a poll's): the
    /// window library keeps that only until its next read, and the host reads several times a frame.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Whether the raw reader has a press of the left button down that the window does not show yet.</summary>
    public bool LeftHeld => _left.HeldBeforeWindow;

    /// <summary>Whether the pointer (mouse, touch or space) went down since the last <see cref="Take"/>.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Where the pointer was when it went down, in window pixels.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Whether that press came from the space bar or a pad, which have no place on the screen.</summary>
    public bool PressIsUnplaced { get; private set; }

    /// <summary>The pads, read with every read of the window's events.</summary>
    public PadReader Pads { get; } = new();

    /// <summary>Keeps what the window's last read of events saw: pressed keys and a press of the pointer.</summary>
    public void Collect()
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToEngine(code);
            if (key != Key.None)
            {
                _keys.Add(key);
            }

            // Space held down beside the mouse button is the same hold, not a new press.
            if (key == Key.Space && !Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.GetTouchPointCount() == 0 && !Pads.TouchHeld)
            {
                PressUnplaced();
            }
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        if (touching && !_touchWasDown)
        {
            Press(Raylib.GetTouchPosition(0));
        }

        _touchWasDown = touching;

        // Each read is looked at once: the window's down edges (and a pad's) stand until its next read.
        if (_reads == _readsSeen)
        {
            return;
        }

        _readsSeen = _reads;
        Pads.Collect();
        var taken = _raw?.TakePresses() ?? 0;
        var raw = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen() ? taken : 0;
        var seconds = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (_left.AfterRead(seconds, raw, _raw?.LeftDown ?? false, Raylib.IsMouseButtonPressed(MouseButton.Left)) > 0)
        {
            Press(Raylib.GetMousePosition());
        }
    }

    /// <summary>
    /// Ends the frame's drawing: the swap reads the window's events, so a close request seen there is kept like one
    /// seen while polling, and the press reader is emptied just before it as before any read.
    /// </summary>
    public void EndDrawing()
    {
        BeforeWindowEvents();
        Raylib.EndDrawing();
        CloseRequested |= Raylib.WindowShouldClose();
    }

    /// <summary>Reads the window's events about once a millisecond until <paramref name="deadline"/> on <paramref name="clock"/>.</summary>
    public void PollUntil(RealClock clock, double deadline)
    {
        while (clock.Seconds < deadline)
        {
            var left = deadline - clock.Seconds;
            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(200);
            }

            BeforeWindowEvents();
            Raylib.PollInputEvents();
            CloseRequested |= Raylib.WindowShouldClose();
            Collect();
        }
    }

    /// <summary>Marks the keys and the pointer press seen since the last call in <paramref name="input"/>, and forgets them.</summary>
    public void Take(InputState input)
    {
        foreach (var key in _keys)
        {
            input.PressKey(key);
        }

        _keys.Clear();
        Pads.Take(input);
        if (PointerPressed && PressIsUnplaced)
        {
            input.PressPointerUnplaced();
        }
        else if (PointerPressed)
        {
            input.PressPointer();
        }

        PointerPressed = false;
        PressIsUnplaced = false;
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>Counts a read of the window's events about to happen, and lets the raw reader take what it must before it (X11 reads its own connection).</summary>
    private void BeforeWindowEvents()
    {
        _reads++;
        _raw?.BeforeWindowEvents();
    }

    private void Press(Vector2 position)
    {
        if (!PointerPressed || PressIsUnplaced)
        {
            PointerPressed = true;
            PressPosition = position;
            PressIsUnplaced = false;
        }
    }

    private void PressUnplaced()
    {
        if (!PointerPressed)
        {
            PointerPressed = true;
            PressPosition = Raylib.GetMousePosition();
            PressIsUnplaced = true;
        }
    }
}
