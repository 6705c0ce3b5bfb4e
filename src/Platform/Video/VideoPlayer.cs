namespace VaultRun.Platform.Video;

/// <summary>Plays a clip on game time and reports when it starts and when it reaches its end.</summary>
public sealed class VideoPlayer : Component
{
    private bool _playRequested;

    public VideoClip? Clip { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the current clip.</summary>
    public double Time { get; private set; }

    /// <summary>Whether the clip has played to its end.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Why the clip could not play, or none.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised when the clip reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised when the clip cannot play.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Asks the player to play its clip; it starts playing on its next frame.</summary>
    public void Play()
    {
        _playRequested = true;
        HasEnded = false;
        Time = 0;
    }

    public void Stop()
    {
        _playRequested = false;
        IsPlaying = false;
    }

    /// <summary>Reports a failure of the clip (a host that cannot decode it calls this); the player stops.</summary>
    public void Fail(string message)
    {
        Error = message;
        _playRequested = false;
        IsPlaying = false;
        ErrorReceived?.Invoke(this, message);
    }

    protected internal override void OnEnable() => World.Rendering.Register(this);

    protected internal override void OnDisable() => World.Rendering.Unregister(this);

    protected internal override void Update(float deltaTime)
    {
        if (_playRequested && !IsPlaying)
        {
            _playRequested = false;
            if (Clip is null)
            {
                Fail("The video player has no clip.");
                return;
            }

            IsPlaying = true;
            return;
        }

        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Time += deltaTime;
        if (Time >= Clip.Duration)
        {
            Time = Clip.Duration;
            IsPlaying = false;
            HasEnded = true;
            LoopPointReached?.Invoke(this);
        }
    }
}
