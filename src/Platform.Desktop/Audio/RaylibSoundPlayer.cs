using Raylib_cs;
using VaultRun.Platform.Audio;

namespace VaultRun.Platform.Desktop.Audio;

/// <summary>
/// Plays sounds on the window's audio device: files from the content's "sounds" folder by name and waves made in
/// code, each loaded on first use and kept, with a few voices so a sound can overlap itself. A missing or unreadable
/// file is reported once and then stays silent.
/// </summary>
internal sealed unsafe class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private static readonly string[] Extensions = { ".wav", ".ogg", ".mp3", ".flac" };

    private readonly string _folder;
    private readonly GameLog _log;
    private readonly Dictionary<string, SoundVoices?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<SoundWave, SoundVoices> _waves = new(ReferenceEqualityComparer.Instance);

    public RaylibSoundPlayer(string soundsFolder, GameLog log)
    {
        _folder = soundsFolder;
        _log = log;
    }

    public bool IsAudible => true;

    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!_files.TryGetValue(name, out var voices))
        {
            voices = LoadFile(name) is { } sound ? new SoundVoices(sound) : null;
            _files[name] = voices;
        }

        if (voices is not null)
        {
            Start(voices.Pick(), volume, pitch);
        }
    }

    public void Play(SoundWave wave, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (!_waves.TryGetValue(wave, out var voices))
        {
            fixed (float* samples = wave.Samples)
            {
                var raw = new Wave
                {
                    SampleCount = (uint)wave.Samples.Length,
                    SampleRate = (uint)wave.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };

                // The device copies the samples, so the pinned array may move again afterwards.
                voices = new SoundVoices(Raylib.LoadSoundFromWave(raw));
            }

            _waves[wave] = voices;
        }

        Start(voices.Pick(), volume, pitch);
    }

    public void Dispose()
    {
        foreach (var voices in _files.Values)
        {
            voices?.Dispose();
        }

        foreach (var voices in _waves.Values)
        {
            voices.Dispose();
        }

        _files.Clear();
        _waves.Clear();
    }

    private static void Start(Sound sound, float volume, float pitch)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(sound);
    }

    private Sound? LoadFile(string name)
    {
        var path = Resolve(name);
        if (path is null)
        {
            _log.Warning($"Audio: no sound file '{name}' in {_folder}; it stays silent.");
            return null;
        }

        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"Audio: {path} could not be read as a sound; it stays silent.");
            return null;
        }

        return sound;
    }

    /// <summary>The file a sound name stands for, inside the sounds folder only (a name cannot climb out of it).</summary>
    internal static string? Resolve(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var root = Path.GetFullPath(folder);
        var candidate = Path.GetFullPath(Path.Combine(root, name));
        if (!candidate.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        if (Path.HasExtension(candidate) && File.Exists(candidate))
        {
            return candidate;
        }

        foreach (var extension in Extensions)
        {
            if (File.Exists(candidate + extension))
            {
                return candidate + extension;
            }
        }

        return null;
    }

    private string? Resolve(string name) => Resolve(_folder, name);
}
