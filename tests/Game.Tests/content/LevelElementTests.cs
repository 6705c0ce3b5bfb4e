using VaultRun.Game.Content;
using VaultRun.Game.Feedback;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Scenes;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Content;

/// <summary>What the crumbling blocks, speed strips and beams do to a runner, played headless on small levels.</summary>
public sealed class LevelElementTests : IDisposable
{
    /// <summary>Track to z = 10, then a crumbling block far longer than a runner covers before it gives way.</summary>
    internal const string Crumbling = """
        { "name": "Crumbling", "start": 0, "track": [ { "from": -6, "to": 10 } ],
          "crumbling": [ { "from": 10, "to": 40 } ], "goal": { "platforms": [ { "from": 40, "to": 48 } ] } }
        """;

    /// <summary>A strip from z = 10 to 30 on a long track; nothing to vault.</summary>
    internal const string Strip = """
        { "name": "Strip", "start": 0, "track": [ { "from": -6, "to": 60 } ],
          "strips": [ { "from": 10, "to": 30 } ], "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>A beam just above the running body from z = 10 to 20.</summary>
    internal const string LowestBeam = """
        { "name": "Beam", "start": 0, "track": [ { "from": -6, "to": 30 } ],
          "beams": [ { "from": 10, "to": 20, "height": 1.8 } ], "goal": { "platforms": [ { "from": 30, "to": 38 } ] } }
        """;

    /// <summary>A beam at 3.6 over a stretch of track, with a hurdle under it to vault.</summary>
    internal const string BeamOverHurdle = """
        { "name": "Beam", "start": 0, "track": [ { "from": -6, "to": 40 } ],
          "obstacles": [ { "from": 22, "to": 22.4, "top": 0.9 } ],
          "beams": [ { "from": 17, "to": 30, "height": 3.6 } ], "goal": { "platforms": [ { "from": 40, "to": 48 } ] } }
        """;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ACrumblingBlockGivesWayItsDelayAfterTheFirstStepAndTheRunnerFallsWithIt()
    {
        using var game = _fx.StartCustom(Crumbling);
        using var moments = new MomentLog(game.World);
        Crumble? crumble = null;
        var stepped = float.NaN;
        var cracked = false;

        var result = game.Play(TouchPlan.StartThen(), stopWhen: g =>
        {
            crumble ??= g.World.FindObjectOfType<Crumble>();
            if (!cracked && crumble!.Cracked)
            {
                cracked = true;
                stepped = g.Runner.Position().Z;
            }

            return false;
        });

        Assert.Equal(AttemptOutcome.Lost, result.Outcome);
        Assert.Equal(GameLayers.Water, game.Runner.FailContactLayer);

        // Cracked on the first step the runner's back sensor is over it, gave way the tuned delay later.
        Assert.InRange(stepped, 9.75f, 9.75f + 0.17f);
        var crack = moments.Entries.Single(e => e.Name == "element:Cracked").Step;
        var gone = moments.Entries.Single(e => e.Name == "element:Crumbled").Step;
        Assert.Equal((long)MathF.Round(new ElementTuning().CrumbleDelay / 0.02f), gone - crack);
        Assert.True(crumble!.Fallen);
        Assert.Equal(LoseReasonLabel.CrumbledText, LoseTitle(game));
    }

    [Fact]
    public void ABlockNobodyStandsOnNeverCrumbles()
    {
        // The runner vaults from the track over the short block onto the goal: the block stays where it is.
        using var game = _fx.StartCustom("""
            { "name": "Over", "start": 0, "track": [ { "from": -6, "to": 20 } ],
              "crumbling": [ { "from": 21, "to": 22 } ], "goal": { "platforms": [ { "from": 22.5, "to": 30 } ] } }
            """);

        game.Play(TouchPlan.StartThen((118, 200)));

        var crumble = game.World.FindObjectOfType<Crumble>()!;
        Assert.False(crumble.Cracked);
        Assert.True(crumble.Ground!.Enabled);
    }

    [Fact]
    public void AStripCarriesTheRunnerOnFootOnlyWhileItIsOnIt()
    {
        using var game = _fx.StartCustom(Strip);
        var steps = new List<(float Z, float Dz)>();
        var last = 0f;
        game.Play(TouchPlan.StartThen(), maxFrames: 200, stopWhen: g =>
        {
            var z = g.Runner.Position().Z;
            steps.Add((last, z - last));
            last = z;
            return z > 40f;
        });

        float Pace(float from, float to) => steps.Where(s => s.Z > from && s.Z < to).Average(s => s.Dz) / 0.02f;
        Assert.Equal(8f, Pace(2f, 9f), 2);
        Assert.Equal(8f + new ElementTuning().StripPush, Pace(11f, 29f), 2);
        Assert.Equal(8f, Pace(31f, 39f), 2);
    }

    [Fact]
    public void AStripUnderAVaultLeavesTheVaultAlone()
    {
        // The same plan with and without the strip: the vault begins before it and goes the same way over it.
        var withStrip = Vault(Strip);
        var without = Vault(Strip.Replace("\"strips\": [ { \"from\": 10, \"to\": 30 } ],", string.Empty, StringComparison.Ordinal));

        Assert.NotEmpty(withStrip);
        Assert.Equal(without, withStrip);
    }

    private List<System.Numerics.Vector3> Vault(string level)
    {
        using var game = _fx.StartCustom(level);
        var airborne = new List<System.Numerics.Vector3>();
        game.Play(TouchPlan.StartThen((60, 90)), maxFrames: 200, stopWhen: g =>
        {
            if (g.Runner.CurrentState is Player.State.Vaulting or Player.State.Flying)
            {
                airborne.Add(g.Runner.Position());
            }

            return false;
        });
        return airborne;
    }

    [Fact]
    public void TheRunnerPassesUnderTheLowestBeamOnFoot()
    {
        using var game = _fx.StartCustom(LowestBeam);

        Assert.Equal(AttemptOutcome.Won, game.Play(TouchPlan.StartThen()).Outcome);
    }

    [Theory]
    [InlineData(123, 140, AttemptOutcome.Lost)]
    [InlineData(123, 170, AttemptOutcome.Won)]
    public void AFlightRunsIntoABeamWhereAHeldSwingPassesUnderIt(int press, int release, AttemptOutcome expected)
    {
        using var game = _fx.StartCustom(BeamOverHurdle);

        var result = game.Play(TouchPlan.StartThen((press, release)));

        Assert.Equal(expected, result.Outcome);
        if (expected == AttemptOutcome.Lost)
        {
            Assert.Equal("INTO THE BEAM", LoseTitle(game));
            var beam = game.World.FindObjectOfType<Beam>()!.SceneObject;
            Assert.Equal("BEAM", LoseReasonLabel.NounOf(beam));
        }
    }

    private static string LoseTitle(HeadlessGame game)
    {
        var lose = game.Manager._ui.endCanvas.GetComponent<EndCanvas>()!._loseView;
        return lose.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.SceneObject.Name == "Title").Text;
    }
}
