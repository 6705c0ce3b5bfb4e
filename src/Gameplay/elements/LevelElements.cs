using VaultRun.Platform;

/// <summary>Carries the element tuning of the game scene to the level templates built in it.</summary>
public sealed class LevelElements : Behaviour
{
    public ElementTuning Tuning { get; set; } = new();

    /// <summary>The tuning of the world's game scene, or the shipped numbers when the level is built on its own.</summary>
    public static ElementTuning Of(World world) => world.FindObjectOfType<LevelElements>()?.Tuning ?? new ElementTuning();
}
