using System.Globalization;

namespace Quillmark.Rivi.Samples;

/// <summary>A plain-object spawnable; an alternative to the component monster that no binding uses.</summary>
public class SpawnableMonster : ISpawnable
{
    private readonly ILogger _logger;

    public SpawnableMonster(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    public void Hit() => _logger.Log("Monster hits");

    public void Heal(int points) => _logger.Log("Monster heals: " + points.ToString(CultureInfo.InvariantCulture));
}
