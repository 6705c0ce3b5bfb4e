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

    /// <summary>The runner stepped onto a crumbling block.</summary>
    Crack,

    /// <summary>A crumbling block gave way.</summary>
    Crumble,

    /// <summary>A speed strip took the runner.</summary>
    Strip,

    /// <summary>The runner flew into an overhead beam (with the crash).</summary>
    Clang,
}
