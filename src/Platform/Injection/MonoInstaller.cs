namespace VaultRun.Platform.Injection;

/// <summary>A scene installer component: placed on the scene context's object, it makes the scene's bindings.</summary>
public abstract class MonoInstaller : Behaviour
{
    private DiContainer? _container;

    /// <summary>The scene's container, set before <see cref="InstallBindings"/> runs.</summary>
    protected DiContainer Container =>
        _container ?? throw new InjectionException($"{GetType().Name} has no container: it is installed by a SceneContext on its object or a parent.");

    /// <summary>Makes this installer's bindings; runs once, when the scene starts, before any component is injected.</summary>
    public virtual void InstallBindings()
    {
    }

    internal void InstallInto(DiContainer container)
    {
        _container = container;
        InstallBindings();
    }
}
