using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Generator;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;

namespace VaultRun.Game.Tests.Generator;

/// <summary>The generator with the bot: what it keeps is won by its proof and inside its band, and the same seed writes the same files.</summary>
public sealed class GeneratorTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>The shipped rules on shorter levels, so each candidate is proved in a moment.</summary>
    private GeneratorRules ShortRules(int? maxCandidates = null)
    {
        var rules = GeneratorRulesFile.Load(_fx.Runtime.ContentRoot);
        rules.Length = new[] { 420, 560 };
        rules.MaxCandidates = maxCandidates ?? rules.MaxCandidates;
        return rules;
    }

    private string Folder(string name) => Path.Combine(_fx.DataDir, name);

    [Theory]
    // Short levels of two or three elements rarely land in the middle band within a few candidates: the bench
    // measures how often full-length ones do; these seeds keep the proof and the band checks quick.
    [InlineData(1UL, 105)]
    [InlineData(2UL, 160)]
    [InlineData(3UL, 105)]
    public void AKeptLevelIsWonByItsProofFromItsFileAndLiesInsideItsBand(ulong seed, int target)
    {
        var rules = ShortRules();
        var level = new LevelGenerator(_fx.Runtime, rules).Generate(new GenerationRequest(seed, target), Folder("out"));

        Assert.NotNull(level);
        var list = LevelList.FromFiles(Folder("out"), GameScene.LevelAssets, Path.GetFileNameWithoutExtension(level.File));
        Assert.Empty(list.Errors);
        var template = (LevelTemplate)list.levels[0];
        var proof = LevelProofs.Current(template, _fx.Runtime);
        Assert.NotNull(proof);
        using var pool = new AttemptPool(VaultRunGame.Over(_fx.Runtime, list), 4000, 2);
        Assert.True(pool.Play(0, proof.TouchPlan()!).Won);
        var expected = new WinRateModel().ExpectedAttemptsHundredths(template, proof);
        Assert.Equal(level.ExpectedHundredths, expected);
        Assert.True(rules.BandOf(target).Holds(expected!.Value), $"{expected} outside {rules.BandOf(target)}");
    }

    [Fact]
    public void TheSameSeedWritesTheSameBytesInAnotherCulture()
    {
        var before = (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture);
        var texts = new List<string>();
        try
        {
            foreach (var culture in new[] { "en-US", "fa-IR" })
            {
                // The bot's workers are other threads: they take the default culture.
                CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo(culture);
                var level = new LevelGenerator(_fx.Runtime, ShortRules()).Generate(new GenerationRequest(9, 105), Folder(culture));
                Assert.NotNull(level);
                texts.Add(File.ReadAllText(level.File) + File.ReadAllText(level.ProofFile));
            }
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture) = before;
        }

        Assert.Equal(texts[0], texts[1]);
    }

    [Fact]
    public void NoCandidateInsideTheBandKeepsNothing()
    {
        var log = new StringWriter();
        var generator = new LevelGenerator(_fx.Runtime, ShortRules(maxCandidates: 2), new FixedModel(999));

        var level = generator.Generate(new GenerationRequest(4, 125), Folder("none"), log);

        Assert.Null(level);
        Assert.False(Directory.Exists(Folder("none")) && Directory.EnumerateFileSystemEntries(Folder("none")).Any());
        Assert.Equal(2, log.ToString().Split('\n').Count(l => l.Contains("candidate", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(100, @"candidate 2, layout 0 at difficulty {0}:")]
    [InlineData(300, @"candidate 2, layout 0 at difficulty {1} \(element \d+ -{2}\):")]
    public void ACandidateOutsideTheBandIsFollowedByOneNearerIt(int first, string second)
    {
        var log = new StringWriter();
        var rules = ShortRules();
        var start = rules.BandOf(125).Difficulty;
        var generator = new LevelGenerator(_fx.Runtime, rules, new FixedModel(first, 125));

        var level = generator.Generate(new GenerationRequest(4, 125), Folder("steps"), log);

        // Too easy steps the whole level up; too hard eases the element with the least timing room alone.
        Assert.NotNull(level);
        Assert.Equal(2, level.Candidates);
        Assert.Contains($"candidate 1, layout 0 at difficulty {start}:", log.ToString(), StringComparison.Ordinal);
        Assert.Matches(string.Format(CultureInfo.InvariantCulture, second, start + 1, start, CandidateSteering.ElementStep), log.ToString());
    }

    [Fact]
    public void ALevelRepeatingThePreviousOneIsDrawnAgain()
    {
        var rules = ShortRules();
        var generator = new LevelGenerator(_fx.Runtime, rules, new FixedModel(125));
        var first = generator.Generate(new GenerationRequest(6, 125), Folder("a"))!;

        var next = generator.Generate(new GenerationRequest(6, 125) { Previous = first.Composition.Elements }, Folder("b"))!;

        Assert.True(Variety.MayFollow(first.Composition.Elements, next.Composition.Elements), string.Join(",", next.Composition.Elements));
        Assert.True(next.Redraws > 0);
    }

    [Fact]
    public void TheDaysLevelIsMadeOnceAndAgainWhenItsProofIsStaleHere()
    {
        var day = new DateTimeOffset(2027, 1, 3, 20, 0, 0, TimeSpan.Zero);
        var generator = new LevelGenerator(_fx.Runtime, ShortRules(), new FixedModel(125));
        var file = DailyLevel.Ensure(generator, day, Folder("daily"), _fx.Runtime);
        Assert.Equal(Path.Combine(Folder("daily"), "daily-2027-01-03.json"), file);
        var proof = Path.Combine(Folder("daily"), LevelProof.FolderName, "daily-2027-01-03.json");
        var made = File.GetLastWriteTimeUtc(proof);

        Assert.Equal(file, DailyLevel.Ensure(generator, day, Folder("daily"), _fx.Runtime));
        Assert.Equal(made, File.GetLastWriteTimeUtc(proof));

        // A proof found under other physics says nothing here: the level and its proof are made again.
        File.WriteAllText(proof, File.ReadAllText(proof).Replace("\"fingerprint\": \"", "\"fingerprint\": \"0", StringComparison.Ordinal));
        Assert.Equal(file, DailyLevel.Ensure(generator, day, Folder("daily"), _fx.Runtime));
        var list = LevelList.FromFiles(Folder("daily"), GameScene.LevelAssets, "daily-2027-01-03");
        Assert.NotNull(LevelProofs.Current((LevelTemplate)list.levels[0], _fx.Runtime));
    }

    /// <summary>A measure that says what the test needs, one figure per candidate, the last repeated.</summary>
    private sealed class FixedModel(params int[] figures) : IFirstTimeModel
    {
        private int _calls;

        public int? ExpectedAttemptsHundredths(LevelTemplate level, LevelProof proof) => figures[Math.Min(_calls++, figures.Length - 1)];
    }
}
