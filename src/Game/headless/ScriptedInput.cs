using System.Numerics;
using VaultRun.Platform;

namespace VaultRun.Game.Headless;

/// <summary>Input for headless runs: the pointer follows a touch plan, keys and pad buttons are pressed by hand.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _pressNext = new();
    private readonly HashSet<PadButton> _padPressNext = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padLetGo = new();
    private int _frame;
    private bool _tapNext;

    public TouchPlan Plan { get; set; } = TouchPlan.None;

    /// <summary>When set, overrides the plan: the pointer is held (or not) until cleared.</summary>
    public bool? Hold { get; set; }

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The frame about to be sampled, counted from the last reset.</summary>
    public int Frame => _frame;

    /// <summary>Presses and releases the pointer inside the next frame, as a click shorter than a frame does.</summary>
    public void Tap() => _tapNext = true;

    /// <summary>Makes the key go down in the next frame.</summary>
    public void PressKey(Key key) => _pressNext.Add(key);

    /// <summary>Makes the pad button go down in the next frame (and up again, unless it is held).</summary>
    public void PressPad(PadButton button) => _padPressNext.Add(button);

    /// <summary>Holds a pad button down, or lets it go, from the next frame on.</summary>
    public void HoldPad(PadButton button, bool held)
    {
        if (held)
        {
            _padHeld.Add(button);
        }
        else if (_padHeld.Remove(button))
        {
            _padLetGo.Add(button);
        }
    }

    public void ResetFrames() => _frame = 0;

    public void Sample(InputState input, ScreenInfo screen)
    {
        input.SetPointer(Hold ?? Plan.IsHeld(_frame), PointerPosition);
        foreach (var k in _pressNext)
        {
            input.PressKey(k);
        }

        _pressNext.Clear();
        // Only the buttons this script holds or let go of: under the autoplayer the rest are the player's pad.
        foreach (var b in _padLetGo)
        {
            input.SetPadButtonHeld(b, false);
        }

        _padLetGo.Clear();
        foreach (var b in _padHeld)
        {
            input.SetPadButtonHeld(b, true);
        }

        foreach (var b in _padPressNext)
        {
            input.PressPadButton(b);
        }

        _padPressNext.Clear();
        if (_tapNext)
        {
            _tapNext = false;
            input.PressPointer();
        }

        _frame++;
    }
}
