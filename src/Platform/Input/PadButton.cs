namespace VaultRun.Platform;

/// <summary>
/// The buttons of a gamepad, named by where they sit on a standard pad: the four face buttons (A, B, X, Y on an Xbox
/// layout are down, right, left, up), the shoulders and triggers, the middle buttons and the four directions.
/// </summary>
public enum PadButton
{
    None = 0,
    FaceDown, FaceRight, FaceLeft, FaceUp,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start,
    Up, Down, Left, Right,
    LeftStick, RightStick,
}
