using System.Reflection;
using System.Runtime.Intrinsics;
using Jitter2.Dynamics.Constraints;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Physics;
using VaultRun.Platform.State;
using JWorld = Jitter2.World;

namespace VaultRun.Game.Tests.Bot;

/// <summary>
/// The whole state of a game world, read after each step: what a search that continues from a kept state is checked
/// against. It must read the same for the same play, and tell apart any two plays that will not go on the same way.
/// </summary>
public sealed class WorldStateTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // Every proof takes over a minute in a Debug run, so the default run plays the first level and the grand final
    // (the shortest, and the one with most elements); VAULTRUN_WHOLE_STATE_LEVELS=all plays the whole campaign, and
    // a list of level files (comma-separated) plays those. Levels are named by file: their places in the list move.
    public static TheoryData<string> ShippedLevels => Environment.GetEnvironmentVariable("VAULTRUN_WHOLE_STATE_LEVELS") switch
    {
        "all" => new(AllFiles()),
        { Length: > 0 } files => new(files.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)),
        _ => new("01_first_vault", "14_grand_final"),
    };

    private static string[] AllFiles()
    {
        using var fx = new GameFixture();
        return fx.Levels.Current.levels.Select(l => Path.GetFileNameWithoutExtension(((LevelTemplate)l).File)).ToArray();
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AProofPlaysToTheSameWholeStateEveryStepInTwoWorlds(string file)
    {
        var level = Array.FindIndex(_fx.Levels.Current.levels, l => Path.GetFileNameWithoutExtension(((LevelTemplate)l).File) == file);
        Assert.True(level >= 0, $"{file} is not in the level list");
        var proof = LevelProofs.Find((LevelTemplate)_fx.Levels.Current.levels[level], _fx.Runtime).Proof!.TouchPlan()!;
        using var fresh = _fx.Start(level);
        using var reused = _fx.Start(level);

        fresh.Input.Plan = proof;
        reused.Input.Plan = proof;
        Assert.Null(WorldState.Capture(fresh.World).FirstDifference(WorldState.Capture(reused.World)));
        for (var step = 1; step <= 4000; step++)
        {
            fresh.Step();
            reused.Step();
            var difference = WorldState.Capture(fresh.World).FirstDifference(WorldState.Capture(reused.World));
            Assert.True(difference is null, $"level {level}, step {step}: {difference}");
            if (fresh.Manager.State == GameManager.GameState.End && step > proof.Spans[^1].Release + 2)
            {
                return;
            }
        }

        Assert.Fail($"level {level}: the proof did not end the level.");
    }

    /// <summary>One-bit changes to what decides the next steps, each somewhere the engine keeps it.</summary>
    public static TheoryData<string> Nudges => new("body velocity", "sleep timer", "contact warm start", "joint warm start", "component field", "placement");

    [Theory]
    [MemberData(nameof(Nudges))]
    public void ANudgeToAnyPartOfTheStateIsToldApart(string nudge)
    {
        using var game = _fx.Start(0);
        var proof = LevelProofs.Find((LevelTemplate)_fx.Levels.Current.levels[0], _fx.Runtime).Proof!.TouchPlan()!;
        game.Input.Plan = proof;

        // Planted: the pole touches the ground with a simulated body in play.
        var jitter = (JWorld)typeof(PhysicsWorld).GetProperty("Jitter", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(game.World.Physics)!;
        GameFixture.StepUntil(game, g => g.Frame > proof.Spans[1].Press && jitter.RawData.ActiveContacts.Length > 0 && jitter.RigidBodies.Any(b => b.MotionType == Jitter2.Dynamics.MotionType.Dynamic));
        var before = WorldState.Capture(game.World);
        Assert.Null(before.FirstDifference(WorldState.Capture(game.World)));
        switch (nudge)
        {
            case "body velocity":
                var body = game.Runner.SceneObject.GetComponentInChildren<RigidBody>()!;
                var v = body.Velocity;
                body.Velocity = v with { X = MathF.BitIncrement(v.X) };
                break;
            case "sleep timer":
                var sleep = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalSleepTime", BindingFlags.Instance | BindingFlags.NonPublic)!;
                var moving = jitter.RigidBodies.First(b => b.MotionType == Jitter2.Dynamics.MotionType.Dynamic);
                sleep.SetValue(moving, MathF.BitIncrement((float)sleep.GetValue(moving)!));
                break;
            case "contact warm start":
                ref var contact = ref jitter.RawData.ActiveContacts[0];
                ref var point = ref (contact.UsageMask & 1) != 0 ? ref contact.Contact0 : ref (contact.UsageMask & 2) != 0 ? ref contact.Contact1 : ref (contact.UsageMask & 4) != 0 ? ref contact.Contact2 : ref contact.Contact3;
                // The impulses are Jitter's own; the whole point is copied back with one of them changed.
                object boxed = point;
                var accumulated = typeof(Jitter2.Dynamics.ContactData.Contact).GetField("Accumulated", BindingFlags.Instance | BindingFlags.NonPublic)!;
                var impulses = (Vector128<float>)accumulated.GetValue(boxed)!;
                accumulated.SetValue(boxed, impulses.WithElement(0, MathF.BitIncrement(impulses[0])));
                point = (Jitter2.Dynamics.ContactData.Contact)boxed;
                break;
            case "joint warm start":
                var socket = jitter.RigidBodies.SelectMany(b => b.Constraints).OfType<BallSocket>().First();
                ref var data = ref socket.Data;
                data.AccumulatedImpulse.Y = MathF.BitIncrement(data.AccumulatedImpulse.Y);
                break;
            case "component field":
                var cooldown = typeof(Player).GetField("_increaseLength", BindingFlags.Instance | BindingFlags.NonPublic)!;
                cooldown.SetValue(game.Runner, (int)cooldown.GetValue(game.Runner)! + 1);
                break;
            case "placement":
                var placement = game.Runner.Pole.Placement;
                placement.LocalScale = placement.LocalScale with { Z = MathF.BitIncrement(placement.LocalScale.Z) };
                break;
        }

        Assert.NotNull(before.FirstDifference(WorldState.Capture(game.World)));
    }
}
