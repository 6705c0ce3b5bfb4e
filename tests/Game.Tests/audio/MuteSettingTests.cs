using VaultRun.Game.Audio;
using VaultRun.Game.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Audio;

/// <summary>The mute choice: toggled with M, kept in audio.json, read again by the next game.</summary>
public sealed class MuteSettingTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private string AudioFile => Path.Combine(_fx.DataDir, MuteSetting.FileName);

    private static GameAudio AudioOf(HeadlessGame game) => game.World.FindObjectOfType<GameAudio>()!;

    private static void PressM(HeadlessGame game)
    {
        game.Input.PressKey(Key.M);
        game.Step();
    }

    [Fact]
    public void MuteSurvivesARestartAndSoDoesUnmuting()
    {
        using (var game = _fx.Start())
        {
            Assert.False(AudioOf(game).Muted);
            Assert.False(File.Exists(AudioFile));
            PressM(game);

            Assert.True(AudioOf(game).Muted);
            Assert.Equal(MuteIndicator.OffText, AudioOf(game).Indicator.Text);
            Assert.True(AudioOf(game).Indicator.IsShowing);
        }

        Assert.Equal("""{"muted":true}""", File.ReadAllText(AudioFile));

        // Written in one step: nothing but the file itself is left in the folder.
        Assert.DoesNotContain(Directory.GetFiles(_fx.DataDir), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        using (var game = _fx.Start())
        {
            var audio = AudioOf(game);
            Assert.True(audio.Muted);

            // The first game screen reminds the player that sound is off; the reminder goes after a moment.
            game.Step();
            Assert.True(audio.Indicator.IsShowing);
            Assert.Equal(MuteIndicator.OffText, audio.Indicator.Text);
            game.Step(150);
            Assert.False(audio.Indicator.IsShowing);

            PressM(game);
            Assert.False(audio.Muted);
            Assert.Equal(MuteIndicator.OnText, audio.Indicator.Text);
        }

        using (var game = _fx.Start())
        {
            Assert.False(AudioOf(game).Muted);
            game.Step();
            Assert.False(AudioOf(game).Indicator.IsShowing);
        }

        // The choice stays out of the preference store.
        Assert.False(_fx.Runtime.Preferences.HasKey("muted"));
        Assert.DoesNotContain("muted", File.Exists(_fx.Runtime.Preferences.FilePath) ? File.ReadAllText(_fx.Runtime.Preferences.FilePath) : string.Empty, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[true]")]
    [InlineData("""{"muted":"yes"}""")]
    [InlineData("""{"muted":1}""")]
    public void AnUnreadableFileMeansSoundOnWithAWarningAndIsReplacedOnTheNextToggle(string content)
    {
        File.WriteAllText(AudioFile, content);
        using (var game = _fx.Start())
        {
            Assert.False(AudioOf(game).Muted);
            var warning = Assert.Single(game.Log.MessagesOf(LogLevel.Warning), m => m.Contains(AudioFile, StringComparison.Ordinal));
            Assert.Contains("sound is on", warning, StringComparison.Ordinal);
        }

        using (var game = _fx.Start())
        {
            // Said once to the game, not at every start of the game scene.
            Assert.False(AudioOf(game).Muted);
            Assert.Empty(game.Log.MessagesOf(LogLevel.Warning));
            PressM(game);
        }

        Assert.Equal("""{"muted":true}""", File.ReadAllText(AudioFile));
        using (var game = _fx.Start())
        {
            Assert.True(AudioOf(game).Muted);
            Assert.Empty(game.Log.MessagesOf(LogLevel.Warning));
        }
    }

    [Fact]
    public void AChoiceThatCannotBeSavedStillHoldsForThisGame()
    {
        // A folder where the file should be: nothing can be written there.
        Directory.CreateDirectory(AudioFile);
        using var game = _fx.Start();
        var sounds = new RecordingSoundPlayer();
        game.World.Sound = sounds;
        Assert.False(AudioOf(game).Muted);

        PressM(game);

        Assert.True(AudioOf(game).Muted);
        Assert.Contains(game.Log.MessagesOf(LogLevel.Warning), m => m.Contains("could not be saved", StringComparison.Ordinal) && m.Contains(AudioFile, StringComparison.Ordinal));
        game.Play(TouchPlan.StartThen());
        Assert.Empty(sounds.Played);
    }
}
