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

    /// <summary>Where the clip's pictures come from; none for a clip that is only timed.</summary>
    public string? FramesPath { get; }

    /// <summary>The clip's pictures, once read.</summary>
    public ClipTimeline? Timeline { get; private init; }

    /// <summary>Reads a clip file of our own format; its length is the timeline's.</summary>
    public static VideoClip Load(string path)
    {
        var timeline = ClipTimeline.Load(path);
        return new VideoClip(Path.GetFileNameWithoutExtension(path), timeline.Duration, path) { Timeline = timeline };
    }
}
