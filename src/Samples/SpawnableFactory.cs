using VaultRun.Platform.Injection;

namespace Quillmark.Rivi.Samples;

/// <summary>The container's factory of spawnables; what it makes is given by its binding (a component monster in the samples).</summary>
public class SpawnableFactory : PlaceholderFactory<ISpawnable>
{
}
