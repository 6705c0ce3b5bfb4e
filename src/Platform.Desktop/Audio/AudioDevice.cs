using Raylib_cs;

namespace VaultRun.Platform.Desktop.Audio;

/// <summary>The window's audio output. A machine without a sound device runs silent, with one information line.</summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready)
    {
        IsReady = ready;
    }

    public bool IsReady { get; }

    /// <summary>Opens the sound device if the machine may have one; <paramref name="log"/> gets the line saying which.</summary>
    public static AudioDevice Open(GameLog log)
    {
        var ready = false;

        // Asking the sound library for a device on a machine that has none fills the terminal with its complaints.
        if (MayHaveDevice(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, Directory.GetFiles, OperatingSystem.IsLinux()))
        {
            try
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                ready = false;
            }
        }

        log.Info(ready ? "Audio: sound device opened." : "Audio: no sound device; the game runs silent.");
        return new AudioDevice(ready);
    }

    /// <summary>
    /// Whether a sound device may be there: always off Linux; on Linux a sound server's socket (PulseAudio,
    /// PipeWire) or an ALSA playback device.
    /// </summary>
    internal static bool MayHaveDevice(
        Func<string, string?> environment,
        Func<string, bool> directoryExists,
        Func<string, bool> fileExists,
        Func<string, string, string[]> filesIn,
        bool isLinux)
    {
        if (!isLinux || !string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            return directoryExists("/dev/snd") && filesIn("/dev/snd", "pcmC*p").Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
