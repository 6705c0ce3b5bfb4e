using Microsoft.Extensions.DependencyInjection;

namespace VaultRun.Platform.Injection;

/// <summary>Says how the factory <typeparamref name="TFactory"/> makes its <typeparamref name="T"/>; the factory itself is one shared object.</summary>
public sealed class FactoryBinder<T, TFactory> : IBinding
    where TFactory : PlaceholderFactory<T>, new()
{
    private Func<DiContainer, T>? _create;

    internal FactoryBinder()
    {
    }

    public Type Contract => typeof(TFactory);

    /// <summary>
    /// Each object made is a new <typeparamref name="TComponent"/> on a new scene object of its own under the scene-root
    /// group object <paramref name="groupName"/> (created when missing); its Construct runs before its Awake.
    /// </summary>
    public void FromComponentInNewObjectUnder<TComponent>(string groupName) where TComponent : Component, T
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        _create = c => c.CreateComponentUnder<TComponent>(groupName);
    }

    /// <summary>Each object made is a new <typeparamref name="TImpl"/>, its constructor's arguments resolved by the container.</summary>
    public void To<TImpl>() where TImpl : T
    {
        _create = c => (T)c.Instantiate(typeof(TImpl));
    }

    void IBinding.Register(IServiceCollection services, DiContainer container)
    {
        var create = _create;
        if (create is null)
        {
            if (typeof(T).IsAbstract || typeof(T).IsInterface)
            {
                throw new InjectionException(
                    $"{typeof(TFactory).FullName} has no way to make a {typeof(T).FullName}: give it FromComponentInNewObjectUnder or To<T>().");
            }

            create = c => (T)c.Instantiate(typeof(T));
        }

        services.AddSingleton(typeof(TFactory), _ =>
        {
            var factory = new TFactory();
            factory.Attach(() => create(container));
            return factory;
        });
    }
}
