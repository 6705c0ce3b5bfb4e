using System.Numerics;
using Quillmark.Analytics;
using VaultRun.Game.Feedback;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Feedback;

/// <summary>What the view makes of the game's moments, and that none of it moves a step of the rules.</summary>
public sealed class FeedbackTests : IDisposable
{
    /// <summary>A hurdle at 24; pressed at frame 124, a release within about 20 frames takes the big boost and clears it.</summary>
    private const string Hurdle = WholeAttemptTests.Hurdle;

    /// <summary>Water from 20 to 40: a run that never vaults falls in.</summary>
    private const string Water = """
        { "name": "Water", "start": 0, "track": [ { "from": -6, "to": 20 }, { "from": 40, "to": 60 } ],
          "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>The track ends at 30 and the goal platform follows.</summary>
    private const string ShortTrack = """
        { "name": "Short", "start": 0, "track": [ { "from": -6, "to": 30 } ],
          "goal": { "platforms": [ { "from": 30, "to": 40 } ] } }
        """;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The popup names a big boost everywhere, and a small one (as a release too late) only in a level that needs
    /// the big one: elsewhere letting go late is what the level teaches.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePopupNamesTheBoostTheTakeOffFormulaGaveAndTheCueMarksWhereItChanges(bool levelNeedsBigBoost)
    {
        // A runner made apart from any world carries the tuned numbers and nothing else.
        var runner = new Player();
        GameTuning.SourceOf(_fx.Runtime).Current.Apply(runner);
        var bigZ = runner._speed * MathF.Cos(runner._jumpAngle * MathF.PI / 180f) * runner._flyBoostPrePeak;
        var level = levelNeedsBigBoost ? Hurdle.Replace("\"start\": 0,", "\"start\": 0, \"bigBoost\": true,", StringComparison.Ordinal) : Hurdle;
        var seen = new HashSet<bool>();
        for (var hold = 10; hold <= 32; hold++)
        {
            using var game = _fx.StartCustom(level);
            var popup = game.World.FindObjectOfType<BoostPopup>(includeInactive: true)!;
            var cue = game.World.FindObjectOfType<UprightCue>()!;

            game.Play(TouchPlan.StartThen((124, 124 + hold)), stopWhen: _ => popup.LastBig is not null);

            // The step of the take-off has already run one step of flight: the drag took a tenth off the forward speed.
            var tookBig = MathF.Abs(game.Runner.FlyVelocity.Z / 0.9f - bigZ) < 1e-3f;
            Assert.Equal(tookBig, popup.LastBig);
            var named = tookBig || levelNeedsBigBoost;
            Assert.Equal(named ? 1 : 0, popup.Shown);
            Assert.Equal(named ? (tookBig ? BoostPopup.BigText : BoostPopup.SmallText) : string.Empty, popup.Label.Text);
            Assert.Equal(tookBig ? 0 : 1, cue.Passed);
            seen.Add(tookBig);
        }

        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void SlowMotionAfterACrashChangesNoStepOfTheRulesAndTheFadedLoseViewNoStepOfTheFlow()
    {
        var slow = RecordCrash(feedback: true);
        var plain = RecordCrash(feedback: false);

        Assert.True(slow.Frames > plain.Frames + 10, $"slow motion took {slow.Frames} frames, without it {plain.Frames}");
        Assert.Equal(plain.Steps.Count, slow.Steps.Count);
        for (var i = 0; i < plain.Steps.Count; i++)
        {
            Assert.Equal(plain.Steps[i], slow.Steps[i]);
        }

        // The flow ends the level, and sends its end event one step later, on the same steps either way; the lose
        // view is active on the first of them with nothing of it drawn yet, and its button already answers.
        Assert.Equal(plain.EndStep, slow.EndStep);
        Assert.Equal(plain.EndStep + 1, plain.FailEventStep);
        Assert.Equal(plain.FailEventStep, slow.FailEventStep);
        Assert.Equal(0f, slow.AlphaAtEnd);
        Assert.True(slow.RetryAnswersAtEnd);
    }

    [Fact]
    public void TheLoseViewFadesInOverASecondOfRealTimeAndAnswersThroughout()
    {
        using var game = _fx.StartCustom(Hurdle);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        var fade = game.Manager._ui.endCanvas.GetComponent<EndScreenFade>()!;
        var retry = game.Manager._ui.endCanvas.GetComponentsInChildren<Button>().Single();
        var real = 0.0;
        while (!fade.FullyVisible)
        {
            Assert.True(retry.Interactable);
            game.Step();
            real += game.World.Time.UnscaledDeltaTime;
            Assert.True(real < 2.0, "the lose view never became fully visible");
        }

        Assert.InRange(real, 0.9, 1.1);
        Assert.Equal(1f, fade.Alpha);
    }

    private static readonly string Wall = Hurdle.Replace("\"top\": 0.7", "\"top\": 2.2", StringComparison.Ordinal);

    private static readonly string LiftedBar = Hurdle.Replace("\"top\": 0.7", "\"bottom\": 0.9, \"top\": 1.7", StringComparison.Ordinal);

    public static TheoryData<string, int, int, string, string> FailTexts => new()
    {
        // The level, a press and its release (none when equal), the title and a word of the line under it.
        { Hurdle, 0, 0, "INTO THE HURDLE", "before it" },
        { Water, 0, 0, LoseReasonLabel.WaterText, "edge" },
        { Wall, 116, 146, "SHORT OF THE WALL", "came down" },
        { Wall, 108, 116, "SHORT OF THE WALL", "came down" },
        { Wall, 60, 68, "KNOCKED BY THE TIP", "into the wall" },
        { LiftedBar, 0, 0, "KNOCKED BY THE TIP", "into the bar" },
    };

    /// <summary>The lose view says what went wrong in the level's words, from how the runner met what it met.</summary>
    [Theory]
    [MemberData(nameof(FailTexts))]
    public void TheLoseViewNamesWhatWentWrongWhileTheRunnersStateStaysTheCrash(string level, int press, int release, string text, string line)
    {
        using var game = _fx.StartCustom(level);

        var result = game.Play(press < release ? TouchPlan.StartThen((press, release)) : TouchPlan.StartThen());

        Assert.Equal(AttemptOutcome.Lost, result.Outcome);
        Assert.Equal(Player.State.Failed_Crash, game.Runner.CurrentState);
        var lose = game.Manager._ui.endCanvas.GetComponent<EndCanvas>()!._loseView;
        var labels = lose.GetComponentsInChildren<Label>(includeInactive: true);
        Assert.Equal(text, labels.First(l => l.SceneObject.Name == "Title").Text);
        Assert.Contains(line, labels.First(l => l.SceneObject.Name == "Reason").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void EachObstacleIsCalledByTheWordTheLevelsUseForItsShape()
    {
        using var game = _fx.StartCustom("""
            { "name": "Kinds", "start": 0, "track": [ { "from": -6, "to": 60 } ],
              "obstacles": [ { "from": 20, "to": 20.5, "top": 0.8 }, { "from": 24, "to": 24.5, "top": 2.2 },
                             { "from": 28, "to": 28.5, "bottom": 0.9, "top": 1.7 }, { "from": 32, "to": 32.5, "bottom": -1.1, "top": 0.5 },
                             { "from": 36, "to": 37, "top": 2.4, "rise": 4 } ],
              "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
            """);
        game.Step();

        var nouns = Enumerable.Range(0, 5).Select(i => LoseReasonLabel.NounOf(game.World.FindObjectsOfType<VaultRun.Platform.Physics.BoxCollider>().Single(b => b.SceneObject.Name == $"Obstacle {i}").SceneObject));
        Assert.Equal(["HURDLE", "WALL", "BAR", "ROCK", "BLOCK"], nouns);
    }

    [Fact]
    public void ACrashShakesTheDrawnCameraHarderForAFasterImpactAndItSettles()
    {
        using var game = _fx.StartCustom(Hurdle);
        var shake = game.World.FindObjectOfType<CameraShake>()!;
        var brain = game.World.FindObjectOfType<CameraBrain>()!;
        game.Play(TouchPlan.StartThen());

        Assert.Equal(CameraShake.AmplitudeFor(game.Runner.RunVelocity.Length()), shake.Amplitude);
        Assert.True(CameraShake.AmplitudeFor(16f) > CameraShake.AmplitudeFor(8f));
        var moved = 0f;
        for (var i = 0; i < 10; i++)
        {
            game.Step();
            moved = MathF.Max(moved, brain.Offset.Length());
        }

        Assert.True(moved > 0.01f, "the camera did not shake");
        game.Step(60);
        Assert.True(brain.Offset.Length() < 1e-4f, "the shake never settled");
    }

    [Fact]
    public void AGoalHitInTheAirEasesOnlyTheDrawnRunnerOntoThePlatformWithTheConfetti()
    {
        using var game = _fx.StartCustom(ShortTrack);
        game.Input.Plan = TouchPlan.StartThen((112, 122));
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Flying);
        game.Step(8);

        // A contact of the platform while the runner is high in its flight, as the dropped pole's tip or the flying body makes one.
        var goal = game.Manager.CurrentLevelObject!.GetGoal()!;
        goal.Platforms[0].Trigger();
        game.Step();
        Assert.Equal(GameManager.GameState.End, game.Manager.State);
        Assert.True(game.Globals.goalReached);
        var left = game.Runner.Position();
        Assert.True(left.Y > 0.3f && left.Z < 30f, $"the fixture needs the runner in the air before the platform, not at {left}");

        var confetti = game.Manager._confettiRig.Placement.Position;
        var target = game.Manager._cameraRig._target.Position;
        var blend = game.World.FindObjectOfType<FinishBlend>()!;
        game.Step(30);

        // Drawn standing on the platform, half a unit in from its near end; the runner the rules know has not moved.
        Assert.Equal(1f, blend.Progress);
        Assert.Equal(new Vector3(left.X, 0f, 30.5f), left + blend.Offset);
        Assert.Equal(left, game.Runner.Position());
        Assert.All(game.Runner.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(blend.Offset, r.DrawOffset));
        Assert.Equal(confetti + blend.Offset, game.Manager._confettiRig.Placement.Position);
        Assert.Equal(target + blend.Offset, game.Manager._cameraRig._target.Position);
    }

    [Fact]
    public void ARunnerThatLandsOnThePlatformIsDrawnWhereItIs()
    {
        using var game = _fx.StartCustom(ShortTrack);

        Assert.True(game.Play(TouchPlan.StartThen()).Won);
        game.Step(30);

        Assert.Equal(Vector3.Zero, game.World.FindObjectOfType<FinishBlend>()!.Offset);
        Assert.All(game.Runner.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Vector3.Zero, r.DrawOffset));
    }

    [Fact]
    public void EachPieceCaughtPopsThePoleAndCountsOnTheScreen()
    {
        using var game = _fx.StartCustom("""
            { "name": "Pieces", "start": 0, "track": [ { "from": -6, "to": 40 } ],
              "pieces": [ { "at": 10 }, { "at": 20 }, { "at": 30, "height": 5 } ],
              "goal": { "platforms": [ { "from": 40, "to": 44 } ] } }
            """);
        var pop = game.World.FindObjectOfType<PolePop>()!;
        var counter = game.World.FindObjectOfType<PieceCounter>(includeInactive: true)!;

        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Runner.Position().Z > 25f);

        Assert.Equal(2, pop.Pops);
        Assert.Equal(6, game.Runner.Pole.SegmentCount);
        Assert.Equal("PIECES 2/3", counter.Label.Text);
    }

    /// <summary>Plays a crash in window-length frames, with the slow motion and the lose view's fade on or both off.</summary>
    private Recording RecordCrash(bool feedback)
    {
        using var game = _fx.StartCustom(Hurdle);
        game.World.FindObjectOfType<CrashSlowMotion>()!.Enabled = feedback;
        game.Manager._ui.endCanvas.GetComponent<EndScreenFade>()!.Enabled = feedback;
        var recording = new Recording();
        var wrapper = new StepRecordingWrapper(game.World);
        var analytics = new AnalyticsManager(AnalyticsSettings.Of(_fx.Runtime), wrapper, _fx.Runtime);
        analytics.QuillmarkInitialize(true, "tester");
        game.Manager.Construct(analytics);
        var fade = game.Manager._ui.endCanvas.GetComponent<EndScreenFade>()!;
        var retry = game.Manager._ui.endCanvas.GetComponent<EndCanvas>()!._loseView.GetComponentInChildren<Button>(includeInactive: true)!;
        var limbs = game.Runner._ragdoll.RagdollColliders;
        game.World.FixedStepDone += () =>
        {
            var state = game.Manager.State;
            recording.Steps.Add((game.Runner.CurrentState, state, limbs.Select(c => c.Placement.Position).Aggregate(Vector3.Zero, (a, b) => a + b)));
            if (state == GameManager.GameState.End && recording.EndStep < 0)
            {
                recording.EndStep = game.World.Time.FixedStepCount;
                recording.AlphaAtEnd = fade.Alpha;
                recording.RetryAnswersAtEnd = retry.Interactable;
            }
        };

        // Frames of a window's length, as a player's machine runs them, until well after the crash.
        game.Input.Plan = TouchPlan.StartThen();
        while (game.World.Time.FixedStepCount < 300)
        {
            game.World.Frame(1.0 / 60.0);
            recording.Frames++;
        }

        recording.FailEventStep = wrapper.FailStep;
        return recording;
    }

    private sealed class Recording
    {
        public List<(Player.State Runner, GameManager.GameState Flow, Vector3 Limbs)> Steps { get; } = new();

        public int Frames { get; set; }

        public long EndStep { get; set; } = -1;

        public long FailEventStep { get; set; } = -1;

        public float AlphaAtEnd { get; set; } = -1f;

        public bool RetryAnswersAtEnd { get; set; }
    }

    /// <summary>Notes the fixed step in which the failure event reaches the analytics service.</summary>
    private sealed class StepRecordingWrapper(World world) : IGameAnalyticsWrapper
    {
        public long FailStep { get; private set; } = -1;

        public void Instantiate(string? customUserId)
        {
        }

        public void SendProgressEvent(GAProgression status, string? progress, int? score = null)
        {
            // Sent from inside a fixed step: the count says how many steps have finished before it.
            if (status == GAProgression.Fail)
            {
                FailStep = world.Time.FixedStepCount + 1;
            }
        }

        public void SendDesignEvent(string? eventName, float? eventValue = null)
        {
        }
    }
}
