using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Microsoft.Extensions.DependencyInjection;

namespace VaultRun.Platform.Injection;

/// <summary>
/// A scene's dependency-injection container: bindings are made while its installers run, then it is built and
/// resolves by type, calls the Construct methods of components and makes the objects its factories hand out.
/// </summary>
public sealed class DiContainer : IDisposable
{
    private static readonly ConcurrentDictionary<(Type Type, Type? First), ConstructorInfo> Constructors = new();
    private readonly List<IBinding> _bindings = new();
    private readonly HashSet<Type> _contracts = new();
    private ServiceProvider? _provider;
    private bool _disposed;

    /// <summary>A container without a scene: it resolves and injects, but cannot make components.</summary>
    public DiContainer()
    {
    }

    /// <summary>The container of <paramref name="scene"/>; its component factories create their objects there.</summary>
    public DiContainer(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World? World { get; }

    public Scene? Scene { get; }

    /// <summary>Whether the bindings are closed and requests can be resolved.</summary>
    public bool IsBuilt => _provider is not null;

    /// <summary>Binds <typeparamref name="T"/> to one existing instance: every request receives that very object.</summary>
    public void BindInstance<T>(T instance) => Bind<T>().FromInstance(instance);

    /// <summary>Starts a binding of <typeparamref name="T"/>; finish it with FromInstance, or To and AsSingle.</summary>
    public BindingBuilder<T> Bind<T>()
    {
        var binding = new BindingBuilder<T>();
        Add(binding);
        return binding;
    }

    /// <summary>Binds <typeparamref name="TFactory"/>, one shared factory of <typeparamref name="T"/> taking no argument.</summary>
    public FactoryBinder<T, TFactory> BindFactory<T, TFactory>() where TFactory : PlaceholderFactory<T>, new()
    {
        var binding = new FactoryBinder<T, TFactory>();
        Add(binding);
        return binding;
    }

    /// <summary>Binds <typeparamref name="TFactory"/>, one shared factory of <typeparamref name="T"/> taking one <typeparamref name="TArg"/>.</summary>
    public void BindFactory<TArg, T, TFactory>() where TFactory : PlaceholderFactory<TArg, T>, new() =>
        Add(new FactoryBinderWithArgument<TArg, T, TFactory>());

    /// <summary>Whether a binding for the type was made.</summary>
    public bool HasBinding<T>() => _contracts.Contains(typeof(T));

    /// <summary>Closes the bindings; from now on the container resolves. Called once the scene's installers have run.</summary>
    public void Build()
    {
        ThrowIfDisposed();
        if (_provider is not null)
        {
            throw new InjectionException("This container is already built.");
        }

        var services = new ServiceCollection();
        services.AddSingleton(this);
        foreach (var binding in _bindings)
        {
            binding.Register(services, this);
        }

        _provider = services.BuildServiceProvider();
    }

    /// <summary>The object bound to <typeparamref name="T"/>; an error when there is no binding.</summary>
    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type type) =>
        TryResolve(type, out var value) ? value : throw new InjectionException($"{type.FullName} is not bound in this container.");

    public bool TryResolve<T>(out T value)
    {
        var found = TryResolve(typeof(T), out var obj);
        value = found ? (T)obj : default!;
        return found;
    }

    public bool TryResolve(Type type, out object value)
    {
        var provider = RequireProvider();
        value = provider.GetService(type)!;
        return value is not null;
    }

    /// <summary>Calls the object's Construct methods (base class first) with their arguments resolved by type.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var methods = ConstructMethods.Of(target.GetType());
        if (methods.Count == 0)
        {
            return;
        }

        if (target is Component component)
        {
            if (component.Injected)
            {
                return;
            }

            component.Injected = true;
        }

