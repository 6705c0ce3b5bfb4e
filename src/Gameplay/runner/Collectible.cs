using VaultRun.Platform;

/// <summary>Marks a collectible pole piece and plays its pickup effect.</summary>
public sealed class Collectible : Behaviour
{
    [SerializeField] internal Template _vfx = null!;

    public void Collect() => World.Effects.Play(_vfx).Placement.Position = Placement.Position;
}
