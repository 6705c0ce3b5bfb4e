using System.Numerics;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Game.Tests.Content;

/// <summary>A moving block rides a kinematic body: it stands where it is drawn and stops the runner as a block does.</summary>
public sealed class MovingObstacleTests : IDisposable
{
    private const float HalfTrackWidth = 2f;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A block over the lane at 30 to 31, rising 4 from the track on a trip of a minute; the phase says where it starts.</summary>
    private static string Level(float phase) => $$"""
        { "name": "Block", "start": 0, "track": [ { "from": -6, "to": 80 } ],
          "obstacles": [ { "from": 30, "to": 31, "bottom": 0, "top": 2.4, "rise": 4, "period": 60, "phase": {{phase.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ],
          "goal": { "platforms": [ { "from": 80, "to": 88 } ] } }
        """;

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void ARunWithoutAVaultMeetsTheBlockOnlyWhileItIsDown(float phase, bool crashes)
    {
        using var game = _fx.StartCustom(Level(phase));
        game.Step();
        var block = game.World.FindObjectsOfType<Hazard>().Single(h => h.SceneObject.Name == "Obstacle 0").SceneObject;
        var body = block.GetComponent<RigidBody>();
        Assert.True(body is { IsKinematic: true }, "the moving block is not on a kinematic body");

        game.Input.Plan = TouchPlan.StartThen();
        var passed = false;
        for (var i = 0; i < 900 && game.Manager.State != GameManager.GameState.End && !passed; i++)
        {
            game.Step();

            // The block the physics has is where it is drawn: a ray from above stops on its top.
            var top = block.Placement.Position.Y;
            Assert.True(game.World.Physics.Raycast(new Vector3(0f, 20f, 30.5f), -Vector3.UnitY, 30f, LayerMask.Of(GameLayers.Obstacle), out var hit), $"step {i}: no block under the ray");
            Assert.True(MathF.Abs(hit.Point.Y - top) < 1e-3f, $"step {i}: the block is drawn with its top at {top}, the physics has it at {hit.Point.Y}");
            passed = game.Runner.Position().Z > 33f && game.Runner.CurrentState == Player.State.Running;
        }

        Assert.Equal(crashes, !passed);
        if (crashes)
        {
            Assert.Equal(Player.State.Failed_Crash, game.Runner.CurrentState);
            Assert.InRange(game.Runner.Position().Z, 27f, 31f);
        }
    }

    /// <summary>
    /// The runner starts a few frames apart into a block bobbing fast over the lane, so the block comes down on the
    /// fallen body at different points of its trip: the body stays on the track, never pressed into it.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(36)]
    [InlineData(78)]
    [InlineData(84)]
    public void AFallenBodyUnderTheBlockIsNotPressedIntoTheTrack(int startFrame)
    {
        using var game = _fx.StartCustom("""
            { "name": "Crusher", "start": 0, "track": [ { "from": -6, "to": 100 } ],
              "obstacles": [ { "from": 22, "to": 23, "top": 2.4, "rise": 4, "period": 2 } ],
              "goal": { "platforms": [ { "from": 100, "to": 108 } ] } }
            """);
        game.Input.Plan = TouchPlan.Of((startFrame + 1, startFrame + 3));
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        Assert.Equal(Player.State.Failed_Crash, game.Runner.CurrentState);

        // Only a limb over the track can be in it: one that slid off the lane's side (the body or the cap thrown
        // off it) falls past the track's face, which is no press.
        var lowest = float.PositiveInfinity;
        var deepest = "";
        for (var i = 0; i < 300; i++)
        {
            game.Step();
            foreach (var limb in game.Runner._ragdoll.RagdollColliders)
            {
                var at = limb.Placement.Position;
                if (MathF.Abs(at.X) < HalfTrackWidth - 0.2f && at.Y < lowest)
                {
                    lowest = at.Y;
                    deepest = $"{limb.SceneObject.Name} at step {i}";
                }
            }
        }

        Assert.True(lowest > -0.1f, $"a limb went {-lowest:0.00} into the track ({deepest})");
    }
}
