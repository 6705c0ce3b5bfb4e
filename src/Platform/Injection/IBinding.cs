using Microsoft.Extensions.DependencyInjection;

namespace VaultRun.Platform.Injection;

/// <summary>One binding of a container, turned into service registrations when the container is built.</summary>
internal interface IBinding
{
    Type Contract { get; }

    void Register(IServiceCollection services, DiContainer container);
}
