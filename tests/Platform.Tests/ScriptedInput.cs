using System.Numerics;

namespace VaultRun.Platform.Tests;

/// <summary>Input for one frame at a time: keys pressed and the pointer's state, as a test sets them.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> _presses = new();

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    public void Press(Key key) => _presses.Add(key);

    public void Sample(InputState input, ScreenInfo screen)
    {
        foreach (var key in _presses)
        {
            input.PressKey(key);
        }

        _presses.Clear();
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
