using System.Globalization;
using Quillmark.Rivi.Utils;
using VaultRun.Platform.Injection;

namespace Quillmark.Rivi.Samples;

/// <summary>A plain-object spawnable made by a factory with a run-time argument (its heal speed); its health lives in the save store.</summary>
public class SpawnableHero : ISpawnable
{
    private const string HealthKey = "RiviSamples_HeroHealth";
    private const int StartHealth = 100;

    private readonly ILogger _logger;
    private readonly ISaveSystem _saveSystem;
    private readonly float _healSpeed;

    /// <summary>The speed comes from the factory's caller; the container supplies the logger and the store.</summary>
    public SpawnableHero(float speed, ILogger logger, ISaveSystem saveSystem)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(saveSystem);
        _healSpeed = speed;
        _logger = logger;
        _saveSystem = saveSystem;
    }

    public void Hit() => _logger.Log("Hero hits");

    /// <summary>Adds the points to the stored health; the speed only shows in the log.</summary>
    public void Heal(int points)
    {
        _logger.Log("Hero heals at speed: " + _healSpeed.ToString(CultureInfo.InvariantCulture));
        var health = _saveSystem.GetValue(HealthKey, StartHealth);
        _saveSystem.SetValue(HealthKey, health + points, SaveMode.Normal);
        _logger.Log("Hero Current health: " + (health + points).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The container's factory of heroes: <c>Create(healSpeed)</c> makes one with the logger and store injected.</summary>
    public class Factory : PlaceholderFactory<float, SpawnableHero>
    {
    }
}
