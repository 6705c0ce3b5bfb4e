using VaultRun.Platform.Audio;

namespace VaultRun.Platform.Tests.Audio;

public class SoundWaveTests
{
    [Fact]
    public void AToneLastsItsLengthStaysWithinItsVolumeAndStartsAndEndsQuietly()
    {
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
        world.Sound = null!;
        Assert.Same(SilentSoundPlayer.Instance, world.Sound);
    }
}
