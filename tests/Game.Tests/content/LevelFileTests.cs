/*
 * Checks how levels load from disk, using a content folder built under the fixture's data
 * directory in place of the shipped one. Content writes level files and a level list there, points
 * the runtime's resources at it and returns a game that reads those levels. The tests then break
 * or delete files, before the first load or while a watcher is attached, and look at both the
 * reported errors and the level that ends up playing. The last test is separate: it plays one
 * custom level twice in the same world and compares effect counts. The resources root belongs to
 * the shared runtime, so Dispose has to put it back.
 */
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Content;

/// <summary>Level files a designer can get wrong, live editing, and what the effect pool makes over replays.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// Track from -6 to 40 meets the goal platform at 40, with nothing in the way. Tests compare
    /// the level's name with "Good" and replace that quoted text to make an edited copy, so the
    /// name must stay in step with them.
    /// </summary>
    private const string Good = """{ "name": "Good", "start": 0, "track": [ { "from": -6, "to": 40 } ], "goal": { "platforms": [ { "from": 40, "to": 44 } ] } }""";
    private readonly GameFixture _fx = new();
    /// <summary>
    /// Root of the test's content: level files go in levels, the level list in Resources/Game.
    /// </summary>
    private readonly string _content;

    /// <summary>
    /// The folders are made up front because File.WriteAllText does not create missing directories.
    /// </summary>
    public LevelFileTests()
    {
        _content = Path.Combine(_fx.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(_content, "levels"));
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Game"));
    }

    public void Dispose()
    {
        // Back to the shipped content for the next test.
        _fx.Runtime.Resources.Root = Path.Combine(_fx.Runtime.ContentRoot, "Resources");
        // The fixture goes last, since restoring the root still needs its runtime.
        _fx.Dispose();
    }

    /// <summary>
    /// Level indexes follow the order of the arguments: the first pair is level 0. The JSON is
    /// written exactly as given, so malformed text reaches the loader unchanged. A file deleted or
    /// overwritten after this call counts from the next time the list is loaded.
    /// </summary>
    private VaultRunGame Content(params (string Name, string Json)[] levels)
    {
        foreach (var (name, json) in levels)
        {
            File.WriteAllText(Path.Combine(_content, "levels", name + ".json"), json);
        }

        // Builds the list by hand; for good and broken it reads { "_levelFiles": ["good",
        // "broken"] }. Names are not escaped, so they must be plain file names.
        var list = "{ \"_levelFiles\": [" + string.Join(", ", levels.Select(l => $"\"{l.Name}\"")) + "] }";
        File.WriteAllText(Path.Combine(_content, "Resources", "Game", "LevelList.json"), list);
        // The list is looked up under the resources root, while the level files come from the
        // folder passed below; both must point into the test's content.
        _fx.Runtime.Resources.Root = Path.Combine(_content, "Resources");
        return _fx.Game.WithLevelsFrom(Path.Combine(_content, "levels"));
    }

    /// <summary>
    /// Pairs a level's JSON with text its error must contain. The match is by substring, so a row
    /// may give just a field path, or run on past the path's closing quote into the message to pin
    /// the wording as well. The numbers depend on the base level: Hostile's track ends at 5, so a
    /// crumbling block from 4 to 7 overlaps it and a strip from 3 to 7 hangs over its end. Rows
    /// that repeat an entry use the limit plus one, the smallest count that is too many.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{ "name": "x", "start": 0, "track": [ { "from": 0, "to": "far" } ], "goal": { "platforms": [ { "from": 9, "to": 10 } ] } }""", "track[0].to" },
        // A number in a message is written as the file writes it, whatever the player's locale.
        { """{ "name": "x", "start": 0, "track": [ { "from": 5.5, "to": 1.5 } ], "goal": { "platforms": [ { "from": 9, "to": 10 } ] } }""", "track[0].to': 'to' (1.5) must be greater than 'from' (5.5)" },
        { """{ "name": "x", "start": 0, "track": [ { "from": -1, "to": 5 } ] }""", "goal" },
        { """{ "name": "x", "start": 50.5, "track": [ { "from": -1, "to": 5 } ], "goal": { "platforms": [ { "from": 9, "to": 10 } ] } }""", "start': the start line (z = 50.5)" },
        { """{ "name": "x", "start": 0, "track": [ { "from": -1, "to": 5 } ], "obstacles": [ { "from": 2, "to": 3, "bottom": 2.5, "top": 1.5 } ], "goal": { "platforms": [ { "from": 9, "to": 10 } ] } }""", "obstacles[0].top': top (1.5) must be above bottom (2.5)" },
        { """{ "name": "x", "start": 0, "track": [ { "from": -1, "to": 5 } ], "goal": { "platforms": [ { "from": 9, "to": 10 } ] }, "colour": "red" }""", "colour" },
        { """{ "name": "x", "start": 0, "track": [ { "from": -1, "to": 5 """, "track[0]" },

        // Numbers that are not finite or too large once gave a half-built level, a crash (Math.Sign of NaN), or a
        // physics engine refusing its bounding box; NaN pieces went through unchecked.
        { Hostile("\"obstacles\": [ { \"from\": 2, \"to\": 3, \"top\": Infinity } ]"), "obstacles[0].top" },
        { Hostile("\"obstacles\": [ { \"from\": 2, \"to\": 3, \"top\": 1, \"rise\": 1, \"phase\": NaN } ]"), "obstacles[0].phase" },
        { Hostile("\"obstacles\": [ { \"from\": 2, \"to\": 3, \"top\": 1, \"rise\": 1, \"period\": 1e30 } ]"), "obstacles[0].period" },
        { Hostile("\"obstacles\": [ { \"from\": -1e30, \"to\": 1e30, \"top\": 1 } ]"), "obstacles[0].from" },
        { Hostile("\"obstacles\": [ { \"from\": 2, \"to\": 3, \"bottom\": -1e30, \"top\": 1 } ]"), "obstacles[0].bottom" },
        { Hostile("\"pieces\": [ { \"at\": NaN } ]"), "pieces[0].at" },
        { Hostile("\"pieces\": [ { \"at\": 3, \"height\": -Infinity } ]"), "pieces[0].height" },
        { Hostile("\"width\": 1e30"), "width" },
        { Hostile("\"start\": NaN"), "start" },
        { Hostile("\"pieces\": [" + string.Join(", ", Enumerable.Repeat("{ \"at\": 3 }", LevelLoader.MaxPieces + 1)) + "]"), "pieces" },
        { Hostile("\"obstacles\": null"), "obstacles" },
        { Hostile("\"pieces\": [ { \"at\": 3 }, null ]"), "pieces[1]" },
        { Hostile("\"teaches\": null"), "teaches" },
        // The level elements: each where it can work, and as checked as the rest.
        { Hostile("\"crumbling\": [ { \"from\": 4, \"to\": 7 } ]"), "crumbling[0]': a crumbling block may not overlap track[0]" },
        { Hostile("\"crumbling\": [ { \"from\": 7, \"to\": 6 } ]"), "crumbling[0].to" },
        { Hostile("\"crumbling\": [ null ]"), "crumbling[0]" },
        { Hostile("\"strips\": [ { \"from\": 3, \"to\": 7 } ]"), "strips[0]': a strip (z = 3 to 7) must lie on one block of track" },
        { Hostile("\"strips\": [ { \"from\": NaN, \"to\": 4 } ]"), "strips[0].from" },
        { Hostile("\"strips\": null"), "strips" },
        { Hostile("\"beams\": [ { \"from\": 1, \"to\": 3, \"height\": 1.2 } ]"), "beams[0].height" },
        { Hostile("\"beams\": [ { \"from\": 1, \"to\": 3 } ]"), "height" },
        { Hostile("\"beams\": [ { \"from\": 1, \"to\": 3, \"height\": 2, \"rise\": 1 } ]"), "rise" },
        { Hostile("\"beams\": [" + string.Join(", ", Enumerable.Repeat("{ \"from\": 1, \"to\": 3, \"height\": 2 }", LevelLoader.MaxElements + 1)) + "]"), "beams" },
        { Hostile("\"marks\": \"yes\""), "marks" },
        { Hostile("\"marks\": null"), "marks" },
        { """{ "name": "x", "start": 0, "track": [ null ], "goal": { "platforms": [ { "from": 9, "to": 10 } ] } }""", "track[0]" },
        { """{ "name": "x", "start": 0, "track": [ { "from": -1, "to": 5 } ], "goal": { "platforms": null } }""", "platforms" },
    };

    /// <summary>A playable level with one more member, given as JSON text.</summary>
    private static string Hostile(string member) =>
        "{ \"name\": \"x\", \"track\": [ { \"from\": -1, \"to\": 5 } ], \"goal\": { \"platforms\": [ { \"from\": 9, \"to\": 10 } ] }, " + member + " }";

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ABrokenLevelIsReportedByFileAndFieldAndTheFirstGoodLevelPlaysInstead(string json, string field)
    {
        // Capture starts before the list is first read, so that errors logged during loading are
        // caught.
        using var log = _fx.Runtime.Log.Capture();
        var levels = Content(("good", Good), ("broken", json));

        var list = levels.Levels.Current;

        // One broken file gives one message, which must name both the file and the field.
        var error = Assert.Single(list.Errors);
        Assert.Contains("broken.json", error);
        Assert.Contains(field, error);
        Assert.Contains(error, log.MessagesOf(LogLevel.Error));
        // The broken entry keeps its place in the list and holds the very same template object as
        // the good one, so the indexes of other levels do not shift.
        Assert.Same(list.levels[0], list.levels[1]);

        // The game still starts on the broken entry's index and plays the good level.
        using var game = levels.StartHeadless(1);
        game.Step();
        // The broken files call their level "x", so this name tells which of the two was built.
        Assert.Equal("Good", game.Manager.CurrentLevelObject!.LevelName);
    }

    // Analytics name the level's file as the game picks it: round the list, and no file for a stand-in.
    [Fact]
    public void AProgressionNameLeadsToTheFileTheGamePlaysForIt()
    {
        var levels = Content(("a", Good), ("b", Good), ("c", Good));
        File.Delete(Path.Combine(_content, "levels", "c.json"));

        // Numbers count from 1 and wrap round the three entries: level_0004 gives (4 - 1) % 3 = 0,
        // file a, and level_0302 gives 301 % 3 = 1, file b. level_0003 lands on the deleted file
        // and gives null, as do zero, a missing or negative number, another prefix and a different
        // case.
        var cases = new (string Progression, string? File)[]
        {
            ("level_0001", "a"), ("level_0002", "b"), ("level_0003", null), ("level_0004", "a"), ("level_0302", "b"),
            ("level_0000", null), ("level_", null), ("level_-1", null), ("bonus", null), ("Level_0001", null),
        };
        Assert.Equal(cases, cases.Select(c => (c.Progression, levels.Levels.FileOfLevel(c.Progression))));
    }

    [Fact]
    public void AMissingLevelFileOrListStillGivesAPlayableLevel()
    {
        // With its single file gone the list has no good level to fall back on, yet starting index
        // 0 must still produce a level object.
        var levels = Content(("good", Good));
        File.Delete(Path.Combine(_content, "levels", "good.json"));

        var list = levels.Levels.Current;

        Assert.Contains(list.Errors, e => e.Contains("good.json") && e.Contains("does not exist"));
        using var game = levels.StartHeadless(0);
        game.Step();
        Assert.NotNull(game.Manager.CurrentLevelObject);
    }

    // A null list threw a NullReferenceException at load, and again when an edit made it null while watching.
    [Theory]
    [InlineData("{ \"_levelFiles\": null }", "'_levelFiles'")]
    [InlineData("{ \"_levelFiles\": [ \"good\", null ] }", "'_levelFiles[1]'")]
    public void ALevelListWithANullIsReportedAndStillPlaysWhileWatchingKeepsTheLastGoodList(string listJson, string field)
    {
        var levels = Content(("good", Good));
        var listFile = Path.Combine(_content, "Resources", "Game", "LevelList.json");
        // Kept so that the valid list can be put back later in the test.
        var good = File.ReadAllText(listFile);
        File.WriteAllText(listFile, listJson);

        // This is the first load, so there is no earlier good list to keep; the errors must come
        // with something playable.
        var broken = levels.Levels.Current;

        Assert.Contains(broken.Errors, e => e.Contains(field, StringComparison.Ordinal));
        using (var game = levels.StartHeadless(0))
        {
            game.Step();
            Assert.NotNull(game.Manager.CurrentLevelObject);
        }

        File.WriteAllText(listFile, good);
        // An empty result means the reload was accepted, which makes this the last good list for
        // the next step.
        Assert.Empty(levels.Levels.TryReload());
        File.WriteAllText(listFile, listJson);
        Assert.Contains(levels.Levels.TryReload(), e => e.Contains(field, StringComparison.Ordinal));
        // The failed reload reported its error but left the current list as it was.
        Assert.Equal("Good", ((LevelTemplate)levels.Levels.Current.levels[0]).Data.Name);
    }

    [Fact]
    public void ABadEditWhileWatchingKeepsTheLevelRunningAndShowsTheError()
    {
        // Stands in for real time. Run moves it on, so the test decides how much time the watcher
        // sees and does not have to sleep.
        var clock = 0.0;
        _fx.Runtime.Application.RealtimeSource = () => clock;
        var levels = Content(("only", Good));
        var world = levels.CreateWorld(new WorldSettings { RethrowComponentErrors = true }, composition: false);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        using var watcher = LevelWatcher.Attach(world, levels);
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The clock moves before the frame and by the same 0.02 s, so real time and frame
                // time stay in step; 40 frames make 0.8 s.
                clock += 0.02;
                world.Frame(0.02);
            }
        }

        Run(5);
        // Held on to as the sign of a reload: it must survive the bad edit and be destroyed by the
        // good one.
        var manager = world.FindObjectOfType<GameManager>()!;
        File.WriteAllText(Path.Combine(_content, "levels", "only.json"), """{ "name": "only", "track": """);
        // Tells the watcher directly, so the test does not depend on when the file system reports
        // the change; the frames that follow give it time to reload.
        watcher.NotifyChanged();
        Run(40);

        Assert.NotEmpty(watcher.Errors);
        Assert.Contains("only.json", watcher.Errors[0]);
        Assert.False(manager.IsDestroyed);
        var banner = world.FindObjectsOfType<VaultRun.Platform.UI.Label>().Single(l => l.Text.StartsWith("Level not reloaded", StringComparison.Ordinal));
        Assert.Contains("only.json", banner.Text);

        // The quotes are part of the replaced text, so the name's value changes and nothing else
        // does.
        File.WriteAllText(Path.Combine(_content, "levels", "only.json"), Good.Replace("\"Good\"", "\"Edited\"", StringComparison.Ordinal));
        watcher.NotifyChanged();
        Run(40);

        Assert.Empty(watcher.Errors);
        Assert.True(manager.IsDestroyed);
        // Looked up afresh, because the reload replaced the manager found earlier.
        Assert.Equal("Edited", world.FindObjectOfType<GameManager>()!.CurrentLevelObject!.LevelName);
        // The same label object as before: the banner is hidden once the level loads again.
        Assert.False(banner.SceneObject.ActiveInHierarchy);
        world.Dispose();
    }

    [Fact]
    public void ASecondPlayOfALevelMakesNoNewEffectInstances()
    {
        using var game = _fx.StartCustom("""
            { "name": "Effects", "start": 0,
              "track": [ { "from": -6, "to": 60 } ],
              "pieces": [ { "at": 12 }, { "at": 30 } ],
              "obstacles": [ { "from": 20, "to": 20.4, "bottom": 0.9, "top": 1.6 } ],
              "goal": { "platforms": [ { "from": 60, "to": 64 } ] } }
            """);
        // Both plays use the same plan, so the second asks for the same effects as the first.
        var plan = TouchPlan.StartThen();
        game.Play(plan);
        var afterFirst = game.World.Effects.InstancesCreated;
        // Without this, a level that made no effects would pass the final comparison with zero on
        // both sides.
        Assert.True(afterFirst > 0);

        // Resetting keeps the same world, and with it the effect count; the step lets the reset
        // run before the second play begins.
        game.Manager.OnReset();
        game.Step();
        game.Play(plan);

        // The count is a running total, so an equal figure means the second play reused existing
        // instances.
        Assert.Equal(afterFirst, game.World.Effects.InstancesCreated);
    }
}
