using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Bench;

/// <summary>
/// The levels the benches play: copies kept under bench/Fixtures, so a figure measured today can be set beside one
/// measured after the campaign's levels have changed.
/// </summary>
internal static class BenchFixtures
{
    public const int FirstVault = 0;
    public const int GrandFinal = 1;

    private static readonly string[] Files = { "first_vault", "grand_final" };

    /// <summary>The fixtures' folder beside the program (the project copies it there).</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "levels");

    /// <summary>The fixtures as a level list of their own, in the order of the constants above.</summary>
    public static VaultRunGame Load(VaultRunGame game)
    {
        var list = LevelList.FromFiles(Folder, GameScene.LevelAssets, Files);
        if (list.Errors.Count > 0)
        {
            throw new InvalidOperationException("The bench fixtures cannot be played: " + string.Join("; ", list.Errors));
        }

        return game.WithLevels(list);
    }

    public static string NameOf(int index) => Files[index];

    /// <summary>
    /// A level's plan (a fixture's or any other): its kept proof while that is current, else one searched now (and <paramref name="note"/>
    /// says so), so a change of tuning never has a bench time a plan that no longer wins.
    /// </summary>
    public static (TouchPlan Plan, int EndFrame) Plan(VaultRunGame levels, int index, out string? note)
    {
        var level = (LevelTemplate)levels.Levels.Current.levels[index];
        var name = Path.GetFileNameWithoutExtension(level.File);
        if (LevelProofs.Current(level, levels.Runtime) is { } proof && proof.TouchPlan() is { } plan)
        {
            note = null;
            return (plan, proof.EndFrame);
        }

        var found = new PlanSearch(levels).Solve(index);
        if (!found.Won)
        {
            throw new InvalidOperationException($"Level '{name}' has no current proof and the bot found no winning plan.");
        }

        using var game = levels.StartHeadless(index, rethrow: false, captureLog: false);
        var result = game.Play(found.Plan);
        note = $"level '{name}' has a missing or stale proof (tuning or physics changed); its plan was searched now";
        return (found.Plan, result.EndFrame);
    }
}
