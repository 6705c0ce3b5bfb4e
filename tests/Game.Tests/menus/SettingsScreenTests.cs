/*
 * Opens the settings screen from the start screen or the pause menu, presses its buttons, and
 * checks the labels, the stored preferences and the effect on the game. Most tests call a button's
 * click directly and step one frame; the pad test walks the focus instead. Preferences live in the
 * fixture's data directory, so a choice made in one game carries into the next game started there,
 * and several tests depend on that order. Sound, camera, effects, level shapes and the analytics
 * outbox are observed to prove that a choice acts and is not merely shown.
 */
using Newtonsoft.Json.Linq;
using VaultRun.Game.Audio;
using VaultRun.Game.Feedback;
using VaultRun.Game.Headless;
using VaultRun.Game.Menus;
using VaultRun.Game.Tests.Audio;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.Sdk;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Menus;

/// <summary>The settings screen played through its buttons: each choice lands in the preferences and acts at once.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose()
    {
        // The runtime gets a new outbox SDK while the fixture that holds it has not yet been
        // disposed.
        _fx.Runtime.AnalyticsSdk = new OutboxAnalyticsSdk(_fx.Runtime);
        _fx.Dispose();
    }

    /// <summary>
    /// Looked up from the runtime on each use, so it can be read and set with no game open.
    /// </summary>
    private PlayerSettings Settings => PlayerSettings.Of(_fx.Runtime);

    /// <summary>
    /// Reads the file itself, so a choice held only in memory does not pass.
    /// </summary>
    private JObject StoredPreferences() => JObject.Parse(File.ReadAllText(Path.Combine(_fx.DataDir, Preferences.FileName)));

    /// <summary>
    /// Each row holds the button's name, its preference key, the label at the default and the label
    /// after one click.
    /// </summary>
    public static TheoryData<string, string, string, string> Toggles => new()
    {
        { "Fullscreen", PlayerSettings.FullscreenKey, "FULLSCREEN: OFF", "FULLSCREEN: ON" },
        { "VSync", PlayerSettings.VSyncKey, "VSYNC: ON", "VSYNC: OFF" },
        { "AntiAliasing", PlayerSettings.AntiAliasingKey, "ANTI-ALIASING: ON", "ANTI-ALIASING: OFF" },
        { "ReducedMotion", PlayerSettings.ReducedMotionKey, "REDUCED MOTION: OFF", "REDUCED MOTION: ON" },
        { "HazardStripes", PlayerSettings.HazardPatternsKey, "HAZARD STRIPES: OFF", "HAZARD STRIPES: ON" },
        { "Analytics", PlayerSettings.AnalyticsKey, "ANALYTICS: ON", "ANALYTICS: OFF" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void EachSwitchIsStoredUnderItsOwnKeyAndANewGameReadsIt(string button, string key, string before, string after)
    {
        // Level 2 is stored beforehand so that the test can show, further down, that writing a
        // setting leaves that entry alone.
        using (var game = _fx.StartStored(2))
        {
            OpenFromStart(game);
            Assert.Equal(before, LabelOf(game, button));
            Click(game, button);
            Assert.Equal(after, LabelOf(game, button));
        }

        // Saved at once, beside the level's entry and never in it.
        var stored = StoredPreferences();
        // The expected number follows from the label: Fullscreen ends at ON and must be stored as
        // 1, VSync ends at OFF and must be stored as 0.
        Assert.Equal(after.EndsWith(": ON", StringComparison.Ordinal) ? 1 : 0, (int)stored[key]!);
        Assert.Equal(2, (int)stored[LevelManager.LevelKey]!);

        // Opens the same directory afresh after the first game is gone, so the label can only come
        // from what was saved.
        using var again = VaultRunGame.Open(_fx.DataDir).StartHeadless(0);
        OpenFromStart(again);
        Assert.Equal(after, LabelOf(again, button));
    }

    [Fact]
    public void HandEditedEntriesReadAsTheirDefaultsAndTheNextChoiceReplacesThem()
    {
        // Written before the game starts, since it has to be what the game finds. The entries fail
        // in different ways: text for a number, a number beyond the choices, 2 and true for a
        // switch, and a negative width that voids the whole window size although the height is
        // usable.
        File.WriteAllText(Path.Combine(_fx.DataDir, Preferences.FileName), """
            { "LVL": 1, "settings.volume": "loud", "settings.textSize": 9, "settings.reducedMotion": 2,
              "settings.fullscreen": true, "window.width": -5, "window.height": 700 }
            """);
        using var game = _fx.Start();
        OpenFromStart(game);

        Assert.Equal("VOLUME 100%", LabelOf(game, "VolumeLevel"));
        Assert.Equal("TEXT SIZE: LARGEST", LabelOf(game, "TextSize"));
        Assert.Equal("REDUCED MOTION: OFF", LabelOf(game, "ReducedMotion"));
        Assert.Equal("FULLSCREEN: OFF", LabelOf(game, "Fullscreen"));
        Assert.Null(Settings.Window);

        // From the largest size the next click wraps round to 0, and one step quieter takes the
        // volume from 100% to 0.9.
        Click(game, "TextSize");
        Click(game, "Quieter");
        var stored = StoredPreferences();
        Assert.Equal(0, (int)stored[PlayerSettings.TextSizeKey]!);
        // Compared as text, so a rounding tail such as 0.89999998 in the file would fail.
        Assert.Equal("0.9", stored[PlayerSettings.VolumeKey]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(1, (int)stored[LevelManager.LevelKey]!);
    }

    [Fact]
    public void TheVolumeScalesEverySoundAndStaysInStepWithTheMuteSwitchesAndTheMKey()
    {
        using var game = _fx.Start();
        var sounds = new RecordingSoundPlayer();
        // The recorder is put in place before the first click, and it keeps both the name and the
        // volume of what is played.
        game.World.Sound = sounds;
        var audio = GameAudio.Ensure(game.World);
        OpenFromStart(game);

        // Seven steps of 10% take the volume from 100% to 30%.
        for (var i = 0; i < 7; i++)
        {
            Click(game, "Quieter");
        }

        Assert.Equal("VOLUME 30%", LabelOf(game, "VolumeLevel"));
        Click(game, "Sound");
        Assert.True(audio.Muted);
        Assert.Equal(PauseMenu.SoundOffText, LabelOf(game, "Sound"));
        // Forgets the clicks made so far, so that the unmuting click is the single sound left to
        // check.
        sounds.Played.Clear();
        sounds.Volumes.Clear();

        // M behind the screen: the screen shows it on its next frame; unmuting clicks at the chosen volume.
        game.Input.PressKey(GameAudio.MuteKey);
        game.Step();
        Assert.False(audio.Muted);
        Assert.Equal(PauseMenu.SoundOnText, LabelOf(game, "Sound"));
        Assert.Equal(["button"], sounds.Names);
        // The chosen 0.3 multiplies the click's 0.8, which gives 0.24.
        Assert.Equal(0.3f * 0.8f, sounds.Volumes.Single(), 3);

        // Moving the volume while muted brings the sound back, as a player who reaches for it expects.
        audio.SetMuted(true);
        Click(game, "Louder");
        Assert.False(audio.Muted);
        Assert.Equal("VOLUME 40%", LabelOf(game, "VolumeLevel"));

        // Six clicks go from 40% to 100%; the other six, and the one after the loop, must leave it
        // there.
        for (var i = 0; i < 12; i++)
        {
            Click(game, "Louder");
        }

        Assert.Equal("VOLUME 100%", LabelOf(game, "VolumeLevel"));
        Click(game, "Louder");
        Assert.Equal("VOLUME 100%", LabelOf(game, "VolumeLevel"));

        // The pause menu's switch reads the same choice.
        Click(game, "Sound");
        // The settings screen has to close first: both screens have a "Sound" button, and LabelOf
        // accepts only one active match.
        Click(game, "Back");
        var pause = game.World.FindObjectOfType<PauseMenu>()!;
        pause.Open();
        Assert.Equal(PauseMenu.SoundOffText, LabelOf(game, "Sound"));
    }

    [Fact]
    public void FromThePauseMenuBackAndEscapeReturnToItAndTheGameStaysStill()
    {
        using var game = _fx.Start();
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
        var pause = game.World.FindObjectOfType<PauseMenu>()!;
        // Inactive objects are included because the screen is looked up before it is opened.
        var settings = game.World.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        pause.Open();
        game.Step();
        Click(game, "Settings");
        Assert.True(settings.IsOpen);
        // The pause menu is closed while the settings are up, so the settings screen itself has to
        // keep the game held, which the 30 frames below test.
        Assert.False(pause.IsOpen);

        var at = game.Runner.Position();
        game.Step(30);
        Assert.Equal(at, game.Runner.Position());

        game.Input.PressKey(Key.Escape);
        game.Step();
        Assert.False(settings.IsOpen);
        Assert.True(pause.IsOpen);

        Click(game, "Settings");
        Click(game, "Back");
        Assert.True(pause.IsOpen);
        Click(game, "Resume");
        game.Step(5);
        // The position noted under the settings screen serves twice: unchanged while it was open,
        // changed once the run resumes.
        Assert.NotEqual(at, game.Runner.Position());
    }

    [Fact]
    public void ThePadReachesEveryChoiceAndBacksOutToThePauseMenu()
    {
        using var game = _fx.Start();
        game.Step();
        var pause = game.World.FindObjectOfType<PauseMenu>()!;
        var settings = game.World.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        Pad(game, PadButton.Start);
        // Three steps down from the menu's first button.
        Pad(game, PadButton.Down, PadButton.Down, PadButton.Down);
        Assert.Equal("Settings", Focused(game));
        Pad(game, PadButton.FaceDown);
        Assert.True(settings.IsOpen);

        // From the volume's first button at the top down the left column, across to the right one.
        var seen = new List<string?> { Focused(game) };
        for (var i = 0; i < 4; i++)
        {
            Pad(game, PadButton.Down);
            seen.Add(Focused(game));
        }

        Assert.Equal(["Quieter", "Sound", "Fullscreen", "VSync", "AntiAliasing"], seen);
        // Up goes from AntiAliasing to VSync, and Right crosses to its neighbour in the other
        // column.
        Pad(game, PadButton.Up, PadButton.Right);
        Assert.Equal("HazardStripes", Focused(game));
        Pad(game, PadButton.FaceDown);
        Assert.True(Settings.HazardPatterns);
        Assert.Equal("HAZARD STRIPES: ON", LabelOf(game, "HazardStripes"));

        Pad(game, PadButton.Up, PadButton.Up, PadButton.Up);
        Assert.Equal("Louder", Focused(game));
        // More presses than the way back from Louder needs; the focus must still end on Quieter in
        // the top left.
        Pad(game, PadButton.Left, PadButton.Left, PadButton.Up);
        Assert.Equal("Quieter", Focused(game));
        Pad(game, PadButton.FaceDown);
        Assert.Equal("VOLUME 90%", LabelOf(game, "VolumeLevel"));

        // The right face button goes back one screen, to the pause menu, and the state check shows
        // that it did not touch the start screen.
        Pad(game, PadButton.FaceRight);
        Assert.False(settings.IsOpen);
        Assert.True(pause.IsOpen);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
    }

    [Fact]
    public void AntiAliasingSaysItWaitsForTheNextStartUntilItIsBackToWhatTheWindowHas()
    {
        using var game = _fx.Start();
        OpenFromStart(game);
        // One reference serves the whole test, since the note is shown and hidden, not rebuilt.
        var note = NoteOf(game);
        Assert.False(note.ActiveInHierarchy);
        Click(game, "AntiAliasing");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(SettingsScreen.PendingNote, note.GetComponent<Label>()!.Text);
        // The second click restores the value the window was started with, so nothing is pending
        // any more.
        Click(game, "AntiAliasing");
        Assert.False(note.ActiveInHierarchy);
    }

    [Fact]
    public void ReducedMotionStopsTheShakeTheSlowMotionAndTheFlashes()
    {
        // This game only stores the choice; the three games after it start with reduced motion
        // already on.
        using (var screen = _fx.Start())
        {
            OpenFromStart(screen);
            Click(screen, "ReducedMotion");
        }

        using (var crash = _fx.StartCustom(WholeAttemptTests.Hurdle))
        {
            var brain = crash.World.FindObjectOfType<CameraBrain>()!;
            var slow = crash.World.FindObjectOfType<CrashSlowMotion>()!;
            crash.Play(TouchPlan.StartThen());
            Assert.True(crash.Globals.LevelWasFailed());
            // Keeps the largest offset seen, so a shake in just one of the 20 frames would fail
            // the test.
            var moved = 0f;
            for (var i = 0; i < 20; i++)
            {
                crash.Step();
                moved = MathF.Max(moved, brain.Offset.Length());
                Assert.Equal(1f, crash.World.Time.TimeScale);
            }

            Assert.Equal(0f, moved);
            Assert.Equal(0, slow.Played);
        }

        // Held past upright: the pole passes the pivot with its tick, but neither flashes nor bursts.
        using (var vault = _fx.StartCustom(WholeAttemptTests.Hurdle))
        {
            var cue = vault.World.FindObjectOfType<UprightCue>()!;
            var bursts = new List<string>();
            // Subscribed before the vault begins, so that no burst is missed.
            vault.World.Effects.Played += (template, _) => bursts.Add(template.Name);
            var flashed = false;
            vault.Input.Plan = TouchPlan.StartThen((124, 156));
            // Ends when the pole passes upright or after 400 frames. The count checked below then
            // fails if it never passed, which keeps the "no flash, no burst" checks from
            // succeeding on a run where nothing happened.
            for (var i = 0; i < 400 && cue.Passed == 0; i++)
            {
                vault.Step();
                flashed |= cue.Flashing;
            }

            // Ten further frames give a late flash or burst time to appear.
            vault.Step(10);
            Assert.Equal(1, cue.Passed);
            Assert.False(flashed || cue.Flashing);
            Assert.DoesNotContain("Upright", bursts);
        }

        // A won level: the goal platform lights at its resting glow, with no flash above it.
        using var win = _fx.StartCustom(WholeAttemptTests.Hurdle);
        win.Step();
        var glows = win.World.FindObjectsOfType<PlatformGlow>();
        var brightest = 0f;
        win.Input.Plan = TouchPlan.StartThen((116, 154));
        // Waits up to 900 frames for a platform to light; a run that misses the goal is caught by
        // the check for a lit one below.
        for (var i = 0; i < 900 && !glows.Any(g => g.Lit); i++)
        {
            win.Step();
        }

        for (var i = 0; i < 30; i++)
        {
            win.Step();
            // Takes the brightest platform in each of the 30 frames, so a brief peak above the
            // resting glow is not averaged away.
            brightest = MathF.Max(brightest, glows.Max(g => g.Glow));
        }

        Assert.Contains(glows, g => g.Lit);
        Assert.Equal(glows[0].Resting, brightest, 3);
    }

    [Fact]
    public void HazardStripesReachEveryShapeThatFailsYouAndNoOther()
    {
        using var game = _fx.Start();
        OpenFromStart(game);
        // No shape has a pattern to begin with, so stripes seen later come from the click.
        Assert.All(Shapes(game), s => Assert.Equal(SurfacePattern.None, s.Look.Pattern));

        Click(game, "HazardStripes");
        // The level is still the one built before the click, so the change has to reach shapes
        // that already exist.
        var shapes = Shapes(game);
        // Both kinds of hazard must be present, or the loop below could pass without having met
        // one.
        Assert.Contains(shapes, s => s.Name.StartsWith("Obstacle", StringComparison.Ordinal));
        Assert.Contains(shapes, s => s.Name == "Water");
        foreach (var (name, look) in shapes)
        {
            var hazard = name.StartsWith("Obstacle", StringComparison.Ordinal) || name == "Water";
            // The comparison works both ways: a plain hazard fails, and so does a striped shape
            // that is harmless.
            Assert.True((look.Pattern == SurfacePattern.Stripes) == hazard, $"{name} is drawn {look.Pattern}");
        }

        // The next attempt's level is built striped.
        Click(game, "Back");
        game.Manager.OnReset();
        game.Step(2);
        // Shapes asks the current manager again, so these belong to the rebuilt level.
        Assert.All(Shapes(game).Where(s => s.Name == "Water"), s => Assert.Equal(SurfacePattern.Stripes, s.Look.Pattern));
    }

    [Fact]
    public void WithoutConsentNoEventLeavesAndNoUserIdIsMade()
    {
        var outbox = Path.Combine(_fx.DataDir, OutboxAnalyticsSdk.OutboxFileName);
        var userIds = Path.Combine(_fx.DataDir, "Analytics");
        // Set before the boot, so that even the level's start event falls under the refusal.
        Settings.Analytics = false;
        using (var game = _fx.Game.Boot(0))
        {
            game.Play(TouchPlan.StartThen());
            Assert.True(game.Globals.LevelWasFailed());
        }

        // An outbox that was never created and one that is empty both count as nothing sent.
        Assert.False(File.Exists(outbox) && File.ReadAllLines(outbox).Length > 0, "events were sent without consent");
        Assert.False(File.Exists(userIds), "a user id was made without consent");

        // Given, then taken back on the start screen: the start already sent stays, the end no longer follows it.
        Settings.Analytics = true;
        using (var game = _fx.Game.Boot(0))
        {
            OpenFromStart(game);
            // By now the boot has sent the start event; consent ends before the attempt is played
            // and lost.
            Click(game, "Analytics");
            Click(game, "Back");
            game.Play(TouchPlan.StartThen());
            Assert.True(game.Globals.LevelWasFailed());
        }

        // The outbox holds one JSON object per line. Exactly one Start is expected: a second entry
        // would mean that the first game, or the end of this attempt, was sent.
        var sent = File.ReadAllLines(outbox).Select(JObject.Parse).Select(e => (string?)e["status"]).ToList();
        Assert.Equal(["Start"], sent);
        Assert.False(Settings.Analytics);
    }

    /// <summary>
    /// Two frames after each press let the focus or screen settle before the next press acts on it.
    /// </summary>
    private static void Pad(HeadlessGame game, params PadButton[] buttons)
    {
        foreach (var button in buttons)
        {
            game.Input.PressPad(button);
            game.Step(2);
        }
    }

    private static string? Focused(HeadlessGame game) => game.World.Ui.FocusVisible ? game.World.Ui.FocusedButton!.Name : null;

    private static void OpenFromStart(HeadlessGame game)
    {
        // One frame runs before the button is looked up.
        game.Step();
        Click(game, "Settings");
    }

    private static void Click(HeadlessGame game, string name)
    {
        // Names such as "Sound" and "Back" occur on more than one screen, so only an active,
        // interactable button counts. Single throws when none or several match, which also makes a
        // click on a closed screen fail.
        game.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.IsActiveAndEnabled && b.Interactable).Click();
        game.Step();
    }

    private static string LabelOf(HeadlessGame game, string name)
    {
        // Searches layout rectangles, not buttons, because a plain text such as "VolumeLevel" is
        // read this way too.
        var obj = game.World.FindObjectsOfType<LayoutRect>().Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).SceneObject;
        return obj.GetComponentInChildren<Label>()!.Text;
    }

    private static SceneObject NoteOf(HeadlessGame game) =>
        game.World.FindObjectsOfType<LayoutRect>(includeInactive: true).Single(r => r.SceneObject.Name == "Note").SceneObject;

    /// <summary>
    /// Inactive renderers are included, so shapes hidden at the moment are checked as well.
    /// </summary>
    private static List<(string Name, MeshRenderer Look)> Shapes(HeadlessGame game) =>
        game.Manager.CurrentLevelObject!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => (r.SceneObject.Name, r)).ToList();
}
