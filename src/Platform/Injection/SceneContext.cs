namespace VaultRun.Platform.Injection;

/// <summary>
/// The dependency-injection container of one scene load. When the scene's components are created it runs the
/// installers on its object and below it, builds the container, and from then on the scene's components (also those
/// made later in the scene) have their Construct called before they awake. Unloading the scene disposes the container.
/// </summary>
public sealed class SceneContext : Component
{
    /// <summary>The scene's container; none until the installers have run.</summary>
    public DiContainer? Container { get; private set; }

    internal bool IsInstalled => Container is not null;

    /// <summary>Runs the installers in hierarchy order and builds the container; an installer that fails is reported and skipped.</summary>
    internal void Install()
    {
        var container = new DiContainer(World, SceneObject.Scene);
        Container = container;

        // Objects the installers make wait in this scope, so they are injected from the built container before they awake.
        using var scope = World.Lifecycle.BeginCreation();
        foreach (var installer in SceneObject.GetComponentsInChildren<MonoInstaller>(includeInactive: true))
        {
            try
            {
                installer.InstallInto(container);
            }
            catch (Exception e)
            {
                // The bindings made before the failure stay; the rest of this installer's are missing.
                World.Lifecycle.Report(installer, e);
            }
        }

        container.Build();
    }

    protected internal override void OnDestroy() => World.Injection.Forget(this);

    internal void DisposeContainer() => Container?.Dispose();
}
