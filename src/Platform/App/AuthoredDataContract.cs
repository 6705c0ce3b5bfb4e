using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace VaultRun.Platform;

/// <summary>Maps authored JSON onto objects the way the editor does: public fields and [SerializeField] private fields, by name.</summary>
public sealed class AuthoredDataContract : DefaultContractResolver
{
    public static readonly AuthoredDataContract Instance = new();

    /// <summary>Settings for reading authored files: no type names from the file, unknown members are errors.</summary>
    public static JsonSerializerSettings Settings { get; } = new()
    {
        ContractResolver = Instance,
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var members = new List<MemberInfo>();
        for (var t = objectType; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic)
                {
                    continue;
                }

                if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                {
                    members.Add(f);
                }
            }
        }

        return members;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var p = base.CreateProperty(member, memberSerialization);
        p.Readable = true;
        p.Writable = true;
        return p;
    }
}
