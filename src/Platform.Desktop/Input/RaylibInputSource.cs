using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// The window's input for the engine: the left mouse button, a touch or the space bar hold the primary pointer (and
/// the input model adds a pad's touch buttons); the keyboard's keys and the pads' buttons as held states plus every press since
/// the last frame (kept by the pump), so a tap or a click shorter than a frame still counts.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly InputPump _pump;

    public RaylibInputSource(InputPump pump)
    {
        _pump = pump;
    }

    public void Sample(InputState input, ScreenInfo screen)
    {
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _pump.Collect();

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            input.SetKeyHeld(pairs[i].Key, Raylib.IsKeyDown(pairs[i].Raylib));
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || _pump.LeftHeld || touching || Raylib.IsKeyDown(KeyboardKey.Space);

        // A press already let go of is placed where it went down, so the UI gives it to what was clicked.
        var position = !held && _pump.PointerPressed ? _pump.PressPosition : touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(held, position);
        _pump.Take(input);
    }
}
