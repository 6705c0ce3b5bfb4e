using System.Numerics;
using VaultRun.Game.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Headless;

/// <summary>Whole level attempts through the headless host.</summary>
public sealed class WholeAttemptTests : IDisposable
{
    /// <summary>Flat ground with one hurdle at 24: room to run, vault and fly anywhere before it; a run without a vault crashes.</summary>
    internal const string Hurdle = """
        { "name": "Hurdle", "start": 0,
          "track": [ { "from": -6, "to": 60 } ],
          "obstacles": [ { "from": 24, "to": 24.6, "top": 0.7 } ],
          "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>A bar at pole height at 14: the pole's tip meets it first.</summary>
    private const string Bar = """
        { "name": "Bar", "start": 0,
          "track": [ { "from": -6, "to": 60 } ],
          "obstacles": [ { "from": 14, "to": 14.4, "bottom": 0.9, "top": 1.6 } ],
          "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // On a start line away from z 0 the pole waited at the old spot until the first running step.
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-4.5f)]
    public void ThePoleIsInTheHandsOnTheStartScreenWhereverTheStartLineIs(float start)
    {
        using var game = _fx.StartCustom(Hurdle.Replace("\"start\": 0", $"\"start\": {start.ToString(System.Globalization.CultureInfo.InvariantCulture)}", StringComparison.Ordinal));
        game.Step(3);

        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        Assert.Equal(start, game.Runner.Position().Z, 3);
        Assert.Equal(game.Runner._poleHoldPosition.Position, game.Runner.Pole.Placement.Position);
    }

    [Fact]
    public void ACrashTurnsTheRunnerIntoARagdollAndShowsTheLoseView()
    {
        using var game = _fx.StartCustom(Hurdle);

        var result = game.Play(TouchPlan.StartThen());

        Assert.Equal(AttemptOutcome.Lost, result.Outcome);
        Assert.Equal(Player.State.Failed_Crash, game.Runner.CurrentState);
        Assert.True(game.Globals.playerDied);
        var ragdoll = game.Runner._ragdoll;
        Assert.False(ragdoll.GetAnimator()!.Enabled);
        Assert.All(ragdoll.RagdollColliders, c => Assert.True(c.Enabled));
        var ui = game.Manager._ui;
        Assert.True(ui.endCanvas.ActiveSelf);
        Assert.False(ui.inGameCanvas.ActiveSelf);
        var end = ui.endCanvas.GetComponent<EndCanvas>()!;
        Assert.True(end._loseView.ActiveSelf);
        Assert.False(end._winView.ActiveSelf);
    }

    [Fact]
    public void ABumpSendsTheRunnerBackAndItCatchesUp()
    {
        using var game = _fx.StartCustom(Bar);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Bump);

        // The bump's step already runs: back at 5 units/s, plus one step of acceleration.
        Assert.Equal(-5f + 10f * 0.02f, game.Runner.RunVelocity.Z, 3);
        var zAtBump = game.Runner.Position().Z;
        var bumpFrames = 0;
        while (game.Runner.CurrentState == Player.State.Bump)
        {
            game.Step();
            bumpFrames++;
        }

        // Back at 5 units/s, accelerating at 10 units/s², it runs again once its speed passes half of 8.
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
        Assert.InRange(bumpFrames, 45, 47);
        Assert.True(game.Runner.Position().Z < zAtBump);
        Assert.True(game.Runner.PoleInHand);
    }

    [Fact]
    public void APendingFailRequestIsNotReplacedByTheNextTouch()
    {
        // A crash reported between two steps, while the touch has just been let go in a vault: the release must not
        // turn the ragdolled runner's fail request into a flight that keeps the level going.
        using var game = _fx.StartCustom(Hurdle);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Runner.Position().Z > 12f);
        game.Input.Hold = true;
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Vaulting);
        game.Step(6);
        game.Input.Hold = false;
        game.Step();
        Assert.Equal(Player.State.Vaulting, game.Runner.CurrentState);

        var wall = game.World.FindObjectsOfType<VaultRun.Platform.Physics.BoxCollider>().First(b => b.SceneObject.Layer == GameLayers.Obstacle);
        game.Runner._playerColliders[1].GetComponent<TriggerEnter>()!.triggerEnter!(wall.SceneObject);
        Assert.Equal(Player.State.Failed_Crash, game.Runner.NextState);

        // The next step takes the crash over and the one after ends the level; a flight taken instead would fall
        // (with its ground contact off) until the water ends it much later.
        game.Step();
        Assert.Equal(Player.State.Failed_Crash, game.Runner.CurrentState);
        game.Step();
        Assert.Equal(GameManager.GameState.End, game.Manager.State);
        Assert.True(game.Globals.playerDied);
    }

    [Fact]
    public void AVaultIsRefusedWithoutGroundUnderThePivot()
    {
        using var game = _fx.StartCustom("""
            { "name": "Edge", "start": 0,
              "track": [ { "from": -6, "to": 6 }, { "from": 30, "to": 40 } ],
              "goal": { "platforms": [ { "from": 40, "to": 44 } ] } }
            """);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Runner.Position().Z > 3.5f);

        // At z 3.5 the pivot (about 3 ahead) lies beyond the edge at 6: the plant is refused and the pole dropped.
        game.Input.Hold = true;
        game.Step(2);

        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
        Assert.False(game.Runner.PoleInHand);
        Assert.False(game.Runner._animator.GetBool("vaulting"));
    }

    [Theory]
    [InlineData(8, 2.25f)]
    [InlineData(30, 1.5f)]
    public void ReleasingBeforeThePivotGivesTheStrongerBoost(int holdFrames, float boost)
    {
        using var game = _fx.StartCustom(Hurdle);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Runner.Position().Z > 12f);
        game.Input.Hold = true;
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Vaulting);
        game.Step(holdFrames);
        game.Input.Hold = false;
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Flying);

        // The take-off velocity is pitched 20 degrees above +z at top speed times the boost; drag acts from the first step.
        var a = 20f * MathF.PI / 180f;
        var v = game.Runner.FlyVelocity;
        Assert.Equal(MathF.Sin(a) * 8f * boost - 9.81f * 0.02f, v.Y, 3);
        Assert.Equal(MathF.Cos(a) * 8f * boost * 0.9f, v.Z, 3);
    }

    [Fact]
    public void FlightForwardSpeedShrinksByTheDragFactorEveryStep()
    {
        using var game = _fx.StartCustom(Hurdle);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Runner.Position().Z > 12f);
        game.Input.Hold = true;
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Vaulting);
        game.Step(5);
        game.Input.Hold = false;
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Flying);
        var first = game.Runner.FlyVelocity.Z;

        game.Step(10);

        Assert.Equal(Player.State.Flying, game.Runner.CurrentState);
        Assert.Equal(first * MathF.Pow(0.9f, 10), game.Runner.FlyVelocity.Z, 3);
    }

    [Fact]
    public void PiecesCollectedInFlightJoinThePoleOnTheFirstRunningStep()
    {
        using var game = _fx.StartCustom("""
            { "name": "Pieces", "start": 0,
              "track": [ { "from": -6, "to": 60 } ],
              "pieces": [ { "at": 16.5, "height": 2.2 }, { "at": 17.3, "height": 2.2 } ],
              "goal": { "platforms": [ { "from": 60, "to": 64 } ] } }
            """);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Runner.Position().Z > 13f);
        game.Input.Hold = true;
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Vaulting);
        game.Step(8);
        game.Input.Hold = false;
        GameFixture.StepUntil(game, g => g.Runner.PendingPieces == 2 || g.Runner.CurrentState == Player.State.Running);

        Assert.Equal(2, game.Runner.PendingPieces);
        Assert.Equal(4, game.Runner.Pole.SegmentCount);
        Assert.NotEqual(Player.State.Running, game.Runner.CurrentState);
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Running);
        Assert.Equal(6, game.Runner.Pole.SegmentCount);
        Assert.Equal(0, game.Runner.PendingPieces);
    }

    [Fact]
    public void AGoalHitEndsTheLevelOnTheNextStepWhateverTheRunnersState()
    {
        using var game = _fx.StartCustom(Hurdle);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.InGame);
        game.Step(5);

        // Any contact counts: report one from the first platform directly, as a dropped pole segment would.
        var goal = game.Manager.CurrentLevelObject!.GetGoal()!;
        goal.Platforms[0].Trigger();
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
        game.Step();

        Assert.Equal(GameManager.GameState.End, game.Manager.State);
        Assert.True(game.Globals.goalReached);
        Assert.True(game.Manager._cameraRig.GoalCamera.ActiveSelf);
        Assert.True(game.Manager._confettiRig.ActiveSelf);
        Assert.True(Vector3.Distance(game.Runner.Position(), game.Manager._confettiRig.Placement.Position) < 1e-4f);
        var end = game.Manager._ui.endCanvas.GetComponent<EndCanvas>()!;
        Assert.True(end._winView.ActiveSelf);
    }

    [Fact]
    public void TheRunStartsOnTheStepThatSeesTheTouchReleasedNotOnThePress()
    {
        using var game = _fx.StartCustom(Hurdle);
        game.Input.Hold = true;
        game.Step(30);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);

        game.Input.Hold = false;
        game.Step();
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        game.Step();
        Assert.Equal(GameManager.GameState.InGame, game.Manager.State);
        Assert.Equal(Player.State.None, game.Runner.CurrentState);
        game.Step();
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
    }
}
