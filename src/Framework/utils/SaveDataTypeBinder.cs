using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quillmark.Rivi.Utils;

/// <summary>
/// Resolves "$type" names met in save data. A save file is text the user can edit, so a name may only pick an
/// allowed type: a plain value type or string, an enumeration, a list, set, dictionary or array of allowed types, or a
/// type of this system's own assemblies (or of those the game names) that derives from nothing but its own plain
/// types (no engine object, no framework class) and holds no resources (not disposable). Anything else is refused
/// before it is created, and a value that would need such a name is refused when it is written, since it could
/// never be read back.
/// </summary>
internal sealed class SaveDataTypeBinder : DefaultSerializationBinder
{
    public static readonly SaveDataTypeBinder Instance = new(SaveDataAssemblies.None);

    // The engine's classes (scene objects, components, the world, settings assets) are live objects, never save data.
    private const string EngineAssembly = "VaultRun.Platform";

    private static readonly HashSet<Type> PlainTypes =
    [
        typeof(object), typeof(bool), typeof(char), typeof(string),
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong),
        typeof(float), typeof(double), typeof(decimal),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
    ];

    private static readonly HashSet<Type> Containers = [typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(Nullable<>)];

    // Assemblies a plain type or container may come from; checked before the name is resolved so that nothing else is even loaded.
    private static readonly HashSet<string> CoreAssemblies = new(StringComparer.Ordinal)
    {
        "System.Private.CoreLib", "mscorlib", "netstandard", "System.Runtime", "System.Collections", "System.Numerics.Vectors",
    };

    private readonly SaveDataAssemblies _gameAssemblies;

    public SaveDataTypeBinder(SaveDataAssemblies gameAssemblies) => _gameAssemblies = gameAssemblies;

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (!IsOwnAssembly(serializedType.Assembly.GetName().Name) && !CoreAssemblies.Contains(serializedType.Assembly.GetName().Name ?? string.Empty)
            || !IsAllowed(serializedType))
        {
            throw new SaveDataTypeRefusedException(serializedType);
        }

        base.BindToName(serializedType, out assemblyName, out typeName);
    }

    public override Type BindToType(string? assemblyName, string typeName)
    {
        if (assemblyName is not null && !IsOwnAssembly(assemblyName) && !CoreAssemblies.Contains(assemblyName))
        {
            throw Refused(assemblyName, typeName);
        }

        var type = base.BindToType(assemblyName, typeName);
        if (!IsAllowed(type))
        {
            throw Refused(assemblyName, typeName);
        }

        return type;
    }

    internal bool IsAllowed(Type type)
    {
        if (type.IsArray)
        {
            return IsAllowed(type.GetElementType()!);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            return (Containers.Contains(definition) || IsOwnPlainType(definition))
                   && type.GetGenericArguments().All(IsAllowed);
        }

        return PlainTypes.Contains(type) || (type.IsEnum && IsCoreOrOwn(type)) || IsOwnPlainType(type);
    }

    /// <summary>An own type that is data only: its bases are own non-engine classes and it holds nothing to release.</summary>
    private bool IsOwnPlainType(Type type)
    {
        if (!IsOwnAssembly(type.Assembly.GetName().Name) || typeof(IDisposable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Enum); t = t.BaseType)
        {
            var assembly = t.Assembly.GetName().Name;
            if (!IsOwnAssembly(assembly) || (assembly == EngineAssembly && !t.IsValueType))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsCoreOrOwn(Type type) =>
        CoreAssemblies.Contains(type.Assembly.GetName().Name ?? string.Empty) || IsOwnAssembly(type.Assembly.GetName().Name);

    private bool IsOwnAssembly(string? name) =>
        name is not null && (name == "VaultRun" || name.StartsWith("VaultRun.", StringComparison.Ordinal) || _gameAssemblies.Contains(name));

    private static JsonSerializationException Refused(string? assemblyName, string typeName) =>
        new($"Save data names the type '{typeName}{(assemblyName is null ? "" : ", " + assemblyName)}', which save data may not create.");
}
