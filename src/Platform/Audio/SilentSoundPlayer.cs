namespace VaultRun.Platform.Audio;

/// <summary>The sound player of headless runs and of machines without an audio device: every sound is dropped.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public static readonly SilentSoundPlayer Instance = new();

    private SilentSoundPlayer()
    {
    }

    public bool IsAudible => false;

    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
    }

    public void Play(SoundWave wave, float volume = 1f, float pitch = 1f)
    {
    }
}
