namespace VaultRun.Game.Audio;

/// <summary>The game's moments that make a sound.</summary>
public enum SoundCue
{
    Plant,
    TakeOff,
    Landing,
    Pickup,
    Bump,
    Crash,
    Win,
    Button,
    Upright,
    BoostBig,
    BoostSmall,
    Impact,
    Splash,
}
