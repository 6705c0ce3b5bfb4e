using VaultRun.Platform.Injection;

namespace Quillmark.Rivi.Samples;

/// <summary>The samples' own bindings: the logger and the two factories.</summary>
public class SampleInstaller : MonoInstaller
{
    /// <summary>The scene-root group object the spawnable factory puts its monsters under.</summary>
    public const string EnemiesGroup = "Enemies";

    public override void InstallBindings()
    {
        Container.Bind<ILogger>().To<EngineLog>().AsSingle();
        Container.BindFactory<ISpawnable, SpawnableFactory>().FromComponentInNewObjectUnder<SampleSpawnableMonoMonster>(EnemiesGroup);
        Container.BindFactory<float, SpawnableHero, SpawnableHero.Factory>();
    }
}
