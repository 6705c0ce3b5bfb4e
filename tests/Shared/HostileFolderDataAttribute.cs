using System.Reflection;
using Xunit.Sdk;

namespace VaultRun.Tests.Shared;

/// <summary>One row of a table of hostile data folders; the mounted kinds are skipped where they cannot be made.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class HostileFolderDataAttribute : DataAttribute
{
    private readonly HostileKind _kind;

    public HostileFolderDataAttribute(HostileKind kind)
    {
        _kind = kind;
        if (kind is HostileKind.ReadOnly or HostileKind.Full && HostileFolder.WhyMountingIsImpossible is { } why)
        {
            Skip = why;
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[_kind]];
}
