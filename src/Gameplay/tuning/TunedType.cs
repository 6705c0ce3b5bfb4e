/*
 * Finds the fields of a type that carry TunedAttribute and moves their values between JSON,
 * arrays, objects and text. Read checks a JSON object and gives one array slot per field; Fill and
 * Create put such an array into an object, and Write prints it. Slot i belongs to Fields[i] and
 * carries no name, so an array fits only the type it was read for.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json.Linq;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tuning;

/// <summary>
/// The tuned fields of one type, found once: a world build fills them from kept values, so reflection runs per
/// field set, never per lookup.
/// </summary>
internal sealed class TunedType
{
    /// <summary>
    /// Threads that ask for a new type at once may each build an entry, but all get the one stored.
    /// A constructor that throws stores nothing, so the next call throws again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TunedType> Known = new();

    private TunedType(Type type)
    {
        Type = type;

        // Base fields first, each type's in the order written, so the first problem reported is the first in the file.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        // DeclaredOnly keeps inherited fields from being listed twice, as the chain visits each
        // base itself; that visit is also what finds a base's private fields.
        Fields = chain
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            .Select(f => (Field: f, Tuned: f.GetCustomAttribute<TunedAttribute>()))
            .Where(f => f.Tuned is not null)
            .Select(f => TunedField.Of(f.Field, f.Tuned!))
            .ToArray();
        Names = Fields.Select(f => f.Name).ToArray();
        if (Names.Distinct(StringComparer.Ordinal).Count() != Names.Count)
        {
            throw new InvalidOperationException($"{type.FullName} tunes one member name twice.");
        }
    }

    public Type Type { get; }

    public IReadOnlyList<TunedField> Fields { get; }

    public IReadOnlyList<string> Names { get; }

    public static TunedType Of(Type type) => Known.GetOrAdd(type, static t => new TunedType(t));

    /// <summary>Reads this type's members of <paramref name="obj"/>, checked, as the values <see cref="Fill"/> takes.</summary>
    public object[] Read(JObject obj, string prefix, string file, bool checkUnknown)
    {
        // TuningFile passes checkUnknown as false because one part would take the other parts'
        // members for unknown; it has checked the whole object against all names before.
        var tokens = TunedField.Members(obj, Names, prefix, file, checkUnknown);
        var values = new object[Fields.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Fields[i].Read(tokens[i], prefix + Fields[i].Name, file);
        }

        // Rules between fields need a filled object, so a temporary one is made; the callback
        // throws, so the first broken rule ends the read.
        if (typeof(ITunedRelations).IsAssignableFrom(Type))
        {
            ((ITunedRelations)Create(values)).CheckRelations((member, problem) => throw TunedField.Fail(file, prefix + member, problem));
        }

        return values;
    }

    public void Fill(object target, object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            Fields[i].Info.SetValue(target, Fields[i].Make(values[i]));
        }
    }

    public object Create(object[] values)
    {
        // Needs a parameterless constructor, which may be private. It runs before Fill, so tuned
        // values replace its defaults.
        var target = Activator.CreateInstance(Type, nonPublic: true) ?? throw new InvalidOperationException($"Could not create {Type.FullName}.");
        Fill(target, values);
        return target;
    }

    /// <summary>Every value as "name=value" lines, numbers written exactly: equal values give equal text.</summary>
    public void Write(StringBuilder text, object[] values, string prefix)
    {
        for (var i = 0; i < values.Length; i++)
        {
            // A nested array is a group's values: prefix "a.json:", group "arm" and field "length"
            // give "a.json:arm.length=0.5".
            if (values[i] is object[] group)
            {
                Fields[i].Group!.Write(text, group, prefix + Fields[i].Name + ".");
            }
            else
            {
                text.Append(prefix).Append(Fields[i].Name).Append('=').AppendLine(Format(values[i]));
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the text equal on every machine: (1, 0.5, 0) gives "1,0.5,0".
    /// Ints and strings take the last arm.
    /// </summary>
    private static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => string.Join(',', Format(v.X), Format(v.Y), Format(v.Z)),
        JointDrive d => string.Join(',', Format(d.Spring), Format(d.Damper), Format(d.MaximumForce)),
        Keyframe[] keys => string.Join(';', keys.Select(k => string.Join(',', Format(k.Time), Format(k.Value), Format(k.InTangent), Format(k.OutTangent)))),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
