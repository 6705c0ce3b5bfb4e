using VaultRun.Platform.Audio;

namespace VaultRun.Game.Tests.Audio;

/// <summary>A sound player that keeps the name and pitch of every sound played, in order.</summary>
internal sealed class RecordingSoundPlayer : ISoundPlayer
{
    public List<(string Name, float Pitch)> Played { get; } = new();

    public IEnumerable<string> Names => Played.Select(p => p.Name);

    /// <summary>The volume each sound was played at, in the order of <see cref="Played"/>.</summary>
    public List<float> Volumes { get; } = new();

    public bool IsAudible => true;

    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        Played.Add((name, pitch));
        Volumes.Add(volume);
    }

    public void Play(SoundWave wave, float volume = 1f, float pitch = 1f)
    {
        Played.Add((wave.Name, pitch));
        Volumes.Add(volume);
    }
}
