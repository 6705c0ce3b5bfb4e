using System.Numerics;
using Newtonsoft.Json.Linq;
using VaultRun.Game.Bot;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

namespace VaultRun.Game.Tests.Content;

/// <summary>The loader's contract on a small file of its own: what a declaration reads, what it refuses and in which words.</summary>
public sealed class TuningLoaderTests : IDisposable
{
    private const string Toy = """
        {
          "speed": 5, "count": 2, "most": 4, "at": [0, 0.5, -1],
          "drive": { "spring": 1, "damper": 2, "maxForce": 3 },
          "curve": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 1 }, { "time": 1, "value": 1, "inTangent": 1, "outTangent": 0 } ],
          "arm": { "length": 1 },
          "shade": 0.5
        }
        """;

    private static readonly TuningFile ToyFile = new("toy.json", [typeof(ToyParts), typeof(ToyLook)]);
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vaultrun-tuned-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>Each case: an edit of the file ("path=json", "path~" to remove) and the whole problem it must be reported with.</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "speed=11", "field 'speed': 11 is outside 0 to 10" },
        { "speed=1e39", "field 'speed': numbers must be finite" },
        { "speed=\"fast\"", "field 'speed': must be a number" },
        { "speed=null", "field 'speed' must not be null" },
        { "speed~", "field 'speed' is missing" },
        { "shade~", "field 'shade' is missing" },
        { "colour=1", "field 'colour' is not a number this file tunes" },
        { "arm.width=1", "field 'arm.width' is not a number this file tunes" },
        { "arm.length=0", "field 'arm.length': 0 is outside 0.1 to 2" },
        { "arm=3", "field 'arm': must be an object, { ... }" },
        { "count=2.5", "field 'count': 2.5 is not a whole number" },
        { "count=9", "field 'count': 9 is outside 1 to 8" },
        { "count=\"two\"", "field 'count': must be a whole number" },
        { "count=5", "field 'count': 5 is more than most, 4" },
        { "at=[0, 1]", "field 'at': must be three numbers, [x, y, z]" },
        { "at[2]=-2", "field 'at[2]': -2 is outside -1 to 1" },
        { "drive.damper=-1", "field 'drive.damper': -1 is outside 0 to 100" },
        { "drive.spin=1", "field 'drive.spin' is not a number this file tunes" },
        { "curve=[]", "field 'curve': a curve needs at least one key" },
        { "curve[1].time=0", "field 'curve[1].time': each key must come after the one before it" },
        { "curve[0].value=3", "field 'curve[0].value': 3 is outside 0 to 2" },
        { "curve[0].time~", "field 'curve[0].time' is missing" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatBreaksADeclarationIsRefusedNamingTheFileAndTheField(string edit, string problem)
    {
        var error = Assert.Throws<TuningLoadException>(() => ToyFile.Parse(Edit(Toy, edit), "toy.json"));

        Assert.Equal("toy.json", error.File);
        Assert.Equal(problem, error.Problem);
    }

    [Fact]
    public void TheNumbersReachEveryPartOfTheFileAndNoTwoReadersShareAnObject()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "toy.json"), Toy);
        var tuning = TuningSet.Load(_folder.FullName, [ToyFile]);

        var first = tuning.Read<ToyParts>();
        var second = tuning.Read<ToyParts>();
        var look = new ToyLook();
        tuning.Apply(look);

        Assert.Equal((5f, 2, 4, new Vector3(0, 0.5f, -1)), (first.Speed, first.Count, first.Most, first.At));
        Assert.Equal(new JointDrive(1, 2, 3), first.Drive);
        Assert.Equal(0.5f, first.Curve.Evaluate(0.5f), 3);
        Assert.Equal(1f, first.Arm.Length);
        Assert.Equal(0.5f, look.Shade);

        // A builder may change what it read (a test's segment count) without reaching the next reader.
        first.Arm.Length = 2f;
        Assert.Equal(1f, second.Arm.Length);
        Assert.NotSame(first.Curve, second.Curve);
        Assert.Throws<InvalidOperationException>(() => tuning.Apply(new object()));
    }

    /// <summary>Declarations the loader cannot read are faults in the code, reported by the type and field.</summary>
    public static TheoryData<Type, string> Misdeclared => new()
    {
        { typeof(NoRange), "needs a range" },
        { typeof(NoUnit), "needs a unit" },
        { typeof(TextNumber), "a name takes no range" },
        { typeof(RangedGroup), "takes no range" },
        { typeof(ClaimsSpeed), "both claim 'speed'" },
    };

    [Theory]
    [MemberData(nameof(Misdeclared))]
    public void ADeclarationTheLoaderCannotReadFailsAtTheFirstLoad(Type part, string problem)
    {
        var error = Assert.Throws<InvalidOperationException>(() => new TuningFile("toy.json", [typeof(ToyParts), part]));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReloadReachesTheComponentsNextFilledAndABadOneKeepsTheLastGood()
    {
        var shipped = Path.Combine(new GameRuntime().ContentRoot, GameTuning.FolderName);
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, Path.Combine(_folder.FullName, Path.GetFileName(file)));
        }

        var runner = Path.Combine(_folder.FullName, "runner.json");
        var source = new TuningSource(_folder.FullName);
        float Speed()
        {
            var player = new Player();
            source.Current.Apply(player);
            return player._speed;
        }

        Assert.Equal(8f, Speed());
        File.WriteAllText(runner, Edit(File.ReadAllText(runner), "speed=9.5"));
        Assert.Equal(8f, Speed());

        Assert.Null(source.TryReload());
        Assert.Equal(9.5f, Speed());

        File.WriteAllText(runner, Edit(File.ReadAllText(runner), "speed=-1"));
        Assert.Contains("'speed': -1 is outside 0.1 to 100", source.TryReload(), StringComparison.Ordinal);
        Assert.Equal(9.5f, Speed());
    }

    // The outcome fingerprint's digest is kept per numbers text: a number left out of it would let a proof made
    // under one value pass for another.
    [Fact]
    public void EveryShippedNumberReachesTheNumbersText()
    {
        var texts = new HashSet<string> { TuningSet.Load(ShippedCopy()).NumbersText() };
        var nudged = 0;
        foreach (var n in Nudges())
        {
            Assert.True(texts.Add(n.Tuning.NumbersText()), $"{n.File}: '{n.Path}' does not reach the numbers text");
            nudged++;
        }

        Assert.True(nudged > 100, $"only {nudged} numbers were nudged");
    }

    // No builder copies numbers by hand any more, so one that forgets to fill a component or to read an input would
    // leave the rig on its defaults. Every number but the camera's reaches the rig the fingerprint reads, except the
    // depths that only shape a limb's look (a sphere's height and depth, a capsule's depth). The level elements' numbers
    // are not the rig's: they reach only the levels that use them (TuningFileTests.AnElementsNumberMakesStale...).
    [Fact]
    public void EveryShippedNumberButTheCamerasReachesTheBuiltRig()
    {
        var game = new GameRuntime();
        var texts = new HashSet<string> { OutcomeFingerprint.TuningText(TuningSet.Load(ShippedCopy()), game) };
        string[] notTheRig = ["camera.json", "beam.json", "crumble.json", "strip.json"];
        var missed = Nudges().Where(n => !notTheRig.Contains(n.File) && !texts.Add(OutcomeFingerprint.TuningText(n.Tuning, game))).Select(n => $"{n.File}:{n.Path}");

        Assert.Equal(
            ["ragdoll.json:head.size[1]", "ragdoll.json:head.size[2]", "ragdoll.json:upperArm.size[2]", "ragdoll.json:lowerArm.size[2]", "ragdoll.json:upperLeg.size[2]", "ragdoll.json:lowerLeg.size[2]"],
            missed);
    }

    private string ShippedCopy()
    {
        var shipped = Path.Combine(new GameRuntime().ContentRoot, GameTuning.FolderName);
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, Path.Combine(_folder.FullName, Path.GetFileName(file)), overwrite: true);
        }

        return _folder.FullName;
    }

    /// <summary>
    /// The shipped tuning with one number changed, for each number of each file: a small step towards zero (or off
    /// it), or one less for a count, which stays inside every range and relation of the shipped files.
    /// </summary>
    private IEnumerable<(string File, string Path, TuningSet Tuning)> Nudges()
    {
        var folder = ShippedCopy();
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);

            // The modelled players' file is the designer's report's, read on its own: no level or rig reads it.
            if (!TuningFile.Game.Any(f => f.Name == file))
            {
                continue;
            }

            var text = File.ReadAllText(path);
            foreach (var number in JObject.Parse(text).Descendants().OfType<JValue>().Where(v => v.Type is JTokenType.Integer or JTokenType.Float).Select(v => v.Path).ToList())
            {
                var root = JObject.Parse(text);
                var value = (JValue)root.SelectToken(number)!;
                var was = (double)value;
                value.Value = was == 0 ? 1e-4 : was * 0.9999;
                File.WriteAllText(path, root.ToString());
                if (Record.Exception(() => TuningSet.Load(folder)) is TuningLoadException { Problem: var problem } && problem.EndsWith("is not a whole number", StringComparison.Ordinal))
                {
                    value.Value = (long)was - 1;
                    File.WriteAllText(path, root.ToString());
                }

                yield return (file, number, TuningSet.Load(folder));
            }

            File.WriteAllText(path, text);
        }
    }

    private static string Edit(string json, string edit)
    {
        var root = JObject.Parse(json);
        if (edit.EndsWith('~'))
        {
            root.SelectToken(edit[..^1])!.Parent!.Remove();
            return root.ToString();
        }

        var cut = edit.IndexOf('=', StringComparison.Ordinal);
        var path = edit[..cut];
        var token = JToken.Parse(edit[(cut + 1)..]);
        if (root.SelectToken(path) is { } existing)
        {
            existing.Replace(token);
        }
        else
        {
            var dot = path.LastIndexOf('.');
            var parent = dot < 0 ? root : (JObject)root.SelectToken(path[..dot])!;
            parent[path[(dot + 1)..]] = token;
        }

        return root.ToString();
    }

    // The loader sets the fixtures' fields; nothing in the code does.
