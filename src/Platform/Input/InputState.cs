using System.Numerics;

namespace VaultRun.Platform;

/// <summary>
/// The input of one frame: the primary pointer, the keyboard and the gamepads (all connected pads read as one).
/// Edges (went down, went up) are per frame. A pad's face buttons and right trigger hold the primary pointer too
/// (<see cref="PadTouch"/>), so a one-touch game plays on a pad as it does with a finger.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.RightControl + 1;
    private const int PadCount = (int)PadButton.RightStick + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _pressedThisFrame = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[PadCount];
    private readonly bool[] _padPrevHeld = new bool[PadCount];
    private readonly bool[] _padPressedThisFrame = new bool[PadCount];
    private readonly bool[] _padDown = new bool[PadCount];
    private bool _pointerHeld;
    private bool _padTouchHeld;
    private bool _prevPointerHeld;
    private bool _pointerPressedThisFrame;
    private bool _placedPressThisFrame;
    private bool _unplacedPressThisFrame;

    /// <summary>Whether the primary pointer (a finger, the left mouse button, or a pad's touch buttons) is held down.</summary>
    public bool PointerHeld => _pointerHeld || _padTouchHeld;

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>
    /// Whether the current press belongs to something other than the game's touch (a UI element, or a splash it
    /// skipped): it stays taken until the pointer is released, and a new press starts untaken.
    /// </summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>
    /// Whether the current press of the pointer came from a button that stands for the touch (the space bar, a pad's
    /// face button) rather than from a mouse or a finger: it has no place on the screen, so the UI does not give it to
    /// whatever the cursor happens to rest on.
    /// </summary>
    public bool PointerPressUnplaced { get; private set; }

    /// <summary>The pointer's position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether a pad's face buttons and right trigger hold the primary pointer (on by default).</summary>
    public bool PadTouch { get; set; } = true;

    /// <summary>Whether the pad button is one that holds the primary pointer while <see cref="PadTouch"/> is on.</summary>
    public static bool IsTouchButton(PadButton button) =>
        button is PadButton.FaceDown or PadButton.FaceRight or PadButton.FaceLeft or PadButton.FaceUp or PadButton.RightTrigger;

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>Whether the button went down on any gamepad in this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => _padDown[(int)button];

    /// <summary>Whether the button is held on any gamepad.</summary>
    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    /// <summary>Whether pointer <paramref name="pointer"/> is held; only the primary pointer (0) exists.</summary>
    public bool IsPointerHeld(int pointer = 0) => pointer == 0 && PointerHeld;

    public void SetPointer(bool held, Vector2 position)
    {
        _pointerHeld = held;
        PointerPosition = position;
    }

    public void SetPointerHeld(bool held) => _pointerHeld = held;

    /// <summary>Marks a press of the pointer in this frame, seen as a down edge even if released within the frame.</summary>
    public void PressPointer()
    {
        _pointerPressedThisFrame = true;
        _placedPressThisFrame = true;
    }

    /// <summary>Marks a press of the pointer by a key that stands for the touch (see <see cref="PointerPressUnplaced"/>).</summary>
    public void PressPointerUnplaced()
    {
        _pointerPressedThisFrame = true;
        _unplacedPressThisFrame = true;
    }

    /// <summary>Takes the current press away from the game's touch until the pointer is released.</summary>
    public void CapturePointer() => PointerCaptured = true;

    public void SetKeyHeld(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Marks a key as having gone down in the coming frame, even if it was released within it.</summary>
    public void PressKey(Key key) => _pressedThisFrame[(int)key] = true;

    public void SetPadButtonHeld(PadButton button, bool held) => _padHeld[(int)button] = held;

    /// <summary>Marks a pad button as having gone down in the coming frame, even if it was released within it.</summary>
    public void PressPadButton(PadButton button) => _padPressedThisFrame[(int)button] = true;

    internal void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_padHeld, _padPrevHeld, PadCount);
        _prevPointerHeld = PointerHeld;
    }

    /// <summary>Works out this frame's edges; presses made since the last frame (by the source or by hand) count now.</summary>
    internal void EndSample()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _down[i] = _pressedThisFrame[i] || (_held[i] && !_prevHeld[i]);
        }

        Array.Clear(_pressedThisFrame);
        var padTouchPressed = false;
        _padTouchHeld = false;
        for (var i = 0; i < PadCount; i++)
        {
            _padDown[i] = _padPressedThisFrame[i] || (_padHeld[i] && !_padPrevHeld[i]);
            if (PadTouch && IsTouchButton((PadButton)i))
            {
                _padTouchHeld |= _padHeld[i];
                padTouchPressed |= _padDown[i];
            }
        }

        Array.Clear(_padPressedThisFrame);

        // A touch button pressed while the pointer is already held (by the mouse, or another button) is the same hold.
        if (padTouchPressed && !_prevPointerHeld)
        {
            _pointerPressedThisFrame = true;
            _unplacedPressThisFrame = true;
        }

        PointerWentDown = _pointerPressedThisFrame || (PointerHeld && !_prevPointerHeld);
        PointerWentUp = !PointerHeld && _prevPointerHeld;
        _pointerPressedThisFrame = false;

        // A press is a place on the screen (a click, a finger) unless only keys or pad buttons made it.
        if (PointerWentDown)
        {
            PointerPressUnplaced = _unplacedPressThisFrame && !_placedPressThisFrame;
        }

        _placedPressThisFrame = false;
        _unplacedPressThisFrame = false;
        if (PointerWentDown || !PointerHeld)
        {
            PointerCaptured = false;
        }
    }
}
