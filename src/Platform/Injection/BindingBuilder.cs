using Microsoft.Extensions.DependencyInjection;

namespace VaultRun.Platform.Injection;

/// <summary>Says what a request for <typeparamref name="TContract"/> receives: one existing instance, or objects of a class.</summary>
public sealed class BindingBuilder<TContract> : IBinding
{
    private Type _implementation = typeof(TContract);
    private object? _instance;
    private Lifetime _lifetime = Lifetime.Transient;

    internal BindingBuilder()
    {
    }

    public Type Contract => typeof(TContract);

    /// <summary>Requests receive objects of <typeparamref name="TImpl"/>, made by the container with their constructor's arguments resolved.</summary>
    public BindingBuilder<TContract> To<TImpl>() where TImpl : TContract
    {
        _implementation = typeof(TImpl);
        _instance = null;
        return this;
    }

    /// <summary>Every request receives this very instance.</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        if (instance is null)
        {
            throw new ArgumentNullException(nameof(instance), $"The instance bound to {typeof(TContract).FullName} is null.");
        }

        _instance = instance;
        _lifetime = Lifetime.Single;
        return this;
    }

    /// <summary>One object is made, on the first request, and shared.</summary>
    public BindingBuilder<TContract> AsSingle()
    {
        _lifetime = Lifetime.Single;
        return this;
    }

    /// <summary>A new object for every request (the default for class bindings).</summary>
    public BindingBuilder<TContract> AsTransient()
    {
        if (_instance is not null)
        {
            throw new InjectionException($"{typeof(TContract).FullName} is bound to an instance, which cannot be transient.");
        }

        _lifetime = Lifetime.Transient;
        return this;
    }

    void IBinding.Register(IServiceCollection services, DiContainer container)
    {
        if (_instance is not null)
        {
            services.AddSingleton(typeof(TContract), _instance);
            return;
        }

        if (_implementation.IsAbstract || _implementation.IsInterface)
        {
            throw new InjectionException(
                $"{typeof(TContract).FullName} is bound to no class that can be made: give it To<T>() or FromInstance(...).");
        }

        var lifetime = _lifetime == Lifetime.Single ? ServiceLifetime.Singleton : ServiceLifetime.Transient;
        services.Add(new ServiceDescriptor(typeof(TContract), _implementation, lifetime));
    }
}
