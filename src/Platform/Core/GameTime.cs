namespace VaultRun.Platform;

/// <summary>Game time of one world: frame and fixed-step clocks, both in seconds.</summary>
public sealed class GameTime
{
    internal GameTime()
    {
    }

    /// <summary>Seconds of game time: at the end of this frame's span, or at the start of the fixed step inside one.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Seconds of game time up to the end of this frame's span; timers and routines count it.</summary>
    public double FrameTime { get; internal set; }

    /// <summary>The length of this frame, or of the fixed step inside one.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The length of this frame in game time (capped by <see cref="WorldSettings.MaximumDeltaTime"/>).</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; internal set; } = 0.02f;

    /// <summary>Game time at the start of the current or last fixed step.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How far the frame is between the last fixed step and the next one, from 0 to 1; renderers blend poses by it.</summary>
    public float InterpolationAlpha { get; internal set; }

    public float TimeScale { get; set; } = 1f;
}
