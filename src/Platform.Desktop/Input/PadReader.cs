using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Reads the connected pads through the window library after each read of its events: which buttons are held, and
/// every press since the last <see cref="Take"/> (the input model makes the touch buttons the pointer). The left stick stands for the directions too, so menus move with
/// either. The window library keeps only each button's state at its last read, so a press is caught as long as one
/// read saw it down; the host reads about once a millisecond while it waits for the next frame.
/// </summary>
internal sealed class PadReader
{
    private const int Count = (int)PadButton.RightStick + 1;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _pressed = new bool[Count];
    private readonly bool[,] _stick = new bool[PadMap.Pads, 4];

    /// <summary>Whether any pad holds a touch button at the last read (the space bar pressed beside it is the same hold).</summary>
    public bool TouchHeld { get; private set; }

    /// <summary>Keeps what the window library's last read of events saw on the pads.</summary>
    public void Collect()
    {
        Array.Clear(_held);
        for (var pad = 0; pad < PadMap.Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            foreach (var (button, rl) in PadMap.Pairs)
            {
                if (Raylib.IsGamepadButtonDown(pad, rl))
                {
                    _held[(int)button] = true;
                }

                if (Raylib.IsGamepadButtonPressed(pad, rl))
                {
                    _pressed[(int)button] = true;
                }
            }

            Stick(pad, 0, PadButton.Up, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            Stick(pad, 1, PadButton.Down, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            Stick(pad, 2, PadButton.Left, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            Stick(pad, 3, PadButton.Right, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        }

        var held = false;
        for (var i = 0; i < Count; i++)
        {
            held |= _held[i] && InputState.IsTouchButton((PadButton)i);
        }

        TouchHeld = held;
    }

    /// <summary>Writes the held buttons and the presses seen since the last call into <paramref name="input"/>, and forgets the presses.</summary>
    public void Take(InputState input)
    {
        for (var i = 1; i < Count; i++)
        {
            input.SetPadButtonHeld((PadButton)i, _held[i]);
            if (_pressed[i])
            {
                input.PressPadButton((PadButton)i);
            }
        }

        Array.Clear(_pressed);
    }

    private void Stick(int pad, int slot, PadButton direction, float push)
    {
        var was = _stick[pad, slot];
        var now = was ? push > PadMap.StickOff : push > PadMap.StickOn;
        _stick[pad, slot] = now;
        if (now)
        {
            _held[(int)direction] = true;
            if (!was)
            {
                _pressed[(int)direction] = true;
            }
        }
    }
}
