using System.Numerics;
using VaultRun.Platform;

/// <summary>Tells whether there is ground below the runner: rays straight down from its sensor points.</summary>
[TunedIn("runner.json")]
public sealed class GroundSensor : Behaviour
{
    [SerializeField] internal Placement[] _sensors = Array.Empty<Placement>();
    [Tuned("groundRayLength", Min = 0.01, Max = 100, Unit = "units")]
    [SerializeField] internal float _rayCheckDistance = 5f;
    [SerializeField] internal LayerMask _groundMask;

    /// <summary>True when at least one sensor's ray finds ground; every ray is cast.</summary>
    public bool OnGround()
    {
        var count = 0;
        foreach (var sensor in _sensors)
        {
            if (World.Physics.Raycast(sensor.Position, -Vector3.UnitY, _rayCheckDistance, _groundMask, out _))
            {
                count++;
            }
        }

        return count > 0;
    }
}
