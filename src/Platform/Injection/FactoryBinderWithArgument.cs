/*
 * Registers one shared factory per container and hands it a delegate that, on each Create call,
 * has the container build a new T around the caller's argument.
 */
using Microsoft.Extensions.DependencyInjection;

namespace VaultRun.Platform.Injection;

/// <summary>The binding of a one-argument factory: a shared <typeparamref name="TFactory"/> that makes plain <typeparamref name="T"/> objects.</summary>
internal sealed class FactoryBinderWithArgument<TArg, T, TFactory> : IBinding
    where TFactory : PlaceholderFactory<TArg, T>, new()
{
    public Type Contract => typeof(TFactory);

    void IBinding.Register(IServiceCollection services, DiContainer container)
    {
        if (typeof(T).IsAbstract || typeof(T).IsInterface)
        {
            throw new InjectionException($"{typeof(TFactory).FullName} makes {typeof(T).FullName}, which is not a class that can be made.");
        }

        services.AddSingleton(typeof(TFactory), _ =>
        {
            var factory = new TFactory();
            // The declared TArg, not the argument's runtime type, selects the constructor, so a
            // null argument selects the same one.
            factory.Attach(arg => (T)container.Instantiate(typeof(T), typeof(TArg), arg));
            return factory;
        });
    }
}
