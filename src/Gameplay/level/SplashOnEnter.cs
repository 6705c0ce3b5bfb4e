using VaultRun.Platform;
using VaultRun.Platform.Physics;

/// <summary>Plays a splash where something falls into the water (the kill volume below the track).</summary>
public sealed class SplashOnEnter : Behaviour
{
    private double _lastSplash = double.NegativeInfinity;

    public Template? Splash { get; set; }

    /// <summary>The shortest time between two splashes, so a tumbling ragdoll makes one splash, not eleven.</summary>
    public float MinimumInterval { get; set; } = 0.6f;

    protected override void OnTriggerEnter(Collider other) => PlayAt(other.SceneObject);

    protected override void OnCollisionEnter(Collision collision) => PlayAt(collision.SceneObject);

    private void PlayAt(SceneObject other)
    {
        if (Splash is null || World.Time.FixedTime - _lastSplash < MinimumInterval)
        {
            return;
        }

        _lastSplash = World.Time.FixedTime;
        var p = other.Placement.Position;
        World.Effects.Play(Splash).Placement.Position = p with { Y = LevelTemplate.WaterLevel };
    }
}
