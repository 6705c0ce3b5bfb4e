/*
 * Checks the players' tuning by editing the shipped file's text and parsing the result, so nothing
 * on disk changes. Bad edits must be refused with the field's path in the message, and a changed
 * number must change the digest. The last test measures a level with a reduced tuning on one
 * worker and on six, and expects identical figures.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;
using VaultRun.Gameplay.Tuning;

namespace VaultRun.Game.Tests.Players;

/// <summary>The players' tuning file: read whole or refused with the field named, and the figures it gives repeat.</summary>
public sealed class PlayerTuningTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Read from the folder the runtime's tuning came from, so the edits below apply to the file
    /// the game ships.
    /// </summary>
    private string Shipped => File.ReadAllText(Path.Combine(GameTuning.SourceOf(_fx.Runtime).Folder, PlayerTuning.FileName));

    /// <summary>
    /// The rows cover missing fields, negative times, a fraction for a count, a blank name, a
    /// number in place of a name and a maxStep of 0.1.
    /// </summary>
    [Theory]
    [InlineData("\"tapMs\": 120,", "", "firstTime.tapMs")]
    [InlineData("\"reactionMeanMs\": 220", "\"reactionMeanMs\": -5", "firstTime.reactionMeanMs")]
    [InlineData("\"samples\": 2000", "\"samples\": 20.5", "samples")]
    [InlineData("\"knock\": \"03_knock_knock\"", "\"knock\": \" \"", "moves.knock")]
    [InlineData("\"maxStep\": 1.5", "\"maxStep\": 0.1", "firstTime.learning.maxStep")]
    [InlineData("\"holdStepMs\": 60", "\"holdStepMs\": -60", "firstTime.learning.holdStepMs")]
    [InlineData("\"rhythmTolerance\": 0.05,", "", "firstTime.rhythmTolerance")]
    [InlineData("\"beam\": \"17_low_beam\"", "\"beam\": 3", "moves.beam")]
    public void ABadFieldIsRefusedByName(string from, string to, string field)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded file would show up as a missing exception.
        Assert.Contains(from, Shipped, StringComparison.Ordinal);

        var e = Assert.Throws<TuningLoadException>(() => PlayerTuning.Parse(Shipped.Replace(from, to, StringComparison.Ordinal)));

        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDigestFollowsEveryNumber()
    {
        var shipped = PlayerTuning.Parse(Shipped);

        Assert.Equal(shipped.Digest(), PlayerTuning.Parse(Shipped).Digest());
        Assert.NotEqual(shipped.Digest(), PlayerTuning.Parse(Shipped.Replace("\"tapMs\": 120", "\"tapMs\": 121", StringComparison.Ordinal)).Digest());
    }

    [Fact]
    public void TheFiguresRepeatWhateverTheNumberOfCores()
    {
        var small = PlayerTuning.Parse(Shipped.Replace("\"samples\": 2000", "\"samples\": 60", StringComparison.Ordinal).Replace("\"sequences\": 500", "\"sequences\": 16", StringComparison.Ordinal));
        var level = _fx.Levels.Current.LevelFiles.ToList().IndexOf("04_the_wall");
        var plan = PlayerMeasure.BestSpots(LevelProofs.Current((LevelTemplate)_fx.Levels.Current.levels[level], _fx.Runtime)!);

        // Each call builds its own pool, so the worker count is all that differs between the two
        // measurements.
        PlayerFigures On(int workers)
        {
            using var pool = new AttemptPool(_fx.Game, workers: workers);
            return PlayerMeasure.Measure(pool, level, plan, small);
        }

        var one = On(1);
        var many = On(6);
        // Exact equality, with no tolerance: adding results up in another order must not shift a
        // rate even slightly.
        Assert.Equal((one.PractisedWinRate, one.FirstTimeAttempts, one.FirstTimeCapped), (many.PractisedWinRate, many.FirstTimeAttempts, many.FirstTimeCapped));
        Assert.InRange(one.FirstTimeAttempts, 2, 20);
    }
}
