using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Reads the window's events more often than once a frame and keeps every press it saw until the next sample: the
/// window only reports a button as down if it is still down when events are read, so a click shorter than the gap
/// between two reads would be lost. The host polls through it while it waits for the next frame. The left button's
/// presses also come from the system's own events (<see cref="RawButtonPresses"/>: X11's raw events, a Windows
/// window's messages, macOS's mouse-down events), which are never lost, even when a slow frame leaves no read
/// between the press and the release.
/// </summary>
internal sealed class InputPump : IDisposable
{
    private readonly List<Key> _keys = new();
    private readonly IRawButtonPresses? _raw = RawButtonPresses.Open();
    private bool _touchWasDown;

    /// <summary>
    /// Whether the window was asked to close during a read of its events here: the window library keeps that only
    /// until its next read, and the host reads several times a frame.
    /// </summary>
    public bool CloseRequested { get; private set; }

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

        Pads.Collect();

        var touching = Raylib.GetTouchPointCount() > 0;
        if (touching && !_touchWasDown)
        {
            Press(Raylib.GetTouchPosition(0));
        }

        _touchWasDown = touching;

        // A raw press the window's own read also saw as a down edge is the same press: both belong to the same read
        // of the window's events.
        var rawPresses = _raw?.TakePresses() ?? 0;
        var rawClick = rawPresses > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || rawClick)
        {
            Press(Raylib.GetMousePosition());
        }
    }

    /// <summary>Lets the raw reader take what it must before the window reads its events (X11 reads its own connection).</summary>
    public void BeforeWindowEvents() => _raw?.BeforeWindowEvents();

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
