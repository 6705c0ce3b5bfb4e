/*
 * Keeps one SceneContext per scene and reacts to two world events. On ComponentsCreated it
 * installs new contexts, which fills the scene map, and then injects the created components from
 * their own scene's container. A context leaves the map, and its container is disposed, when its
 * scene unloads or the context itself is destroyed. Failures are reported to the lifecycle, so one
 * failing component does not stop the rest.
 */
namespace VaultRun.Platform.Injection;

/// <summary>
/// The world's injection point: when components are created (before any of them awakes) it installs the scene
/// contexts among them, then calls the Construct of each component whose scene has a context.
/// </summary>
public sealed class SceneInjector
{
    private readonly World _world;
    private readonly Dictionary<Scene, SceneContext> _contexts = new();

    internal SceneInjector(World world)
    {
        _world = world;
        world.Lifecycle.ComponentsCreated += OnComponentsCreated;
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>The installed container of a scene, or none.</summary>
    public DiContainer? ContainerOf(Scene scene) => _contexts.TryGetValue(scene, out var ctx) ? ctx.Container : null;

    internal void Forget(SceneContext context)
    {
        foreach (var (scene, ctx) in _contexts)
        {
            if (ReferenceEquals(ctx, context))
            {
                _contexts.Remove(scene);
                break;
            }
        }

        // Also reached after an unload, or for a duplicate context that was not used; a second
        // disposal, or one with no container, does nothing.
        context.DisposeContainer();
    }

    private void OnComponentsCreated(IReadOnlyList<Component> created)
    {
        // Contexts go first, in a pass of their own, so a component listed ahead of its scene's
        // context is still injected.
        foreach (var c in created)
        {
            if (c is SceneContext { IsInstalled: false, IsDestroyed: false } context)
            {
                Install(context);
            }
        }

        if (_contexts.Count == 0)
        {
            return;
        }

        foreach (var c in created)
        {
            if (c.IsDestroyed || c.Injected || !_contexts.TryGetValue(c.SceneObject.Scene, out var context) || context.Container is null)
            {
                continue;
            }

            Inject(context.Container, c);
        }
    }

    private void Inject(DiContainer container, Component c)
    {
        try
        {
            container.Inject(c);
        }
        catch (InjectionException e)
        {
            _world.Lifecycle.ReportMessage(e.Message, e);
        }
        catch (Exception e)
        {
            _world.Lifecycle.Report(c, e);
        }
    }

    private void Install(SceneContext context)
    {
        var scene = context.SceneObject.Scene;
        if (_contexts.TryGetValue(scene, out var existing) && !existing.IsDestroyed)
        {
            _world.Lifecycle.ReportMessage(
                $"Scene '{scene.Name}' has a second SceneContext on '{context.SceneObject.Name}'; only the one on '{existing.SceneObject.Name}' is used.",
                new InjectionException("Duplicate SceneContext."));
            return;
        }

        // Stored before installing and kept if that throws; the context already counts as
        // installed by then, so a later batch does not run its installers again.
        _contexts[scene] = context;
        try
        {
            context.Install();
        }
        catch (Exception e)
        {
            _world.Lifecycle.Report(context, e);
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (_contexts.Remove(scene, out var context))
        {
            context.DisposeContainer();
        }
    }
}
