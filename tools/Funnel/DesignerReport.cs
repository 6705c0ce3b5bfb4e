using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;

namespace VaultRun.Funnel;

/// <summary>
/// The designer's report as the game's level overview prints it: each level file's shipped proof and the human win
/// rate measured on it. A level number plays file (number − 1) modulo the list's length, as the game's level list
/// starts again after its last level.
/// </summary>
public sealed class DesignerReport
{
    private readonly IReadOnlyList<Prediction> _byIndex;
    private readonly Dictionary<string, Prediction> _byFile;

    private DesignerReport(IReadOnlyList<Prediction> byIndex, string source, string? problem)
    {
        _byIndex = byIndex;
        _byFile = byIndex.GroupBy(p => p.File, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        Source = source;
        Problem = problem;
    }

    /// <summary>Where the predictions came from, for the page.</summary>
    public string Source { get; }

    /// <summary>Why some levels have no prediction, when the content could not all be read.</summary>
    public string? Problem { get; }

    public static DesignerReport Of(IReadOnlyList<Prediction> levels, string source) => new(levels, source, null);

    /// <summary>The report of the game's content folder (none: the one found beside the game).</summary>
    public static DesignerReport Load(string? contentDir)
    {
        // The tuning is read below, where a broken file only leaves the predictions out.
        var game = VaultRunGame.Open(Path.Combine(Path.GetTempPath(), "vaultrun-funnel"), contentDir, checkTuning: false);
        var runtime = game.Runtime;
        var source = game.Levels;
        var list = source.Current;
        var predictions = new List<Prediction>();
        for (var i = 0; i < list.levels.Length; i++)
        {
            var file = i < list.LevelFiles.Count ? Path.GetFileName(list.LevelFiles[i]) : $"level {i}";
            if (list.levels[i] is not LevelTemplate t || list.IsStandIn(i))
            {
                predictions.Add(new Prediction(file, null, "not loaded"));
                continue;
            }

            try
            {
                var (status, proof) = LevelProofs.Find(t, runtime);
                predictions.Add(new Prediction(file, proof?.Report?.WinRate, status.ToString().ToLowerInvariant()) { ModelledAttempts = proof?.Report?.Players?.FirstTimeAttempts });
            }
            catch (TuningLoadException e)
            {
                // Without the runner's numbers no proof can be judged current; the players' numbers still stand.
                return new DesignerReport([], $"no designer's report: {e.Message}", $"The designer's predictions are left out: {e.Message}");
            }
        }

        var problem = list.Errors.Count > 0 ? "The level list has problems: " + string.Join("; ", list.Errors) : null;
        return new DesignerReport(predictions, $"the shipped level proofs under {source.LevelsFolder}", problem);
    }

    /// <summary>The prediction for a level: by the file the events name when they name one, else by its number.</summary>
    public Prediction? For(int number, string? file)
    {
        if (file is not null)
        {
            return _byFile.GetValueOrDefault(Path.GetFileName(file));
        }

        return _byIndex.Count == 0 || number < 1 ? null : _byIndex[(number - 1) % _byIndex.Count];
    }
}
