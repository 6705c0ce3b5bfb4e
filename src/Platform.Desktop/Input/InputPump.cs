using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Reads the window's events more often than once a frame and keeps every press it saw until the next sample: the
/// window only reports a button as down if it is still down when events are read, so a click shorter than the gap
/// between two reads would be lost. The host polls through it while it waits for the next frame.
/// </summary>
internal sealed class InputPump
{
    private readonly List<Key> _keys = new();
    private bool _touchWasDown;

    /// <summary>Whether the pointer (mouse, touch or space) went down since the last <see cref="Take"/>.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Where the pointer was when it went down, in window pixels.</summary>
    public Vector2 PressPosition { get; private set; }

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
            if (key == Key.Space && !Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.GetTouchPointCount() == 0)
            {
                Press(Raylib.GetMousePosition());
            }
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        if (touching && !_touchWasDown)
        {
            Press(Raylib.GetTouchPosition(0));
        }

        _touchWasDown = touching;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Press(Raylib.GetMousePosition());
        }
    }

    /// <summary>Reads the window's events about once a millisecond until <paramref name="deadline"/> on <paramref name="clock"/>.</summary>
    public void PollUntil(Stopwatch clock, double deadline)
    {
        while (clock.Elapsed.TotalSeconds < deadline)
        {
            var left = deadline - clock.Elapsed.TotalSeconds;
            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(200);
            }

            Raylib.PollInputEvents();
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
        if (PointerPressed)
        {
            input.PressPointer();
        }

        PointerPressed = false;
    }

    private void Press(Vector2 position)
    {
        if (!PointerPressed)
        {
            PointerPressed = true;
            PressPosition = position;
        }
    }
}
