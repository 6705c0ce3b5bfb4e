using Newtonsoft.Json;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>Reads and writes the proofs shipped beside the level files.</summary>
public static class LevelProofs
{
    /// <summary>The command that searches the levels whose proof is missing or stale and writes their proofs.</summary>
    public static string RefreshCommand(int? level = null) =>
        "dotnet run -c Release --project src/Launcher -- --prove-levels" + (level is { } l ? " --level " + l : string.Empty);

    /// <summary>
    /// The level's proof and where it stands under the game's tuning; a proof file that cannot be read is reported
    /// once to the game's log and counts as missing.
    /// </summary>
    public static (ProofStatus Status, LevelProof? Proof) Find(LevelTemplate level, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        void Warn(string message) => runtime.Log.Warning(message);

        var path = LevelProof.PathOf(level);
        if (!File.Exists(path))
        {
            return (ProofStatus.Missing, null);
        }

        LevelProof? proof;
        try
        {
            proof = JsonConvert.DeserializeObject<LevelProof>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Warn($"Level proof '{path}' could not be read ({e.Message}); it counts as missing.");
            return (ProofStatus.Missing, null);
        }

        if (proof is null || proof.TouchPlan() is null)
        {
            Warn($"Level proof '{path}' holds no valid plan; it counts as missing.");
            return (ProofStatus.Missing, null);
        }

        return (proof.Fingerprint == OutcomeFingerprint.Of(level, runtime) ? ProofStatus.Current : ProofStatus.Stale, proof);
    }

    /// <summary>The current proof's plan, or null when it is missing or stale.</summary>
    public static LevelProof? Current(LevelTemplate level, GameRuntime runtime) => Find(level, runtime) is (ProofStatus.Current, var proof) ? proof : null;

    public static void Save(LevelTemplate level, LevelProof proof)
    {
        var path = LevelProof.PathOf(level);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Lists of numbers on one line each, as a designer reads a plan.
        var text = System.Text.RegularExpressions.Regex.Replace(
            JsonConvert.SerializeObject(proof, Formatting.Indented),
            @"\[\s*(-?\d+(?:,\s*-?\d+)*)\s*\]",
            m => "[" + System.Text.RegularExpressions.Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + "]");
        AtomicFile.WriteAllText(path, text + "\n");
    }
}
