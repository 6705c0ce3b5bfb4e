using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// The window's input for the engine: the left mouse button, a touch or the space bar hold the primary pointer; the
/// keyboard's keys as held states plus every press of the frame, so a tap shorter than a frame still counts.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    public void Sample(InputState input, ScreenInfo screen)
    {
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            input.SetKeyHeld(pairs[i].Key, Raylib.IsKeyDown(pairs[i].Raylib));
        }

        // The window queues every key press since the last frame, including ones already released.
        var spacePressed = false;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToEngine(code);
            if (key != Key.None)
            {
                input.PressKey(key);
            }

            spacePressed |= key == Key.Space;
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching || Raylib.IsKeyDown(KeyboardKey.Space);
        var wasHeld = input.PointerHeld;
        input.SetPointer(held, position);
        if (spacePressed && !wasHeld)
        {
            input.PressPointer();
        }
    }
}
