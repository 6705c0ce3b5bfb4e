using VaultRun.Platform;

namespace VaultRun.Game.Progress;

/// <summary>
/// A write of the player's progress into the game's save store, which must never stop play: whatever the store
/// throws is a failed write, told once to the log through the game's store-write warnings until a write succeeds.
/// </summary>
internal static class GameStoreWrite
{
    /// <summary>The game's store in the store-write warnings: every progress writer shares its one warning.</summary>
    public const string StoreKey = "SaveData (game save store)";

    /// <summary>Runs the write; returns null when it succeeded, else the error, already warned about.</summary>
    public static Exception? Try(GameRuntime runtime, string what, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.StoreWrites.Failed(StoreKey, $"{what} cannot be saved: {e.Message}");
            return e;
        }

        runtime.StoreWrites.Succeeded(StoreKey);
        return null;
    }

    /// <summary>
    /// The stored whole number under <paramref name="key"/>, or <paramref name="missing"/>, brought into
    /// [<paramref name="min"/>, <paramref name="max"/>]: an edited file must not feed arithmetic a number that
    /// overflows. A number out of range is told once per game.
    /// </summary>
    public static int ReadInRange(Quillmark.Rivi.Utils.ISaveSystem store, GameRuntime runtime, string key, int missing, int min, int max)
    {
        var stored = store.GetValue(key, (long)missing);
        var kept = (int)Math.Clamp(stored, min, Math.Max(min, max));
        if (kept != stored)
        {
            runtime.StoreWrites.WarnOnce(
                "SaveData:" + key,
                FormattableString.Invariant($"Progress: '{key}' in the save data is {stored}, outside {min} to {Math.Max(min, max)}; it counts as {kept}."));
        }

        return kept;
    }
}
