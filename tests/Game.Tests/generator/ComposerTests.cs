/*
 * Tests the parts that compose a level without playing it: the random source, the number writing,
 * the composer, the variety rule and the rules file loader. A seed goes through SplitMix64 into
 * LevelComposer, whose composition LevelText turns into text that LevelLoader must be able to
 * read. The shipped rules are loaded once and shared by the tests, so none of them may change that
 * object; the bad rules cases edit a copy of the file in a temporary folder instead.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using VaultRun.Game.Generator;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Generator;

/// <summary>The composition alone, without the bot: what every generated file is made of, and that it is the same everywhere.</summary>
public sealed class ComposerTests
{
    private static readonly GeneratorRules Rules = GeneratorRulesFile.Load(new GameRuntime().ContentRoot);

    [Fact]
    public void SplitMixGivesItsPublishedSequence()
    {
        // The reference outputs for seed 0: a runtime or machine that differs would reshape every level.
        var random = new SplitMix64(0);

        // Each call advances the state, so the three values must be drawn in this order.
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, random.NextUInt64());
    }

    [Fact]
    public void RangeReachesBothEndsAndNothingOutside()
    {
        var random = new SplitMix64(7);
        // The seed is fixed, so the 2000 draws are the same on each run. They are plenty for six
        // values, and the set shows that both bounds are included.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(-2, 3)).ToHashSet();

        Assert.Equal(new[] { -2, -1, 0, 1, 2, 3 }, seen.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(3, 2));
    }

    /// <summary>
    /// Values are whole tenths. -5 must keep its sign although its whole part is 0, which plain
    /// integer division would lose, and 1500 is written without a trailing ".0".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "0.5")]
    [InlineData(-5, "-0.5")]
    [InlineData(-11, "-1.1")]
    [InlineData(403, "40.3")]
    [InlineData(1500, "150")]
    public void TenthsAreWrittenAsDecimals(int tenths, string text) => Assert.Equal(text, LevelText.Tenths(tenths));

    [Fact]
    public void SameSeedGivesTheSameBytesInEveryCulture()
    {
        var texts = new List<string>();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // These cultures differ in decimal separators, minus signs or digits, which would show
            // in the text if any number were formatted with the current culture.
            foreach (var culture in new[] { "en-US", "de-DE", "ar-SA", "fa-IR", "hi-IN" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                texts.Add(LevelText.Write(new LevelComposer(Rules).Compose(SplitMix64.Of(42, 1), 5, "t")));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Single(texts.Distinct());
        // A different seed must give different text; otherwise a composer that ignored its seed
        // would pass the check above.
        Assert.NotEqual(texts[0], LevelText.Write(new LevelComposer(Rules).Compose(SplitMix64.Of(43, 1), 5, "t")));
    }

    [Fact]
    public void EveryCompositionOfASeedTableLoadsAndKeepsTheRules()
    {
        var composer = new LevelComposer(Rules);
        var folder = Directory.CreateTempSubdirectory("vaultrun-compose-").FullName;
        try
        {
            for (var seed = 1UL; seed <= 60; seed++)
            {
                // The remainder walks through every difficulty from 0 to the maximum. With a
                // maximum of 10, seed 10 gives 10 and seed 11 starts again at 0.
                var difficulty = (int)(seed % (ulong)(Rules.MaxDifficulty + 1));
                var c = composer.Compose(SplitMix64.Of(seed, 0), difficulty, "t");
                var file = Path.Combine(folder, $"s{seed}.json");
                File.WriteAllText(file, LevelText.Write(c));
                var data = LevelLoader.Load(file);
                var why = $"seed {seed} at difficulty {difficulty}";

                Assert.InRange(c.Length, 1000, 1500);
                Assert.Equal(c.Platforms.Count, data.Goal.Platforms.Count);
                Assert.All(c.Elements, e => Assert.True(Rules.Elements.Single(r => r.Name == e).MinDifficulty <= difficulty, why));
                // Starts at 1 because a gap is measured from the end of the previous piece of
                // track to the start of this one, which relies on the track being in order.
                for (var i = 1; i < c.Track.Count; i++)
                {
                    var (edge, far) = (c.Track[i - 1].To, c.Track[i].From);
                    Assert.True(far - edge <= Rules.GapLimit(Rules.MaxSegments), why);
                    if (far - edge > Rules.RockAbove)
                    {
                        // A gap wider than RockAbove needs an obstacle with its bottom at -11
                        // starting just past the edge. For an edge at 200, its From must lie
                        // strictly between 200 and 210.
                        Assert.Contains(c.Obstacles, o => o.Bottom == -11 && o.From > edge && o.From < edge + 10);
                    }
                }

                // Holds in both directions: an obstacle with its top at 24 or more turns the big
                // boost on, and without one it must be off.
                Assert.Equal(c.Obstacles.Any(o => o.Top >= 24), data.BigBoost);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Order counts and gaps are allowed: the reversed list shares only 1 although it has the same
    /// four names, and "a x b y" shares a and b. Sharing 2 of 4 may follow, while sharing 3 may
    /// not, even when the next list is longer.
    /// </summary>
    [Theory]
    [InlineData("a b c d", "a b c d", 4, false)]
    [InlineData("a b c d", "d c b a", 1, true)]
    [InlineData("a b c d", "a x b y", 2, true)]
    [InlineData("a b c d", "a b c x y z", 3, false)]
    [InlineData("a", "b", 0, true)]
    public void VarietyCountsTheSharedSequence(string previous, string next, int shared, bool mayFollow)
    {
        var (a, b) = (previous.Split(' '), next.Split(' '));

        Assert.Equal(shared, Variety.Shared(a, b));
        Assert.Equal(mayFollow, Variety.MayFollow(a, b));
    }

    /// <summary>
    /// Each case breaks one thing in the shipped text: a value of zero, an unknown field, a changed
    /// band start, and a range whose ends are swapped.
    /// </summary>
    [Theory]
    [InlineData("\"maxDifficulty\": 10,", "\"maxDifficulty\": 0,", "maxDifficulty")]
    [InlineData("\"runUp\": 140,", "\"runUp\": 140, \"extra\": 1,", "extra")]
    [InlineData("{ \"name\": \"gentle\", \"min\": 100,", "{ \"name\": \"gentle\", \"min\": 90,", "bands[0]")]
    [InlineData("\"length\": [1190, 1230],", "\"length\": [1230, 1190],", "length")]
    public void ABadRulesFileNamesTheFileAndTheField(string find, string replace, string field)
    {
        var content = Directory.CreateTempSubdirectory("vaultrun-rules-").FullName;
        try
        {
            var shipped = File.ReadAllText(GeneratorRulesFile.PathIn(new GameRuntime().ContentRoot));
            // Makes sure the edit will change something. If the shipped file is reworded, the test
            // fails here and not later with a missing exception.
            Assert.Contains(find, shipped);
            Directory.CreateDirectory(Path.Combine(content, GeneratorRulesFile.FolderName));
            File.WriteAllText(GeneratorRulesFile.PathIn(content), shipped.Replace(find, replace, StringComparison.Ordinal));

            var e = Assert.Throws<InvalidDataException>(() => GeneratorRulesFile.Load(content));

            Assert.Contains(GeneratorRulesFile.PathIn(content), e.Message);
            Assert.Contains(field, e.Message);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
