using VaultRun.Platform;

namespace Quillmark.Rivi.Samples;

/// <summary>The error a sample gives when it is used without its services: it needs a scene whose installers bind them.</summary>
internal static class SampleNotInjected
{
    public static InvalidOperationException Error(Component sample, string service) => new(
        $"{sample.GetType().Name} on '{sample.SceneObject.Name}' has no {service}: it gets its services through Construct, " +
        "so it needs a scene with a SceneContext whose installers bind them (see SampleInstaller).");
}
