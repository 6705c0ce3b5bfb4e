using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Replays;

/// <summary><c>--replay FILE --headless</c>: plays a replay without a window and prints how it ended.</summary>
public static class ReplayRunner
{
    public const int ExitDiverged = 1;
    public const int ExitRefused = 65;

    /// <summary>Steps allowed past the recorded end, in a window as headless, before the attempt counts as unfinished.</summary>
    public const int SpareFrames = 600;

    /// <summary>The most steps a recorded end is taken at: a file may claim any.</summary>
    public const int MaxRecordedStep = 100_000;

    public static int RunHeadless(VaultRunGame game, string path, TextWriter output, TextWriter errors)
    {
        var (replay, error) = ReplayFiles.Load(path);
        if (replay is null)
        {
            errors.WriteLine(error);
            return ExitRefused;
        }

        var (level, refusal) = ReplayCheck.Level(game, replay);
        if (refusal is not null)
        {
            errors.WriteLine(refusal);
            return ExitRefused;
        }

        var platforms = level!.Data.Goal.Platforms.Count;
        var result = Play(game, replay);
        output.WriteLine($"Replay of level {replay.LevelNumber} ({replay.LevelName}): {Describe(result, platforms)}.");
        if (replay.Matches(result))
        {
            output.WriteLine("As recorded.");
            return 0;
        }

        output.WriteLine($"Diverged: recorded {replay.Describe(platforms)}, played {Describe(result, platforms)} on this machine.");
        return ExitDiverged;
    }

    /// <summary>The step past which a play of the replay is unfinished: its recorded end plus the margin.</summary>
    public static int LastStep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return Math.Clamp(replay.Step, 0, MaxRecordedStep) + SpareFrames;
    }

    /// <summary>Plays the replay in a sibling game without the composition root: nothing is stored, nothing reported.</summary>
    public static AttemptResult Play(VaultRunGame game, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(game);
        using var played = game.CreateSibling().StartHeadless(Math.Max(0, ReplayCheck.PlaceOf(game.Levels.Current, replay)), composition: false, captureLog: false);
        return played.Play(replay.TouchPlan()!, LastStep(replay));
    }

    /// <summary>How a play ended, as a player reads it, on a level of <paramref name="platforms"/> goal platforms.</summary>
    public static string Describe(AttemptResult result, int platforms)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.Outcome switch
        {
            AttemptOutcome.Unfinished => $"unfinished after {result.StopFrame} steps",
            _ => $"{result.Outcome.ToString().ToLowerInvariant()} on step {result.EndFrame}, {PlatformText.Of(result.PlatformHit, platforms)}",
        };
    }
}
