namespace VaultRun.Platform.Video;

/// <summary>A short clip the video player can play: its length and the file its frames come from.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, float duration, string? framesPath = null)
    {
        if (!(duration > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts longer than 0 seconds.");
        }

        Name = name;
        Duration = duration;
        FramesPath = framesPath;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    /// <summary>Where the desktop player finds the clip's pictures; none for a clip that is only timed.</summary>
    public string? FramesPath { get; }
}
