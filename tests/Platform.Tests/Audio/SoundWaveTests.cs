/*
 * Checks generated tones, the limits on building a wave, the silent default player of a world and
 * the bytes of an encoded WAV file. The tone and WAV tests work out expected values from the
 * sample rate and the 16-bit mono layout. The world test needs no audio device, because the silent
 * player accepts calls.
 */
using VaultRun.Platform.Audio;

namespace VaultRun.Platform.Tests.Audio;

public class SoundWaveTests
{
    [Fact]
    public void AToneLastsItsLengthStaysWithinItsVolumeAndStartsAndEndsQuietly()
    {
        // 0.25 s at 22050 Hz is 5512.5 samples and 5512 are expected, so the real duration is
        // 0.24998 s and is compared to three decimals.
        var tone = SoundWave.Tone("pick-up", 880f, 1320f, 0.25f, volume: 0.4f, sampleRate: 22050);

        Assert.Equal(22050 / 4, tone.Samples.Length);
        Assert.Equal(0.25f, tone.DurationSeconds, 3);
        Assert.All(tone.Samples, s => Assert.InRange(s, -0.4f, 0.4f));
        Assert.True(tone.Samples.Max() > 0.2f, "the tone is audible");
        Assert.True(MathF.Abs(tone.Samples[0]) < 0.01f, "no click at the start");
        Assert.True(tone.Samples.TakeLast(50).All(s => MathF.Abs(s) < 0.01f), "no click at the end");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AToneOfNoLengthOrEndlessIsRefused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundWave.Tone("x", 440f, 440f, seconds));

    [Fact]
    public void AWaveNeedsSamplesAndAPositiveRate()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundWave("x", 0, new float[1]));
        Assert.Throws<ArgumentNullException>(() => new SoundWave("x", 44100, null!));
    }

    [Fact]
    public void AWorldIsSilentUntilAHostGivesItADevice()
    {
        var world = new World();
        Assert.False(world.Sound.IsAudible);
        world.Sound.Play("anything");
        // Assigning null must bring back the shared silent player, so callers can use Sound
        // without a null check.
        world.Sound = null!;
        Assert.Same(SilentSoundPlayer.Instance, world.Sound);
    }

    [Fact]
    public void AWavFileHoldsTheWaveAsMono16BitPcm()
    {
        var wave = new SoundWave("w", 22050, new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN });

        var bytes = WavFile.Encode(wave);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: a 44-byte header plus 7 samples of 2
        // bytes is 58, less 8 is 50.
        Assert.Equal(36 + 14, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 22050 samples of one channel at 2 bytes.
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(14, BitConverter.ToInt32(bytes, 40));
        // Samples follow the 44-byte header, two bytes apart. 0.5 × 32767 is 16383.5 and must come
        // out as 16384, so scaling rounds instead of cutting off, and -1 maps to -32767.
        var samples = Enumerable.Range(0, 7).Select(i => BitConverter.ToInt16(bytes, 44 + i * 2)).ToArray();

        // Out of range is clamped and not-a-number is silence, so a bad sample cannot wrap into a loud click.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, samples);
    }
}
