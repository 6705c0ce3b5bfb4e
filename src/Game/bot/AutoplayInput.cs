using VaultRun.Game.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>The window's own input with the pointer taken over by the autoplayer's touch plan (keys and pad buttons stay the player's).</summary>
internal sealed class AutoplayInput : IInputSource
{
    private readonly IInputSource _devices;
    private readonly ScriptedInput _script;

    public AutoplayInput(IInputSource devices, ScriptedInput script)
    {
        _devices = devices;
        _script = script;
    }

    public void Sample(InputState input, ScreenInfo screen)
    {
        _devices.Sample(input, screen);

        // The pad's buttons stay the player's (Start pauses), but its touch buttons are the plan's like the pointer.
        input.PadTouch = false;

        // The plan's touches land in the middle of the screen, away from any corner button.
        _script.PointerPosition = new System.Numerics.Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        _script.Sample(input, screen);
    }
}
