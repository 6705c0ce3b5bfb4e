using VaultRun.Platform;

/// <summary>
/// The press that retried a level, handed from the scene it ended to the reloaded one, so that its release starts
/// the new run: one tap from the end screen to running. Kept by the world, which outlives the reload.
/// </summary>
public sealed class RetryPress
{
    private bool _pending;

    public static RetryPress Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Features.GetOrAdd(static () => new RetryPress());
    }

    /// <summary>Marks the current press as the next scene's touch.</summary>
    public void HandOver() => _pending = true;

    /// <summary>Whether a press was handed over; it is taken only once.</summary>
    public bool Take()
    {
        var was = _pending;
        _pending = false;
        return was;
    }
}
