using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Generator;

/// <summary>
/// One level a day for every player: its seed is the UTC date (2027-01-03 is 20270103), its target the rules'
/// default, and its file is named by the date, so its best run and ghost (kept by file name) are the day's own.
/// </summary>
public static class DailyLevel
{
    public static ulong SeedOf(DateTimeOffset moment)
    {
        var day = moment.UtcDateTime.Date;
        return (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);
    }

    /// <summary>"daily-2027-01-03".</summary>
    public static string FileNameOf(DateTimeOffset moment) =>
        "daily-" + moment.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static GenerationRequest RequestOf(DateTimeOffset moment, GeneratorRules rules) =>
        new(SeedOf(moment), rules.DefaultTargetHundredths)
        {
            FileName = FileNameOf(moment),
            Teaches = "The level of " + moment.UtcDateTime.ToString("d MMMM yyyy", CultureInfo.InvariantCulture) + ", the same for every player",
        };

    /// <summary>
    /// The day's level file in <paramref name="folder"/>: the one made before while its proof is current here, else
    /// made now (a machine whose physics differs makes it, and its proof, again). Null when no candidate was kept.
    /// </summary>
    public static string? Ensure(LevelGenerator generator, DateTimeOffset moment, string folder, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var file = Path.Combine(folder, FileNameOf(moment) + ".json");
        if (File.Exists(file))
        {
            var list = LevelList.FromFiles(folder, GameScene.LevelAssets, FileNameOf(moment));
            if (list.Errors.Count == 0 && LevelProofs.Current((LevelTemplate)list.levels[0], runtime) is not null)
            {
                return file;
            }
        }

        return generator.Generate(RequestOf(moment, generator.Rules), folder)?.File;
    }
}
