using Newtonsoft.Json.Linq;
using Quillmark.Rivi.Utils;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.Tests.Replays;

/// <summary>The ghost of the best run: where it is drawn, and that the player's world never feels it.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public GhostTests() => _fx.Runtime.AnalyticsSdk = new OutboxAnalyticsSdk(_fx.Runtime);

    public void Dispose()
    {
        _fx.Runtime.AnalyticsSdk = new OutboxAnalyticsSdk(_fx.Runtime);
        _fx.Dispose();
    }

    private static TouchPlan Shifted(TouchPlan plan, int frames) =>
        new(plan.Spans.Select(s => new TouchSpan(s.Press + frames, s.Release + frames)).ToArray());

    private string OutboxPath => Path.Combine(_fx.Runtime.Application.PersistentDataPath, OutboxAnalyticsSdk.OutboxFileName);

    private string[] Outbox() =>
        File.Exists(OutboxPath)
            ? File.ReadAllLines(OutboxPath).Select(l => $"{JObject.Parse(l)["status"]} {JObject.Parse(l)["progression"]}").ToArray()
            : Array.Empty<string>();

    private sealed record Run(AttemptResult Result, List<System.Numerics.Vector3> Positions, string[] Events);

    /// <summary>
    /// Plays a plan with the composition root after <paramref name="wait"/> has run frames on the start screen (it
    /// returns how many), recording the runner's hips after every step.
    /// </summary>
    private Run Play(TouchPlan plan, Func<HeadlessGame, int> wait, Action<HeadlessGame>? eachStep = null)
    {
        var before = Outbox().Length;
        using var game = _fx.Game.StartHeadless(0, composition: true);
        var waitFrames = wait(game);
        var positions = new List<System.Numerics.Vector3>();
        var hips = GhostRun.Parts(game.Runner)[0];
        var result = game.Play(Shifted(plan, waitFrames), stopWhen: g =>
        {
            positions.Add(hips.Placement.Position);
            eachStep?.Invoke(g);
            return false;
        });
        return new Run(result, positions, Outbox()[before..]);
    }

    [Fact]
    public void TheGhostRacesTheBestRunFromTheStartOfTheRunAndChangesNothingInThePlayersWorld()
    {
        var plan = LevelProofs.Current((LevelTemplate)_fx.Levels.Current.levels[0], _fx.Runtime)!.TouchPlan()!;
        var first = Play(plan, _ => 0);
        Assert.True(first.Result.Won);

        // Wait on the start screen until the ghost world has run the whole best run ahead.
        var wait = 0;
        GhostRacer? racer = null;
        var ghostly = Play(plan, g =>
        {
            racer = g.World.FindObjectOfType<GhostRacer>()!;
            while (racer.Poses is not { Complete: true } && wait < 3000)
            {
                g.Step();
                wait++;
                Thread.Sleep(1);
            }

            return wait;
        }, eachStep: g =>
        {
            // Each step the ghost shows the same step of its run as the player's: the runner where the player is, and
            // each part near the player's (the idle animation's phase depends on the wait, so limbs differ a little).
            if (g.Manager.State == GameManager.GameState.Start)
            {
                return;
            }

            Assert.Equal(g.Runner.Position(), racer!.RunnerPosition);
            var parts = GhostRun.Parts(g.Runner);
            for (var i = 0; i < parts.Count; i++)
            {
                if (parts[i].IsActiveAndEnabled)
                {
                    Assert.True(racer.Mirrors[i].GetComponent<MeshRenderer>()!.IsActiveAndEnabled, $"ghost part {parts[i].SceneObject.Name} hidden on step {g.Frame}");
                    Assert.True(System.Numerics.Vector3.Distance(parts[i].Placement.Position, racer.Mirrors[i].Placement.Position) < 0.3f, $"ghost part {parts[i].SceneObject.Name} away on step {g.Frame}");
                }
            }
        });

        Assert.True(racer!.Poses!.Ready > 100);
        Assert.True(wait > 0);

        // The same wait and plan with ghosts off in the store: the same run, step for step, and the same events.
        var plain = Play(plan, g =>
        {
            g.World.FindObjectOfType<BestRunKeeper>()!.Runs.GhostsOn = false;
            g.Step(wait);
            Assert.Null(g.World.FindObjectOfType<GhostRacer>()!.Poses);
            return wait;
        });
        Assert.Equal(plain.Result, ghostly.Result);
        Assert.Equal(plain.Positions, ghostly.Positions);
        Assert.Equal(plain.Events, ghostly.Events);
        Assert.Equal(["Start level_0001", "Complete level_0001"], ghostly.Events);
        Assert.Equal(first.Result.EndFrame + wait, ghostly.Result.EndFrame);
    }

    [Fact]
    public void TheGhostOfACrashedBestRunFallsAsThatRunFellThenFades()
    {
        // Early Release's second wall, let go too late: the body hangs on the top of the wall for seconds before it
        // slides off, after the ghost used to stop, so the ghost stayed up there, upright, for the rest of the race.
        var level = Array.FindIndex(_fx.Levels.Current.levels, l => ((LevelTemplate)l).Data.Name == "Early Release");
        var lost = TouchPlan.Of((1, 3), (202, 219), (498, 510));
        var fell = new List<System.Numerics.Vector3>();
        using (var first = _fx.Game.StartHeadless(level, composition: true))
        {
            var chest = GhostRun.Parts(first.Runner)[ChestPart];
            Assert.Equal("Chest", chest.SceneObject.Name);
            Assert.Equal(AttemptOutcome.Lost, first.Play(lost).Outcome);
            for (var i = 0; i < 400; i++)
            {
                first.Step();
                fell.Add(Centre(chest));
            }
        }

        using var game = _fx.Game.StartHeadless(level, composition: true);
        var racer = game.World.FindObjectOfType<GhostRacer>()!;
        for (var wait = 0; racer.Poses is not { Complete: true } && wait < 3000; wait++)
        {
            game.Step();
            Thread.Sleep(1);
        }

        var poses = racer.Poses!;
        Assert.True(poses.Complete);

        // The ghost's body ends where that run's came to rest.
        var shown = GhostRun.Parts(game.Runner)[ChestPart];
        poses.Read(poses.Ready - 1, ChestPart, out var position, out var rotation, out _, out _);
        var ghostChest = position + System.Numerics.Vector3.Transform(shown.Center, rotation);
        var restedAt = fell[^1];
        Assert.True(System.Numerics.Vector3.Distance(restedAt, fell[^100]) < 0.005f, "the crashed run's body never came to rest");
        Assert.True(System.Numerics.Vector3.Distance(restedAt, ghostChest) < 0.1f, $"the ghost's torso stops at {ghostChest}, that run's came to rest at {restedAt}");

        // Raced: once its fall is over the ghost fades out within a second, and stays gone.
        game.Input.Plan = Shifted(TouchPlan.StartThen(), game.Frame);
        var looks = racer.Mirrors.Select(m => m.GetComponent<MeshRenderer>()!).ToList();
        var alphas = new List<float>();
        var hiddenFor = 0;
        for (var step = 0; step < poses.Ready + 200 && hiddenFor < 50; step++)
        {
            game.Step();
            var chestLook = looks[ChestPart];
            alphas.Add(chestLook.Enabled ? chestLook.Color.A : 0f);
            hiddenFor = looks.All(l => !l.Enabled) ? hiddenFor + 1 : 0;
        }

        Assert.True(hiddenFor >= 50, "the ghost was still shown after its fall");
        var lastFull = alphas.FindLastIndex(a => a >= GhostRacer.GhostColour.A);
        var gone = alphas.FindIndex(lastFull, a => a == 0f);
        Assert.InRange(gone - lastFull, 2, 60);
        Assert.True(alphas.Skip(lastFull).Take(gone - lastFull).Zip(alphas.Skip(lastFull + 1)).All(p => p.Second <= p.First), "the ghost did not fade steadily");
    }

    private const int ChestPart = 1;

    private static System.Numerics.Vector3 Centre(MeshRenderer part) => part.Placement.TransformPoint(part.Center);

    [Fact]
    public void AnEditedBestRunOfAbsurdLengthGetsABoundedGhost()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        using (var first = levels.StartHeadless(0, composition: true))
        {
            first.Play(TouchPlan.StartThen());
        }

        var store = new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null);
        var key = BestRuns.BestRunKey("level0");
        store.SetValue(key, store.GetValue(key, string.Empty)!.Replace("\"step\": ", "\"step\": 2147483647, \"was\": ", StringComparison.Ordinal), SaveMode.Force);

        using var game = levels.StartHeadless(0, composition: true);
        var racer = game.World.FindObjectOfType<GhostRacer>()!;
        GameFixture.StepUntil(game, _ => racer.Poses is not null, 600);
        Assert.Equal(GhostRacer.MaxSteps + GhostRun.TailSteps, racer.Poses!.Capacity);
    }
}
