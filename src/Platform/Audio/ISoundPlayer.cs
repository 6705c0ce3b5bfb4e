namespace VaultRun.Platform.Audio;

/// <summary>Plays short sounds: named files from the content's "sounds" folder, or waves made in code.</summary>
public interface ISoundPlayer
{
    /// <summary>Whether played sounds are heard; false when there is no audio device.</summary>
    bool IsAudible { get; }

    /// <summary>Plays a sound file by name ("confetti" or "confetti.wav"); a missing file is reported once and stays silent.</summary>
    void Play(string name, float volume = 1f, float pitch = 1f);

    /// <summary>Plays a wave made in code.</summary>
    void Play(SoundWave wave, float volume = 1f, float pitch = 1f);
}
