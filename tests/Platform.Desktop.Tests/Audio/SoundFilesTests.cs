/*
 * Covers two decisions made without playing a sound: which file a sound name resolves to, and
 * whether the machine may have an audio device. The first uses a real temporary folder, created
 * per test and deleted in Dispose; the second passes faked lookups to AudioDevice.MayHaveDevice.
 */
using VaultRun.Platform.Desktop.Audio;

namespace VaultRun.Platform.Desktop.Tests.Audio;

public sealed class SoundFilesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vaultrun-sounds-" + Guid.NewGuid().ToString("N"));

    public SoundFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds", "ui"));
        File.WriteAllText(Path.Combine(_root, "sounds", "confetti.ogg"), "x");
        File.WriteAllText(Path.Combine(_root, "sounds", "ui", "click.wav"), "x");
        // Lies one level above the sounds folder, so the null results for it below come from its
        // place and not from a missing file.
        File.WriteAllText(Path.Combine(_root, "secret.wav"), "x");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void NamesFindTheirFileWithOrWithoutAnExtensionAndNeverOutsideTheSoundsFolder()
    {
        var folder = Path.Combine(_root, "sounds");
        Assert.Equal(Path.Combine(folder, "confetti.ogg"), RaylibSoundPlayer.Resolve(folder, "confetti"));
        Assert.Equal(Path.Combine(folder, "confetti.ogg"), RaylibSoundPlayer.Resolve(folder, "confetti.ogg"));
        Assert.Equal(Path.Combine(folder, "ui", "click.wav"), RaylibSoundPlayer.Resolve(folder, "ui/click"));
        Assert.Null(RaylibSoundPlayer.Resolve(folder, "missing"));
        Assert.Null(RaylibSoundPlayer.Resolve(folder, ""));
        Assert.Null(RaylibSoundPlayer.Resolve(folder, "../secret"));
        // Path.Combine returns a rooted second path unchanged, so an absolute name needs refusing
        // as much as one with dots.
        Assert.Null(RaylibSoundPlayer.Resolve(folder, Path.Combine(_root, "secret.wav")));
    }

    /// <summary>
    /// Off Linux the answer is yes without further evidence. On Linux one sign is enough: a
    /// PULSE_SERVER value, a socket in the runtime folder or an ALSA playback node.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, false, true)]
    [InlineData(true, "/run/pulse", null, false, true)]
    [InlineData(true, null, "native", false, true)]
    [InlineData(true, null, "pipewire", false, true)]
    [InlineData(true, null, null, true, true)]
    [InlineData(true, null, null, false, false)]
    public void ADeviceIsAskedForOnlyWhereOneMayBe(bool linux, string? pulseServer, string? socket, bool alsaPlayback, bool expected)
    {
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        var files = new HashSet<string>();
        if (socket == "native")
        {
            files.Add("/run/user/1000/pulse/native");
        }
        else if (socket == "pipewire")
        {
            files.Add("/run/user/1000/pipewire-0");
        }

        // The /dev/snd folder exists in each row, so the last one shows that the folder without a
        // playback node does not count.
        var result = AudioDevice.MayHaveDevice(
            name => env.GetValueOrDefault(name),
            dir => dir == "/dev/snd",
            files.Contains,
            (_, _) => alsaPlayback ? ["/dev/snd/pcmC0D0p"] : Array.Empty<string>(),
            linux);
        Assert.Equal(expected, result);
    }
}
