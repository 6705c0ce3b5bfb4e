/*
 * Maps a type's fields marked with TunedAttribute and carries their values between JSON, objects
 * and text. Of builds the map on first request and keeps it for later callers. Read turns a JSON
 * object into an array of values, which Fill and Create put into an object and Write prints. Entry
 * i of that array belongs to Fields[i], so an array only makes sense with the TunedType that read
 * it. A nested group is an object[] inside the array, handled by the TunedType of its own field.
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

namespace VaultRun.Game.Tuning;

/// <summary>
/// The tuned fields of one type, found once: a world build fills them from kept values, so reflection runs per
/// field set, never per lookup.
/// </summary>
internal sealed class TunedType
{
    /// <summary>
    /// Threads racing on a new type may each build a map, but GetOrAdd hands all of them the one
    /// that was stored. A constructor that throws stores nothing, so the next request tries again.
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

        // Reflection on a derived type leaves out its bases' private fields, so each type in the
        // chain is asked for its own; DeclaredOnly keeps inherited ones from appearing twice.
        Fields = chain
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            .Select(f => (Field: f, Tuned: f.GetCustomAttribute<TunedAttribute>()))
            .Where(f => f.Tuned is not null)
            .Select(f => TunedField.Of(f.Field, f.Tuned!))
            .ToArray();
        Names = Fields.Select(f => f.Name).ToArray();
        // A derived class can declare a field named like one of its base's, and one JSON member
        // could not serve both. Names differing only in case count as different.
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
        var tokens = TunedField.Members(obj, Names, prefix, file, checkUnknown);
        var values = new object[Fields.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Fields[i].Read(tokens[i], prefix + Fields[i].Name, file);
        }

        // Relations between fields need a filled instance, so a temporary one is made from the
        // values just read. The callback throws, so the first problem reported ends the read.
        if (typeof(ITunedRelations).IsAssignableFrom(Type))
        {
            ((ITunedRelations)Create(values)).CheckRelations((member, problem) => throw TunedField.Fail(file, prefix + member, problem));
        }

        return values;
    }

    /// <summary>
    /// The loop follows the array's length: a shorter array leaves the remaining fields as they
    /// were, a longer one throws.
    /// </summary>
    public void Fill(object target, object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            Fields[i].Info.SetValue(target, Fields[i].Make(values[i]));
        }
    }

    public object Create(object[] values)
    {
        // Accepts a non-public parameterless constructor; a class without any parameterless one
        // throws here.
        var target = Activator.CreateInstance(Type, nonPublic: true) ?? throw new InvalidOperationException($"Could not create {Type.FullName}.");
        Fill(target, values);
        return target;
    }

    /// <summary>Every value as "name=value" lines, numbers written exactly: equal values give equal text.</summary>
    public void Write(StringBuilder text, object[] values, string prefix)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var name = prefix + Fields[i].Name;
            switch (values[i])
            {
                case object[] group:
                    Fields[i].Group!.Write(text, group, name + ".");
                    break;
                case Keyframe[] keys:
                    // One line per key, such as "name[0]=0,1,0,0" for time, value, in and out
                    // tangent; an empty curve writes nothing.
                    for (var k = 0; k < keys.Length; k++)
                    {
                        text.Append(name).Append('[').Append(k).Append("]=").Append(Format(keys[k].Time)).Append(',').Append(Format(keys[k].Value))
                            .Append(',').Append(Format(keys[k].InTangent)).Append(',').AppendLine(Format(keys[k].OutTangent));
                    }

                    break;
                case Vector3 v:
                    text.Append(name).Append('=').Append(Format(v.X)).Append(',').Append(Format(v.Y)).Append(',').AppendLine(Format(v.Z));
                    break;
                case JointDrive d:
                    text.Append(name).Append('=').Append(Format(d.Spring)).Append(',').Append(Format(d.Damper)).Append(',').AppendLine(Format(d.MaximumForce));
                    break;
                case float f:
                    text.Append(name).Append('=').AppendLine(Format(f));
                    break;
                default:
                    text.Append(name).Append('=').AppendLine(Convert.ToString(values[i], CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point distinct from the separating commas.
    /// </summary>
    private static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