        foreach (var method in methods)
        {
            var args = new object[method.Parameters.Length];
            for (var i = 0; i < args.Length; i++)
            {
                args[i] = ResolveFor(method.Parameters[i], () => $"Cannot inject {Describe(target)}: its Construct needs");
            }

            Invoke(method.Method, target, args);
        }
    }

    /// <summary>Makes a plain object of a class, its constructor's arguments resolved by type.</summary>
    public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));

    internal object Instantiate(Type type) => Instantiate(type, null, null);

    /// <summary>Makes a plain object with <paramref name="first"/> as its constructor's first argument and the rest resolved.</summary>
    internal object Instantiate(Type type, Type? firstType, object? first)
    {
        var ctor = Constructors.GetOrAdd((type, firstType), static key => ChooseConstructor(key.Type, key.First));
        var parameters = ctor.GetParameters();
        var args = new object?[parameters.Length];
        var start = 0;
        if (firstType is not null)
        {
            args[0] = first;
            start = 1;
        }

        for (var i = start; i < parameters.Length; i++)
        {
            args[i] = ResolveFor(parameters[i].ParameterType, () => $"Cannot make {type.FullName}: its constructor needs");
        }

        try
        {
            return ctor.Invoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Makes <typeparamref name="TComponent"/> on a new object under the scene-root group object, created when missing.</summary>
    internal TComponent CreateComponentUnder<TComponent>(string groupName) where TComponent : Component
    {
        if (World is null || Scene is null)
        {
            throw new InjectionException($"Cannot make {typeof(TComponent).Name}: this container belongs to no scene.");
        }

        if (!Scene.IsLoaded)
        {
            throw new InjectionException($"Cannot make {typeof(TComponent).Name}: the container's scene '{Scene.Name}' is no longer loaded.");
        }

        TComponent component;
        using (World.Lifecycle.BeginCreation())
        {
            var group = FindGroup(groupName) ?? World.CreateRootObjectIn(Scene, groupName);
            var obj = World.CreateObject(typeof(TComponent).Name, group.Placement);
            component = (TComponent)obj.AddComponent(typeof(TComponent));

            // Injected here, by this container, so the object works whichever scene context is listening; still before Awake.
            Inject(component);
        }

        return component;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _provider?.Dispose();
    }

    internal static string Describe(object target) =>
        target is Component { IsDestroyed: false, IsAttached: true } c ? $"{c.GetType().Name} on '{c.SceneObject.Name}'" : target.GetType().Name;

    private void Add(IBinding binding)
    {
        ThrowIfDisposed();
        if (_provider is not null)
        {
            throw new InjectionException($"Cannot bind {binding.Contract.FullName}: the container is already built; bind in InstallBindings.");
        }

        if (!_contracts.Add(binding.Contract))
        {
            throw new InjectionException($"{binding.Contract.FullName} is already bound in this container.");
        }

        _bindings.Add(binding);
    }

    private object ResolveFor(Type type, Func<string> who)
    {
        object? value;
        try
        {
            value = RequireProvider().GetService(type);
        }
        catch (InvalidOperationException e) when (e is not InjectionException)
        {
            // The bound class itself could not be made (a missing constructor argument, a cycle): say for whom.
            throw new InjectionException($"{who()} {type.FullName}, which could not be made: {e.Message}", e);
        }

        return value ?? throw new InjectionException($"{who()} {type.FullName}, which is not bound in the scene's container.");
    }

    private ServiceProvider RequireProvider()
    {
        ThrowIfDisposed();
        return _provider ?? throw new InjectionException("The container is not built yet: it resolves only after its installers have run.");
    }

    private SceneObject? FindGroup(string name)
    {
        foreach (var root in Scene!.RootObjects)
        {
            if (root.Name == name && !root.IsDestroyed && !root.DestroyPending)
            {
                return root;
            }
        }

        return null;
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(DiContainer), "The scene of this container was unloaded.");
        }
    }

    private static void Invoke(MethodInfo method, object target, object[] args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static ConstructorInfo ChooseConstructor(Type type, Type? firstType)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            throw new InjectionException($"{type.FullName} is not a class that can be made.");
        }

        var candidates = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public)
            .Where(c => firstType is null || (c.GetParameters().Length > 0 && c.GetParameters()[0].ParameterType.IsAssignableFrom(firstType)))
            .OrderByDescending(c => c.GetParameters().Length)
            .ToArray();
        if (candidates.Length == 0)
        {
            throw new InjectionException(firstType is null
                ? $"{type.FullName} has no public constructor."
                : $"{type.FullName} has no public constructor whose first parameter takes a {firstType.FullName}.");
        }

        if (candidates.Length > 1 && candidates[0].GetParameters().Length == candidates[1].GetParameters().Length)
        {
            throw new InjectionException($"{type.FullName} has more than one public constructor with {candidates[0].GetParameters().Length} parameters; the container cannot choose.");
        }

        return candidates[0];
    }
}
