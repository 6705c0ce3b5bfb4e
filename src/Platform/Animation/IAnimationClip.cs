namespace VaultRun.Platform.Animation;

/// <summary>A clip poses named bones at a time.</summary>
public interface IAnimationClip
{
    /// <summary>Length in seconds; looping clips wrap at it.</summary>
    float Length { get; }

    /// <summary>The bone names the clip moves.</summary>
    IReadOnlyList<string> Bones { get; }

    /// <summary>Writes the pose at <paramref name="time"/> for each of the clip's bones (by its index in <see cref="Bones"/>).</summary>
    void Sample(float time, IPoseSink pose);
}
