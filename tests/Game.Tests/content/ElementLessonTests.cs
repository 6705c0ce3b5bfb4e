using Newtonsoft.Json.Linq;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Feedback;
using VaultRun.Game.Headless;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Content;

/// <summary>
/// Each element's lesson level is won by its proof only through the element's own move: without it the same plan
/// loses, and the lose view names the element. The levels are found by file, so they may move in the list.
/// </summary>
public sealed class ElementLessonTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void CrumblingGroundIsWonByVaultingOnFromTheBlockAndLostByRunningOnIt()
    {
        var (index, plan) = Lesson("15_crumbling_ground");
        Assert.True(Play(index, plan).Won);

        // Without the vault from the block, the runner lands on it, runs on and falls with it.
        using var game = _fx.Start(index);
        var result = game.Play(new TouchPlan(plan.Spans.Take(plan.Spans.Count - 1).ToArray()));
        Assert.Equal(AttemptOutcome.Lost, result.Outcome);
        Assert.Equal(LoseReasonLabel.CrumbledText, LoseTitle(game));
    }

    [Fact]
    public void TheSpeedStripsLessonIsTimedForTheStrip()
    {
        var (index, plan) = Lesson("16_speed_strip");
        Assert.True(Play(index, plan).Won);

        // The same presses on the level without its strip come too late in the run: the strip is what the timing is for.
        var bare = JObject.Parse(_fx.ShippedLevelJson(index));
        bare.Remove("strips");
        using var game = _fx.StartCustom(bare.ToString());
        Assert.Equal(AttemptOutcome.Lost, game.Play(plan).Outcome);

        // Run off the strip into the water, and the lose view says what the strip did.
        using var late = _fx.Start(index);
        Assert.Equal(AttemptOutcome.Lost, late.Play(TouchPlan.StartThen()).Outcome);
        Assert.Equal((LoseReasonLabel.WaterText, LoseReasonLabel.StripLine), (LoseTitle(late), LoseLine(late)));
    }

    [Fact]
    public void LowBeamIsWonByHeldSwingsAndAFlightUnderItHitsTheBeam()
    {
        var (index, plan) = Lesson("17_low_beam");
        Assert.True(Play(index, plan).Won);

        // Letting go of the first vault early flies it into the beam.
        var first = plan.Spans[1];
        var flown = new TouchPlan(plan.Spans.Select((s, i) => i == 1 ? new TouchSpan(first.Press, first.Press + 17) : s).ToArray());
        using var game = _fx.Start(index);
        Assert.Equal(AttemptOutcome.Lost, game.Play(flown).Outcome);
        Assert.Equal("INTO THE BEAM", LoseTitle(game));
    }

    private (int Index, TouchPlan Plan) Lesson(string file)
    {
        var levels = _fx.Levels.Current.levels.Cast<LevelTemplate>().ToList();
        var index = levels.FindIndex(l => Path.GetFileNameWithoutExtension(l.File) == file);
        Assert.True(index >= 0, $"{file} is not in the level list");
        var proof = LevelProofs.Current(levels[index], _fx.Runtime);
        Assert.True(proof is not null, $"{file} has no current proof: {LevelProofs.RefreshCommand(index)}");
        return (index, proof!.TouchPlan()!);
    }

    private AttemptResult Play(int index, TouchPlan plan)
    {
        using var game = _fx.Start(index);
        return game.Play(plan);
    }

    private static string LoseTitle(HeadlessGame game) => LoseLabel(game, "Title");

    private static string LoseLine(HeadlessGame game) => LoseLabel(game, "Reason");

    private static string LoseLabel(HeadlessGame game, string name)
    {
        var lose = game.Manager._ui.endCanvas.GetComponent<EndCanvas>()!._loseView;
        return lose.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.SceneObject.Name == name).Text;
    }
}
