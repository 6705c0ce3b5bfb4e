using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>The engine's pad buttons and the window library's buttons they are read from.</summary>
internal static class PadMap
{
    /// <summary>How many pads are read; the window library numbers them from 0.</summary>
    public const int Pads = 4;

    // A stick pushed past this far counts as its direction held; it must come back under the lower mark to let go,
    // so a thumb resting near the line does not flicker the focus.
    public const float StickOn = 0.6f;
    public const float StickOff = 0.4f;

    /// <summary>Every engine pad button with the window library's button it is read from.</summary>
    public static readonly (PadButton Pad, GamepadButton Raylib)[] Pairs =
    {
        (PadButton.FaceDown, GamepadButton.RightFaceDown),
        (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft),
        (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    };
}
