using System.Numerics;

namespace VaultRun.Platform;

/// <summary>The input of one frame: the primary pointer and the keyboard. Edges (went down, went up) are per frame.</summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.RightControl + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _pressedThisFrame = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private bool _pointerHeld;
    private bool _prevPointerHeld;
    private bool _pointerPressedThisFrame;

    /// <summary>Whether the primary pointer (a finger, or the left mouse button) is held down.</summary>
    public bool PointerHeld => _pointerHeld;

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    /// <summary>
    /// Whether the current press belongs to something other than the game's touch (a UI element, or a splash it
    /// skipped): it stays taken until the pointer is released, and a new press starts untaken.
    /// </summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>The pointer's position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>Whether pointer <paramref name="pointer"/> is held; only the primary pointer (0) exists.</summary>
    public bool IsPointerHeld(int pointer = 0) => pointer == 0 && _pointerHeld;

    public void SetPointer(bool held, Vector2 position)
    {
        _pointerHeld = held;
        PointerPosition = position;
    }

    public void SetPointerHeld(bool held) => _pointerHeld = held;

    /// <summary>Marks a press of the pointer in this frame, seen as a down edge even if released within the frame.</summary>
    public void PressPointer() => _pointerPressedThisFrame = true;

    /// <summary>Takes the current press away from the game's touch until the pointer is released.</summary>
    public void CapturePointer() => PointerCaptured = true;

    public void SetKeyHeld(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Marks a key as having gone down in the coming frame, even if it was released within it.</summary>
    public void PressKey(Key key) => _pressedThisFrame[(int)key] = true;

    internal void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        _prevPointerHeld = _pointerHeld;
    }

    /// <summary>Works out this frame's edges; presses made since the last frame (by the source or by hand) count now.</summary>
    internal void EndSample()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _down[i] = _pressedThisFrame[i] || (_held[i] && !_prevHeld[i]);
        }

        Array.Clear(_pressedThisFrame);
        PointerWentDown = _pointerPressedThisFrame || (_pointerHeld && !_prevPointerHeld);
        PointerWentUp = !_pointerHeld && _prevPointerHeld;
        _pointerPressedThisFrame = false;
        if (PointerWentDown || !_pointerHeld)
        {
            PointerCaptured = false;
        }
    }
}
