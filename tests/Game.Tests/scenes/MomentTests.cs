using R3;
using VaultRun.Game.Bot;
using VaultRun.Game.Feedback;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Audio;
using VaultRun.Game.Tests.Headless;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>The game's moments: each published once, on the step it happens, to its own world only.</summary>
public sealed class MomentTests : IDisposable
{
    private const string Hurdle = WholeAttemptTests.Hurdle;

    /// <summary>A bar at pole height: the pole's tip meets it and knocks the runner back, and the next approach runs into it.</summary>
    private const string Bar = """
        { "name": "Bar", "start": 0, "track": [ { "from": -6, "to": 60 } ],
          "obstacles": [ { "from": 14, "to": 14.4, "bottom": 0.9, "top": 1.6 } ], "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>Water from 20 to 40: a run that never vaults falls in.</summary>
    private const string Water = """
        { "name": "Water", "start": 0, "track": [ { "from": -6, "to": 20 }, { "from": 40, "to": 60 } ],
          "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>Pieces to run through: three close together, one farther on, then the goal.</summary>
    private const string Pieces = """
        { "name": "Pieces", "start": 0, "track": [ { "from": -6, "to": 40 } ],
          "pieces": [ { "at": 10 }, { "at": 11 }, { "at": 12 }, { "at": 30 } ],
          "goal": { "platforms": [ { "from": 40, "to": 44 } ] } }
        """;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Attempts and the moments they publish, in order: all of them for the small levels; for the shipped levels,
    /// played by their proofs, the kinds they must include (the proofs replay exactly, but their plans may change).
    /// </summary>
    public static TheoryData<string, TouchPlan?, string[]> Attempts => new()
    {
        // Let go late, after the hands passed above the pivot, and early.
        { Hurdle, TouchPlan.StartThen((116, 154)), ["plant", "takeoff:Small", "landing", "goal:0", "win:0"] },
        { Hurdle, TouchPlan.StartThen((124, 144)), ["plant", "takeoff:Big", "landing", "goal:0", "win:0"] },
        { Hurdle, TouchPlan.StartThen(), ["crash", "lose:Crash"] },
        { Bar, TouchPlan.StartThen(), ["bump", "crash", "lose:Crash"] },
        { Water, TouchPlan.StartThen(), ["water", "lose:Water"] },

        // Each piece grows the pole on the runner's next running step.
        { Pieces, TouchPlan.StartThen(), ["pickup:1", "grow:5", "pickup:2", "grow:6", "pickup:3", "grow:7", "pickup:4", "grow:8", "goal:0", "win:0"] },
        { "shipped:03_knock_knock", null, ["bump", "plant", "takeoff", "landing", "goal", "win"] },
        { "shipped:11_up_for_grabs", null, ["bump", "plant", "takeoff", "landing", "pickup", "grow", "goal", "win"] },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void EachMomentOfAnAttemptIsPublishedOnceOnTheStepItsStateChanges(string level, TouchPlan? plan, string[] expected)
    {
        // Shipped levels are named by file: their place in the list moves as levels are added.
        var shipped = level.StartsWith("shipped:", StringComparison.Ordinal)
            ? Array.FindIndex(_fx.Levels.Current.levels, l => Path.GetFileNameWithoutExtension(((LevelTemplate)l).File) == level[8..])
            : -1;
        Assert.True(shipped >= 0 || !level.StartsWith("shipped:", StringComparison.Ordinal), $"{level} is not in the level list");
        using var game = shipped >= 0 ? _fx.Start(shipped) : _fx.StartCustom(level);
        using var moments = new MomentLog(game.World);
        var states = new StateLog(game);

        game.Play(plan ?? ProofPlan(shipped));

        if (shipped < 0)
        {
            Assert.Equal(expected, moments.Names);
        }
        else
        {
            Assert.Equal(expected.ToHashSet(), moments.Kinds.Select(k => k.Kind).ToHashSet());
        }

        // Each once, on the step whose state shows it: no moment twice, none missing, none early or late.
        Assert.Equal(states.Implied(), moments.Kinds);
    }

    [Fact]
    public void TwoWorldsInOneProcessHearOnlyTheirOwnMoments()
    {
        var crashAlone = PlayAlone(Hurdle);
        var waterAlone = PlayAlone(Water);

        using var crash = _fx.StartCustom(Hurdle);
        using var water = _fx.StartCustom(Water);
        using var crashMoments = new MomentLog(crash.World);
        using var waterMoments = new MomentLog(water.World);
        var crashSounds = new RecordingSoundPlayer();
        var waterSounds = new RecordingSoundPlayer();
        crash.World.Sound = crashSounds;
        water.World.Sound = waterSounds;
        crash.Input.Plan = TouchPlan.StartThen();
        water.Input.Plan = TouchPlan.StartThen();

        // Step by step in turn, so each world's moments fall between the other's.
        for (var i = 0; i < AttemptSteps; i++)
        {
            crash.Step();
            water.Step();
        }

        Assert.Equal(crashAlone, crashMoments.Entries);
        Assert.Equal(waterAlone, waterMoments.Entries);
        Assert.Equal(["crash", "impact"], crashSounds.Names);
        Assert.Equal(["splash"], waterSounds.Names);
    }

    public static TheoryData<string, TouchPlan> Reloaded => new()
    {
        { Hurdle, TouchPlan.StartThen((124, 144)) },
        { Bar, TouchPlan.StartThen() },
        { Pieces, TouchPlan.StartThen() },
    };

    [Theory]
    [MemberData(nameof(Reloaded))]
    public void AReloadedSceneDeliversEachMomentOnce(string level, TouchPlan plan)
    {
        using var game = _fx.StartCustom(level);
        var sounds = new RecordingSoundPlayer();
        game.World.Sound = sounds;
        var effects = 0;
        game.World.Effects.Played += (_, _) => effects++;
        var moments = GameMoments.Of(game.World);

        game.Play(plan);
        var firstSounds = sounds.Names.ToList();
        var firstEffects = effects;
        var firstTakeOffs = game.World.FindObjectOfType<BoostPopup>(includeInactive: true)!.Shown;

        for (var reload = 0; reload < 2; reload++)
        {
            game.Restart(0);
            sounds.Played.Clear();
            effects = 0;
            game.Play(plan);

            // The scene's subscribers were made anew; the world's moments and its audio are the same ones.
            Assert.Same(moments, GameMoments.Of(game.World));
            Assert.Equal(firstSounds, sounds.Names);
            Assert.Equal(firstEffects, effects);
            Assert.Equal(firstTakeOffs, game.World.FindObjectOfType<BoostPopup>(includeInactive: true)!.Shown);
        }

        Assert.NotEmpty(firstSounds);
    }

    [Fact]
    public void ASubscriberThatThrowsChangesNoStepOfTheAttempt()
    {
        var plan = TouchPlan.StartThen((124, 144));
        var plain = PlayAlone(Hurdle, plan);
        using var game = _fx.StartCustom(Hurdle);

        // Ahead of the log, so the log hears the landing only if the failure stopped at its subscriber.
        using var broken = GameMoments.Of(game.World).Landing.Subscribe(_ => throw new InvalidOperationException("a broken listener"));
        using var log = new MomentLog(game.World);

        var result = game.Play(plan);

        Assert.Equal(AttemptOutcome.Won, result.Outcome);
        Assert.Equal(plain, log.Entries);
    }

    /// <summary>Steps that see any of the small levels' attempts to their end.</summary>
    private const int AttemptSteps = 450;

    private List<(string Name, long Step)> PlayAlone(string level, TouchPlan? plan = null)
    {
        using var game = _fx.StartCustom(level);
        using var moments = new MomentLog(game.World);
        game.Input.Plan = plan ?? TouchPlan.StartThen();
        game.Step(AttemptSteps);
        return moments.Entries;
    }

    private TouchPlan ProofPlan(int level)
    {
        var (status, proof) = LevelProofs.Find((LevelTemplate)_fx.Levels.Current.levels[level], _fx.Runtime);
        Assert.Equal(ProofStatus.Current, status);
        return proof!.TouchPlan()!;
    }
}
