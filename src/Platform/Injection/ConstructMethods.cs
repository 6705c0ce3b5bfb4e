using System.Collections.Concurrent;
using System.Reflection;

namespace VaultRun.Platform.Injection;

/// <summary>The injection methods named Construct of each type, looked up once per type.</summary>
internal static class ConstructMethods
{
    private const string MethodName = "Construct";
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Entry> Cache = new();

    /// <summary>The Construct methods of the type, base class first; empty when it declares none.</summary>
    public static IReadOnlyList<ConstructMethod> Of(Type type)
    {
        var entry = Cache.GetOrAdd(type, static t => Find(t));
        if (entry.Error is not null)
        {
            throw new InjectionException(entry.Error);
        }

        return entry.Methods;
    }

    private static Entry Find(Type type)
    {
        var levels = new List<ConstructMethod>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            // An override is reached through the base definition's virtual call; calling both would run it twice.
            var declared = t.GetMethods(Flags).Where(m => m.Name == MethodName && m.GetBaseDefinition() == m).ToArray();
            if (declared.Length > 1)
            {
                return new Entry(Array.Empty<ConstructMethod>(), $"{t.FullName} declares {declared.Length} methods named Construct; an injected class has at most one.");
            }

            if (declared.Length == 1)
            {
                var m = declared[0];
                if (m.IsGenericMethodDefinition)
                {
                    return new Entry(Array.Empty<ConstructMethod>(), $"{t.FullName}.Construct is generic; the container cannot choose its type arguments.");
                }

                levels.Add(new ConstructMethod(m, m.GetParameters().Select(p => p.ParameterType).ToArray()));
            }
        }

        levels.Reverse();
        return new Entry(levels.ToArray(), null);
    }

    private sealed record Entry(ConstructMethod[] Methods, string? Error);
}
