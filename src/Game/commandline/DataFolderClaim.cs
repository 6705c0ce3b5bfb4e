using VaultRun.Platform;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.CommandLine;

/// <summary>
/// Which runs of the game write its data folder, and their claim on it: two copies writing one folder lose each
/// other's progress and send every event twice.
/// </summary>
internal static class DataFolderClaim
{
    /// <summary>The game's own exit code for a folder another copy is using, so that scripts can tell it apart.</summary>
    public const int ExitAlreadyRunning = 75;

    /// <summary>Past the analytics' quit drain: a copy that is closing still saves and ends after it.</summary>
    private static readonly TimeSpan QuitMargin = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Everything but the tools, which only read the folder and so run beside a game: the level overview, the
    /// prover (it writes proofs beside the levels), a headless replay, the sound export and the level generator (it writes only its own files).
    /// </summary>
    public static bool Writes(GameOptions options) =>
        !options.ListLevels && !options.ProveLevels && options.ExportSounds is null && !(options.Replay is not null && options.Headless)
        && options.Generate is null && options.GenerateBench is null;

    /// <summary>
    /// Claims the folder, waiting for a copy that is quitting; null with the one-line reason when another copy is
    /// playing on it.
    /// </summary>
    public static DataFolderLock? Claim(GameRuntime runtime, out string? refusal)
    {
        var folder = runtime.Application.ConfiguredDataPath;
        var claim = DataFolderLock.TryAcquire(folder, AnalyticsUploadSettings.Load(runtime).QuitDrain + QuitMargin);
        refusal = claim is null
            ? $"The game is already running on the data folder '{folder}'; close it first, or start this copy with another --data-dir."
            : null;
        return claim;
    }
}
