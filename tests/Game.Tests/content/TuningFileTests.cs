/*
 * Checks how the tuning's JSON files are loaded, fingerprinted and reloaded while the game runs,
 * on a private copy of the shipped files. The constructor makes the copy under the fixture's data
 * folder and Edit changes one file in it. A test then loads the folder afresh with TuningSet.Load,
 * starts the program on it, or lets a LevelWatcher reload it. The fixture's runtime keeps the
 * shipped source until a test calls GameTuning.SetSource, so an edit alone does not change the
 * tuning that runtime uses. The watching tests move time by hand, through a clock variable and
 * world.Frame.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;
using VaultRun.Game.Bot;
using VaultRun.Game.CommandLine;
using VaultRun.Game.Content;
using VaultRun.Game.Scenes;
using VaultRun.Gameplay.Rig;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Physics;
using VaultRun.Tests.Shared;

namespace VaultRun.Game.Tests.Content;

/// <summary>Tuning files a designer can get wrong, and live editing of the tuning.</summary>
// The watcher reads file-system notifications, which arrive in real time, some after the reload they would cause.
[Collection(ProcessWide.Name)]
public sealed class TuningFileTests : IDisposable
{
    private readonly GameFixture _fx = new();
    /// <summary>
    /// Used only for its folder, the place the constructor copies from.
    /// </summary>
    private readonly TuningSource _shipped;
    /// <summary>
    /// The content root handed to the program with --content; the tuning folder lies inside it, so
    /// the program finds the edited copy there.
    /// </summary>
    private readonly string _content;
    private readonly string _folder;

    /// <summary>
    /// File.Copy is called without overwrite and throws on an existing target, so the data folder
    /// must not hold these files yet when a test begins.
    /// </summary>
    public TuningFileTests()
    {
        _shipped = GameTuning.SourceOf(_fx.Runtime);
        _content = Path.Combine(_fx.DataDir, "content");
        _folder = Path.Combine(_content, GameTuning.FolderName);
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(_shipped.Folder, "*.json"))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each case: the file, an edit and the field the error must name. An edit is "path=json" (the token at the
    /// path replaced), "path~" (the member removed), "!text" (the whole file) or "-" (the file deleted).
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "pole.json", "-", "does not exist" },
        { "pole.json", "!{ \"segments\": ", "pole.json" },
        { "runner.json", "![ 8 ]", "one object" },
        { "runner.json", "speed=NaN", "'speed'" },
        { "runner.json", "speed=1e30", "'speed'" },
        { "runner.json", "gravity=-9.81", "'gravity'" },
        { "runner.json", "holdPoint=[0.32, 1.1]", "'holdPoint'" },
        { "runner.json", "sensorBack[2]=Infinity", "'sensorBack[2]'" },
        { "runner.json", "speed~", "'speed' is missing" },
        { "pole.json", "startSegments=13", "'startSegments'" },
        { "pole.json", "segments=1e12", "segments" },
        { "pole.json", "segments=12.5", "field 'segments': 12.5 is not a whole number" },
        { "pole.json", "segments=2.5", "field 'segments': 2.5 is not a whole number" },
        { "ragdoll.json", "substeps=4.5", "field 'substeps': 4.5 is not a whole number" },
        { "pole.json", "drive.spring=-1", "'drive.spring'" },
        { "pole.json", "bendCurve[1].time=0", "'bendCurve[1].time'" },
        { "pole.json", "bendCurve=[]", "'bendCurve'" },
        { "pole.json", "bendCurve[2]=null", "'bendCurve[2]'" },
        { "ragdoll.json", "chest.limit~", "'chest.limit' is missing" },
        { "ragdoll.json", "substeps=\"four\"", "substeps" },
        { "ragdoll.json", "colour=\"red\"", "colour" },
        { "ragdoll.json", "lowerLeg.bend=80", "'lowerLeg.bend'" },
        { "ragdoll.json", "lowerLeg.limit=150", "'lowerLeg.bend': turns the range past 180 degrees" },
        { "camera.json", "follow=null", "'follow'" },
        { "camera.json", "goal.fieldOfView=0", "'goal.fieldOfView'" },
        { "crumble.json", "-", "does not exist" },
        { "crumble.json", "delay=0", "'delay'" },
        { "crumble.json", "fallAcceleration~", "'fallAcceleration' is missing" },
        { "strip.json", "push=NaN", "'push'" },
        { "strip.json", "push=-8", "'push'" },
        { "beam.json", "thickness=0", "'thickness'" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenTuningFileIsReportedByFileAndField(string file, string edit, string expected)
    {
        Edit(file, edit);

        var error = Assert.Throws<TuningLoadException>(() => TuningSet.Load(_folder));

        // The full path must be in the message, not just the file's name, so the designer is sent
        // to the copy that was actually read.
        Assert.Contains(Path.Combine(_folder, file), error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWholeNumberWrittenWithAPointStillLoads()
    {
        // 12.0 parses as a floating-point token, unlike 12, yet its value is whole. It must load
        // as 12, while 12.5 in the cases above is refused.
        Edit("pole.json", "segments=12.0");
        Edit("ragdoll.json", "substeps=4.0");

        var tuning = TuningSet.Load(_folder);

        // The substep count is checked on a bare Ragdoll that Apply has filled in, so the number
        // is followed to the component that uses it and no world is needed.
        var ragdoll = new Ragdoll();
        tuning.Apply(ragdoll);
        Assert.Equal(12, tuning.Read<RunnerBuilder.PoleShape>().Segments);
        Assert.Equal(4, ragdoll._substeps);
    }

    [Fact]
    public void TheGameDoesNotStartOnABrokenTuningFileAndSaysWhichAndWhy()
    {
        Edit("ragdoll.json", "restWindow=NaN");
        var error = new StringWriter();
        // Console.Error belongs to the whole process. The finally puts the old writer back even
        // when Run throws, or later tests would write into this test's StringWriter.
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = GameProgram.Run(["--content", _content, "--data-dir", _fx.DataDir, "--headless", "--seconds", "0.05"]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(GameProgram.ExitBadTuning, code);
        Assert.Contains("ragdoll.json", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("'restWindow'", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheFingerprintFollowsTheNumbersNotTheFileRead()
    {
        var level = (LevelTemplate)_fx.Levels.Current.levels[0];
        var shipped = OutcomeFingerprint.Of(level, GameTuning.SourceOf(_fx.Runtime).Current, _fx.Runtime);

        // An untouched copy in another folder must give the same fingerprint, so the files'
        // location plays no part in it.
        Assert.Equal(shipped, OutcomeFingerprint.Of(level, TuningSet.Load(_folder), _fx.Runtime));

        Edit("camera.json", "goal.damping=0.3");
        Assert.Equal(shipped, OutcomeFingerprint.Of(level, TuningSet.Load(_folder), _fx.Runtime));

        // The camera edit is still in the folder here. As it was just shown to change nothing, the
        // new fingerprint can only come from the head's mass.
        Edit("ragdoll.json", "head.mass=3.5");
        Assert.NotEqual(shipped, OutcomeFingerprint.Of(level, TuningSet.Load(_folder), _fx.Runtime));
    }

    // The elements' numbers count only for levels with elements, and only those that decide outcomes.
    [Fact]
    public void AnElementsNumberMakesStaleOnlyTheLevelsThatUseIt()
    {
        // The test needs the first level to have no crumbling pieces and some later one to have
        // them; First throws if no level does.
        var levels = _fx.Levels.Current.levels.Cast<LevelTemplate>().ToList();
        var plain = levels[0];
        var crumbling = levels.First(l => l.Data.Crumbling.Count > 0);
        var shipped = TuningSet.Load(_folder);
        var before = (OutcomeFingerprint.Of(plain, shipped, _fx.Runtime), OutcomeFingerprint.Of(crumbling, shipped, _fx.Runtime));

        // Shake is a number of the crumbling pieces that does not decide outcomes, so even the
        // level that uses them keeps its fingerprint. The delay edited next does decide them, and
        // only that level's fingerprint may change.
        Edit("crumble.json", "shake=0.2");
        var shaken = TuningSet.Load(_folder);
        Assert.Equal(before, (OutcomeFingerprint.Of(plain, shaken, _fx.Runtime), OutcomeFingerprint.Of(crumbling, shaken, _fx.Runtime)));

        Edit("crumble.json", "delay=0.5");
        var slower = TuningSet.Load(_folder);
        Assert.Equal(before.Item1, OutcomeFingerprint.Of(plain, slower, _fx.Runtime));
        Assert.NotEqual(before.Item2, OutcomeFingerprint.Of(crumbling, slower, _fx.Runtime));
        Assert.Equal(0.5f, ElementShapes.Of(slower).CrumbleDelay);
    }

    [Fact]
    public void WhileWatchingAnEditedNumberReachesTheNextRigAndABadEditKeepsTheLastGoodTuning()
    {
        // The lambda captures this variable, so each later addition is what the runtime reads as
        // real time. Run adds 0.02 per frame along with the world's own step: 40 frames pass 0.8 s
        // without any waiting.
        var clock = 0.0;
        _fx.Runtime.Application.RealtimeSource = () => clock;
        // Comes before the world is made and the watcher attached, so that both work from the
        // copied folder and the edits below reach the files in use.
        GameTuning.SetSource(_fx.Runtime, new TuningSource(_folder));
        var levels = _fx.Game;
        using var world = levels.CreateWorld(new WorldSettings { RethrowComponentErrors = true }, composition: false);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        using var watcher = LevelWatcher.Attach(world, levels);
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                clock += 0.02;
                world.Frame(0.02);
            }
        }

        // Looks the player up on every call, since a reload can put a new rig in place of the old
        // one; a kept reference could go on showing the old mass.
        float SegmentMass() => world.FindObjectOfType<Player>()!.Pole.Segments[0].SceneObject.GetComponent<RigidBody>()!.Mass;
        float FollowFieldOfView() => world.FindObjectsOfType<VaultRun.Platform.Rendering.VirtualCamera>(includeInactive: true).Single(c => c.Priority == 10).FieldOfView;
        Run(5);
        // The mass in the shipped pole.json. A designer who changes it there must change it here
        // too.
        Assert.Equal(0.4f, SegmentMass());
        var before = OutcomeFingerprint.TuningDigestOf(GameTuning.SourceOf(_fx.Runtime).Current, _fx.Runtime);

        Edit("pole.json", "mass=0.5");
        Edit("camera.json", "follow.fieldOfView=60");
        // Tells the watcher directly, so the test does not depend on when the file system's own
        // event arrives.
        watcher.NotifyChanged();
        Run(40);

        Assert.Empty(watcher.Errors);
        Assert.Equal(0.5f, SegmentMass());
        Assert.Equal(60f, FollowFieldOfView());
        Assert.NotEqual(before, OutcomeFingerprint.TuningDigestOf(GameTuning.SourceOf(_fx.Runtime).Current, _fx.Runtime));

        // Capture starts only now, so the warnings counted below come from the bad edit and what
        // follows it.
        using var log = _fx.Runtime.Log.Capture();
        Edit("pole.json", "mass=NaN");
        watcher.NotifyChanged();
        Run(40);

        var error = Assert.Single(watcher.Errors);
        Assert.Contains("pole.json", error, StringComparison.Ordinal);
        // The last good tuning is the first edit's: 0.5, neither the shipped 0.4 nor the NaN in
        // the file.
        Assert.Equal(0.5f, SegmentMass());
        var banner = world.FindObjectsOfType<VaultRun.Platform.UI.Label>().Single(l => l.Text.StartsWith("Tuning not reloaded", StringComparison.Ordinal));
        Assert.True(banner.SceneObject.ActiveInHierarchy);

        // The file system's own event for that edit can come after the reload it would have caused.
        var reloads = watcher.Reloads;
        // No file has changed since the failed load, so this notice must neither count as a
        // reload, nor repeat the warning, nor take the banner down.
        watcher.NotifyChanged();
        Run(40);

        Assert.Equal(reloads, watcher.Reloads);
        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.Contains("pole.json", StringComparison.Ordinal));
        Assert.True(banner.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void WhenTheWatcherLosesEventsTheFilesAreReadAgain()
    {
        var clock = 0.0;
        _fx.Runtime.Application.RealtimeSource = () => clock;
        GameTuning.SetSource(_fx.Runtime, new TuningSource(_folder));
        var levels = _fx.Game;
        using var world = levels.CreateWorld(new WorldSettings { RethrowComponentErrors = true }, composition: false);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        using var watcher = LevelWatcher.Attach(world, levels);
        using var log = _fx.Runtime.Log.Capture();

        // An overflowing event buffer: the edit's own events are lost and only the error is raised.
        foreach (var w in watcher.Watchers)
        {
            w.EnableRaisingEvents = false;
        }

        Edit("pole.json", "mass=0.5");
        // OnError is a protected method that raises the watcher's Error event, so reflection is
        // the way to call it from here.
        var raise = typeof(FileSystemWatcher).GetMethod("OnError", BindingFlags.Instance | BindingFlags.NonPublic)!;
        raise.Invoke(watcher.Watchers[^1], [new ErrorEventArgs(new InternalBufferOverflowException("too many changes at once"))]);
        for (var i = 0; i < 40; i++)
        {
            clock += 0.02;
            world.Frame(0.02);
        }

        // NotifyChanged is not called in this test, so the one reload and the new mass come from
        // the error alone.
        Assert.Equal(1, watcher.Reloads);
        Assert.Equal(0.5f, world.FindObjectOfType<Player>()!.Pole.Segments[0].SceneObject.GetComponent<RigidBody>()!.Mass);
        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.Contains("too many changes at once", StringComparison.Ordinal));
        // The loop above switched all the watchers off, and the error was raised on the last one
        // only; still, each must be listening again.
        Assert.All(watcher.Watchers, w => Assert.True(w.EnableRaisingEvents));
    }

    // The digest is kept for the process: worked out first for a game whose data folder could not be made, it failed,
    // and every later level fingerprint of that tuning failed with it (seen when the tests ran in another order).
    [Theory]
    [HostileFolderData(HostileKind.AFile)]
    [HostileFolderData(HostileKind.BelowAFile)]
    public void TheTuningDigestReadsTheContentAloneNotTheDataFolder(HostileKind kind)
    {
        // Numbers no other test uses, so this digest is worked out here and not found kept.
        Edit("runner.json", "speed=" + (8.000123 + (int)kind * 1e-6).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var tuning = TuningSet.Load(_folder);
        using var folder = new HostileFolder(kind);
        var game = new GameRuntime();
        game.Application.PersistentDataPath = folder.Path;

        // The order matters: the runtime with the unusable data folder asks first, so a failure
        // kept from this call would show up again when the fixture's healthy runtime asks for the
        // same digest.
        var digest = OutcomeFingerprint.TuningDigestOf(tuning, game);
        Assert.Equal(16, digest.Length);
        Assert.Equal(digest, OutcomeFingerprint.TuningDigestOf(tuning, _fx.Runtime));
    }

    /// <summary>
    /// The forms are those listed at BrokenFiles, tried in this order: "-" alone, a leading '!', a
    /// trailing '~', and otherwise a path and JSON around '='. The last two need a file that still
    /// parses as an object.
    /// </summary>
    private void Edit(string file, string edit)
    {
        var path = Path.Combine(_folder, file);
        if (edit == "-")
        {
            File.Delete(path);
            return;
        }

        if (edit.StartsWith('!'))
        {
            File.WriteAllText(path, edit[1..]);
            return;
        }

        var json = JObject.Parse(File.ReadAllText(path));
        if (edit.EndsWith('~'))
        {
            // SelectToken gives the value, whose parent is the property; removing the parent takes
            // the name away with it. For "chest.limit~" the chest object stays and loses its
            // limit. A path that matches nothing fails the test here.
            json.SelectToken(edit[..^1])!.Parent!.Remove();
        }
        else
        {
            // Splits at the first '=': "follow.fieldOfView=60" gives the path follow.fieldOfView
            // and the JSON 60. Text values need their JSON quotes, as in colour="red".
            var cut = edit.IndexOf('=', StringComparison.Ordinal);
            var token = JToken.Parse(edit[(cut + 1)..]);
            if (json.SelectToken(edit[..cut]) is { } existing)
            {
                existing.Replace(token);
            }
            else
            {
                // A path that finds nothing becomes a new member of the top object, named by the
                // whole path; that is how the unknown "colour" gets in. A dotted path would not be
                // nested: it would give one member with a dot in its name.
                json[edit[..cut]] = token;
            }
        }

        File.WriteAllText(path, json.ToString());
    }
}
