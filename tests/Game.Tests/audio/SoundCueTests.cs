using VaultRun.Game.Audio;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Audio;

/// <summary>The game's moments heard through the world's sound player, in headless attempts.</summary>
public sealed class SoundCueTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A hurdle to vault: planted at frame 116 and let go at 154, the runner clears it and runs onto the goal.</summary>
    private const string Hurdle = """
        { "name": "Hurdle", "start": 0, "track": [ { "from": -6, "to": 60 } ],
          "obstacles": [ { "from": 24, "to": 24.6, "top": 0.7 } ], "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>A bar at pole height: it knocks the runner back, and the second approach runs into it.</summary>
    private const string Bar = """
        { "name": "Bar", "start": 0, "track": [ { "from": -6, "to": 60 } ],
          "obstacles": [ { "from": 14, "to": 14.4, "bottom": 0.9, "top": 1.6 } ], "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    /// <summary>Water across the track: a run that never vaults falls in.</summary>
    private const string Water = """
        { "name": "Water", "start": 0, "track": [ { "from": -6, "to": 20 }, { "from": 40, "to": 60 } ],
          "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    // A hold to the end of the swing passes upright and lets go late (small boost); a short one lets go early.
    public static TheoryData<string, TouchPlan, string[]> Attempts => new()
    {
        { Hurdle, TouchPlan.StartThen((116, 154)), ["plant", "upright", "takeoff", "boostsmall", "landing", "win"] },
        { Hurdle, TouchPlan.StartThen((124, 144)), ["plant", "takeoff", "boostbig", "landing", "win"] },
        { Hurdle, TouchPlan.StartThen(), ["crash", "impact"] },
        { Bar, TouchPlan.StartThen(), ["bump", "crash", "impact"] },
        { Water, TouchPlan.StartThen(), ["splash"] },
        { Content.LevelElementTests.Crumbling, TouchPlan.StartThen(), ["crack", "crumble", "splash"] },
        { Content.LevelElementTests.Strip, TouchPlan.StartThen(), ["strip", "win"] },
        { Content.LevelElementTests.BeamOverHurdle, TouchPlan.StartThen((123, 140)), ["plant", "takeoff", "boostbig", "crash", "clang", "impact"] },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void AnAttemptIsHeardMomentByMomentInOrder(string level, TouchPlan plan, string[] expected)
    {
        using var game = _fx.StartCustom(level);
        var sounds = new RecordingSoundPlayer();
        game.World.Sound = sounds;

        game.Play(plan);

        Assert.Equal(expected, sounds.Names);
    }

    [Fact]
    public void ARowOfPiecesChimesOnceEachClimbingInPitch()
    {
        using var game = _fx.StartCustom("""
            { "name": "Row", "start": 0,
              "track": [ { "from": -6, "to": 40 } ],
              "pieces": [ { "at": 10 }, { "at": 11 }, { "at": 12 }, { "at": 30 } ],
              "goal": { "platforms": [ { "from": 40, "to": 44 } ] } }
            """);
        var sounds = new RecordingSoundPlayer();
        game.World.Sound = sounds;

        var result = game.Play(TouchPlan.StartThen());

        Assert.Equal(AttemptOutcome.Won, result.Outcome);
        Assert.Equal(["pickup", "pickup", "pickup", "pickup", "win"], sounds.Names);

        // Pieces a metre apart are a run (a semitone up each); the lone one far behind starts again.
        var pitches = sounds.Played.Take(4).Select(p => p.Pitch).ToArray();
        Assert.Equal(1f, pitches[0]);
        Assert.Equal(MathF.Pow(2f, 1f / 12f), pitches[1], 4);
        Assert.Equal(MathF.Pow(2f, 2f / 12f), pitches[2], 4);
        Assert.Equal(1f, pitches[3]);
    }

    [Fact]
    public void AButtonClickedWithThePointerClicksAndTheAudioOutlivesTheSceneItReloads()
    {
        using var game = _fx.Game.Boot(0);
        var sounds = new RecordingSoundPlayer();
        game.World.Sound = sounds;
        game.Play(TouchPlan.StartThen());
        Assert.Equal(["crash", "impact"], sounds.Names);

        // The lose view answers once it has faded in.
        var fade = game.Manager._ui.endCanvas.GetComponent<VaultRun.Game.Feedback.EndScreenFade>()!;
        GameFixture.StepUntil(game, _ => fade.FullyVisible, 200);
        var tryAgain = game.Manager._ui.endCanvas.GetComponentsInChildren<Button>().Single();
        var rect = tryAgain.GetComponent<LayoutRect>()!.ScreenRect;
        game.Input.Plan = TouchPlan.None;
        game.Input.PointerPosition = new System.Numerics.Vector2(rect.X + rect.Width / 2, game.World.Screen.Height - (rect.Y + rect.Height / 2));
        game.Input.Hold = true;
        game.Step();
        game.Input.Hold = false;
        game.Step();

        Assert.Equal(["crash", "impact", "button"], sounds.Names);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);

        // Booted through the splash and reloaded once: still the one audio object of the world.
        Assert.Single(game.World.FindObjectsOfType<GameAudio>(includeInactive: true));
    }

    [Fact]
    public void AMutedGameHearsNothingAndMUnmutesIt()
    {
        MuteSetting.Save(_fx.Runtime, _fx.DataDir, muted: true);
        using var game = _fx.StartCustom(Hurdle);
        var sounds = new RecordingSoundPlayer();
        game.World.Sound = sounds;

        var result = game.Play(TouchPlan.StartThen((116, 154)));
        Assert.Equal(AttemptOutcome.Won, result.Outcome);
        Assert.Empty(sounds.Played);

        game.Input.PressKey(GameAudio.MuteKey);
        game.Step();

        // Unmuting says so with a click.
        Assert.Equal(["button"], sounds.Names);
        Assert.False(game.World.FindObjectOfType<GameAudio>()!.Muted);
    }
}
