using System.Globalization;
using VaultRun.Platform;

namespace Quillmark.Rivi.Samples;

/// <summary>A spawnable that is a component: the factory puts each one on a new scene object under the "Enemies" group.</summary>
public class SampleSpawnableMonoMonster : Component, ISpawnable
{
    private ILogger? _logger;

    /// <summary>Called by the container before the component awakes.</summary>
    public void Construct(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    public void Hit() => Logger.Log("MonoMonster hits");

    public void Heal(int points) => Logger.Log("MonoMonster heals: " + points.ToString(CultureInfo.InvariantCulture));

    private ILogger Logger => _logger ?? throw SampleNotInjected.Error(this, nameof(ILogger));
}
