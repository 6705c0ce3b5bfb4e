/*
 * Poses bones from one track each; a track's place in the constructor's array is the index shared
 * by Bones and the pose sink.
 */
namespace VaultRun.Platform.Animation;

/// <summary>A clip made of bone tracks.</summary>
public sealed class KeyframeClip : IAnimationClip
{
    private readonly BoneTrack[] _tracks;
    private readonly string[] _bones;

    public KeyframeClip(string name, float length, params BoneTrack[] tracks)
    {
        Name = name;
        Length = length;
        // The array is kept, not copied, so replacing an element later would leave _bones stale.
        _tracks = tracks;
        _bones = tracks.Select(t => t.Bone).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public IReadOnlyList<string> Bones => _bones;

    public void Sample(float time, IPoseSink pose)
    {
        for (var i = 0; i < _tracks.Length; i++)
        {
            // Time reaches the tracks as given, neither wrapped nor clamped to Length here.
            pose.Set(i, _tracks[i].RotationAt(time), _tracks[i].OffsetAt(time));
        }
    }
}
