/*
 * Loads the level generator's rules from JSON under a content root and refuses them unless their
 * values pass a set of checks. Load builds the path, reads the text, deserializes it and hands the
 * result to Check, which returns the first problem as text, or null when there is none. Read,
 * parse and check problems become an InvalidDataException that starts with the path. LevelComposer
 * indexes, divides and draws by these values without checking them again, so a loosened check here
 * can surface there as an exception in mid-composition.
 */
using System.Globalization;
using Newtonsoft.Json;
using VaultRun.Platform;

namespace VaultRun.Game.Generator;

/// <summary>Reads and checks the generator's rules; a problem names the file and the field.</summary>
public static class GeneratorRulesFile
{
    public const string FolderName = "generator";

    /// <summary>
    /// A key in the file that matches no member is an error, so a misspelled field stops the load
    /// instead of silently keeping its default.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        Culture = CultureInfo.InvariantCulture,
    };

    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, FolderName, GeneratorRules.FileName);

    /// <summary>The rules of the content folder; throws <see cref="InvalidDataException"/> naming the file and the field.</summary>
    public static GeneratorRules Load(string contentRoot)
    {
        var path = PathIn(contentRoot);
        if (!DataFileText.TryRead(path, out var text, out var problem))
        {
            throw new InvalidDataException($"Generator rules '{path}': {problem}.");
        }

        GeneratorRules? rules;
        try
        {
            rules = JsonConvert.DeserializeObject<GeneratorRules>(text, Settings);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Generator rules '{path}': {DataFileText.Describe(e)}.");
        }

        // Json.NET returns null for blank text and for a literal null, so both are reported as an
        // empty file.
        var error = rules is null ? "the file is empty" : Check(rules);
        return error is null ? rules! : throw new InvalidDataException($"Generator rules '{path}': {error}.");
    }

    private static string? Check(GeneratorRules r)
    {
        // LevelComposer.Draw divides by this value, so 0 must not get through.
        if (r.MaxDifficulty < 1)
        {
            return "field 'maxDifficulty': must be 1 or more";
        }

        // The list pattern also rejects null. Equal ends pass: [300, 300] fixes the length, while
        // [300, 200] would make SplitMix64.Range throw.
        if (r.Length is not [var shortest, var longest] || shortest < 0 || longest < shortest)
        {
            return "field 'length': must be [shortest, longest]";
        }

        if (r.Spacing.Length is < 1 or > 3 || r.Spacing.Any(v => v < 1))
        {
            return "field 'spacing': must be one to three whole numbers above 0";
        }

        if (r.Platforms.Length == 0 || r.Platforms.Any(w => w < 1))
        {
            return "field 'platforms': must name at least one width above 0";
        }

        if (r.GapLimits.Length == 0 || r.GapLimits.Any(row => row is not { Length: 2 }))
        {
            return "field 'gapLimits': must be rows of [segments, width]";
        }

        if (r.Bands.Count == 0)
        {
            return "field 'bands': must hold at least one band";
        }

        for (var i = 0; i < r.Bands.Count; i++)
        {
            var b = r.Bands[i];
            // Hundredths of an attempt: 100 is one attempt, the fewest a win can take.
            if (b.MinHundredths < 100 || b.MaxHundredths < b.MinHundredths || b.Difficulty < 0 || b.Difficulty > r.MaxDifficulty)
            {
                return $"field 'bands[{i}]': needs 100 <= min <= max and a difficulty from 0 to maxDifficulty";
            }
        }

        if (r.MaxCandidates < 1)
        {
            return "field 'maxCandidates': must be 1 or more";
        }

        if (r.CandidatesPerLayout < 1)
        {
            return "field 'candidatesPerLayout': must be 1 or more";
        }

        // Guarantees the first pick at the lowest difficulty a positive weight;
        // SplitMix64.Weighted throws when the total is 0.
        if (!r.Elements.Any(e => e.Weight > 0 && e.MinDifficulty == 0 && e.MinSegments <= r.StartSegments))
        {
            return "field 'elements': at least one element must be allowed at difficulty 0 with the starting pole";
        }

        for (var i = 0; i < r.Elements.Count; i++)
        {
            var e = r.Elements[i];
            // Flattens each value array of the element into one sequence; an element without a gap
            // adds none.
            var ranges = e.Obstacles.SelectMany(o => new[] { o.From, o.Width, o.Bottom, o.Top, o.Rise, o.Period, o.Phase })
                .Concat(e.Pieces.SelectMany(p => new[] { p.At, p.Height }))
                .Concat(e.Gap is { } g ? new[] { g.From, g.Width } : Array.Empty<int[]>());
            if (e.Weight < 0 || e.Length < 0 || ranges.Any(s => s is null || s.Length is < 1 or > 3))
            {
                return $"field 'elements[{i}]' ({e.Name}): a weight and length of 0 or more, and every value one number, [easy, hard] or [easy, hard, spread]";
            }
        }

        // Compose draws one word from each list, and an empty list would give Range(0, -1), which
        // throws.
        if (r.Names is not [{ Length: > 0 }, { Length: > 0 }])
        {
            return "field 'names': must be two lists of words";
        }

        return null;
    }
}
