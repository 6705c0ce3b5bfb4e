/*
 * Checks the container on its own, with no scene or world: what a binding resolves to, and which
 * message each misuse gets. A container has two phases, binding before Build and resolving after
 * it, and the tests cross that line in both directions. The small nested types serve only as
 * things to bind, construct or inject.
 */
using VaultRun.Platform.Injection;

namespace VaultRun.Platform.Tests.Injection;

public class DiContainerTests
{
    public interface IService
    {
    }

    public sealed class Service : IService
    {
    }

    public sealed class NeedsService
    {
        /// <summary>
        /// Takes one value from the caller and one service from the container, so an unbound
        /// service is enough to stop its construction.
        /// </summary>
        public NeedsService(float first, IService service)
        {
        }
    }

    public sealed class NeedsServiceComponent : Behaviour
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The injector calls Construct on the instance.")]
        public void Construct(IService service)
        {
        }
    }

    [Fact]
    public void InstanceAndSingleBindingsResolveToOneObject()
    {
        var service = new Service();
        var c = new DiContainer();
        c.BindInstance<IService>(service);
        c.Bind<Service>().AsSingle();
        c.Build();

        Assert.Same(service, c.Resolve<IService>());
        Assert.Same(c.Resolve<Service>(), c.Resolve<Service>());
        // The instance is bound under the interface only, so the binding of the class makes an
        // object of its own.
        Assert.NotSame(service, c.Resolve<Service>());
        Assert.False(c.TryResolve<NeedsService>(out _));
    }

    [Fact]
    public void MisuseGetsAClearError()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>();
        Assert.Equal(typeof(IService).FullName + " is already bound in this container.",
            Assert.Throws<InjectionException>(() => c.BindInstance<IService>(new Service())).Message);
        Assert.Contains("not built yet", Assert.Throws<InjectionException>(() => c.Resolve<IService>()).Message);

        c.Build();
        Assert.Contains("already built", Assert.Throws<InjectionException>(() => c.Bind<Service>()).Message);

        var noClass = new DiContainer();
        // Bind has to accept an interface, since To<T>() is chained after it. That no class was
        // named can only be known at Build.
        noClass.Bind<IService>();
        Assert.Contains("To<T>()", Assert.Throws<InjectionException>(noClass.Build).Message);

        var unbound = new DiContainer();
        unbound.Build();
        // The float is supplied together with its type, so the error is about IService alone.
        var e = Assert.Throws<InjectionException>(() => unbound.Instantiate(typeof(NeedsService), typeof(float), 1f));
        Assert.Equal($"Cannot make {typeof(NeedsService).FullName}: its constructor needs {typeof(IService).FullName}, which is not bound in the scene's container.", e.Message);

        // A component on no scene object once got "... is not attached to a scene object." instead of this.
        var loose = Assert.Throws<InjectionException>(() => unbound.Inject(new NeedsServiceComponent()));
        Assert.Equal($"Cannot inject {nameof(NeedsServiceComponent)}: its Construct needs {typeof(IService).FullName}, which is not bound in the scene's container.", loose.Message);
    }
}