#pragma warning disable CS0649
    private sealed class ToyParts : ITunedRelations
    {
        [Tuned("speed", Min = 0, Max = 10, Unit = "m/s")]
        public float Speed;

        [Tuned("count", Min = 1, Max = 8, Unit = "items")]
        public int Count;

        [Tuned("most", Min = 1, Max = 8, Unit = "items")]
        public int Most;

        [Tuned("at", Min = -1, Max = 1, Unit = "m")]
        public Vector3 At;

        [Tuned("drive", Min = 0, Max = 100, Unit = "force")]
        public JointDrive Drive;

        [Tuned("curve", Min = 0, Max = 2, Unit = "share")]
        public AnimationCurve Curve = null!;

        [Tuned("arm")]
        public ToyArm Arm = null!;

        public void CheckRelations(Action<string, string> fail)
        {
            if (Count > Most)
            {
                fail("count", $"{Count} is more than most, {Most}");
            }
        }
    }

    private sealed class ToyArm
    {
        [Tuned("length", Min = 0.1, Max = 2, Unit = "m")]
        public float Length;
    }

    private sealed class ToyLook
    {
        // A private field is filled like any other: the loader sets what the declaration marks.
        [Tuned("shade", Min = 0, Max = 1, Unit = "share")]
        private float _shade = -1f;

        public float Shade => _shade;
    }

    private sealed class NoRange
    {
        [Tuned("wide", Unit = "m")]
        public float Wide;
    }

    private sealed class NoUnit
    {
        [Tuned("wide", Min = 0, Max = 1)]
        public float Wide;
    }

    private sealed class TextNumber
    {
        [Tuned("wide", Min = 0, Max = 1, Unit = "m")]
        public string Wide = string.Empty;
    }

    private sealed class RangedGroup
    {
        [Tuned("arm", Min = 0, Max = 1, Unit = "m")]
        public ToyArm Arm = null!;
    }

    private sealed class ClaimsSpeed
    {
        [Tuned("speed", Min = 0, Max = 1, Unit = "m/s")]
        public float Speed;
    }
#pragma warning restore CS0649
}
