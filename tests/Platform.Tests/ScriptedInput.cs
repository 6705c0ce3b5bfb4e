using System.Numerics;

namespace VaultRun.Platform.Tests;

/// <summary>Input for one frame at a time: keys and pad buttons pressed and the pointer's state, as a test sets them.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> _presses = new();
    private readonly List<PadButton> _padPresses = new();
    private readonly HashSet<PadButton> _padHeld = new();

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    public void Press(Key key) => _presses.Add(key);

    public void Press(PadButton button) => _padPresses.Add(button);

    public void Hold(PadButton button, bool held)
    {
        if (!held)
        {
            _padHeld.Remove(button);
        }
        else
        {
            _padHeld.Add(button);
        }
    }

    public void Sample(InputState input, ScreenInfo screen)
    {
        foreach (var key in _presses)
        {
            input.PressKey(key);
        }

        _presses.Clear();
        foreach (var button in Enum.GetValues<PadButton>())
        {
            input.SetPadButtonHeld(button, _padHeld.Contains(button));
        }

        foreach (var button in _padPresses)
        {
            input.PressPadButton(button);
        }

        _padPresses.Clear();
        input.SetPointer(PointerHeld, PointerPosition);
    }

    /// <summary>Presses and releases the pointer over the middle of a screen rectangle (origin bottom left), one frame each.</summary>
    public void Click(World world, PixelRect rect)
    {
        PointerPosition = new Vector2(rect.X + rect.Width / 2, world.Screen.Height - (rect.Y + rect.Height / 2));
        PointerHeld = true;
        world.Frame(1 / 60.0);
        PointerHeld = false;
        world.Frame(1 / 60.0);
    }
}
