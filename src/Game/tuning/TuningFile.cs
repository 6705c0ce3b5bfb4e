/*
 * Turns a JSON file into a checked tuning object, or throws TuningLoadException. Read fetches the
 * text and passes it to Parse, which works in three stages: RequireAll walks the JSON tree against
 * the type's contract, the serializer builds the object, and the caller's check tests the ranges.
 * The order matters, because a built object cannot tell a missing number from a written 0, and the
 * range checks use nested objects without null tests.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>
/// Reads one tuning file through the authored-data contract. Every field must be written: a number left out would
/// silently become 0, and the game has no other copy of the tuning to fall back on.
/// </summary>
internal static class TuningFile
{
    public static T Read<T>(string file, Action<T, TuningCheck> check)
        where T : class
    {
        if (!DataFileText.TryRead(file, out var text, out var problem))
        {
            throw new TuningLoadException(file, problem);
        }

        return Parse(text, file, check);
    }

    public static T Parse<T>(string json, string file, Action<T, TuningCheck> check)
        where T : class
    {
        T? tuning;
        try
        {
            // A valid JSON array, number or bare null also ends here, since only an object has
            // fields to look up.
            if (JToken.Parse(json) is not JObject root)
            {
                throw new TuningLoadException(file, "the file must hold one object, { ... }");
            }

            RequireAll(root, typeof(T), string.Empty, file);
            tuning = root.ToObject<T>(JsonSerializer.Create(AuthoredDataContract.Settings));
        }
        catch (JsonException e)
        {
            // Parse and conversion errors become TuningLoadException, the one type
            // TuningSource.TryReload catches to keep the last good tuning. The exceptions thrown
            // inside the try match neither catch and pass through unchanged.
            throw new TuningLoadException(file, DataFileText.Describe(e));
        }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException or ArgumentException)
        {
            throw new TuningLoadException(file, e.Message);
        }

        if (tuning is null)
        {
            throw new TuningLoadException(file, "the file is empty");
        }

        check(tuning, new TuningCheck(file));
        return tuning;
    }

    /// <summary>Fails on the first field of <paramref name="type"/> that the object leaves out or sets to null, nested objects included.</summary>
    private static void RequireAll(JObject obj, Type type, string path, string file)
    {
        // Uses the contract the serializer works from, so the names required here are the names it
        // will read.
        if (AuthoredDataContract.Instance.ResolveContract(type) is not JsonObjectContract contract)
        {
            return;
        }

        foreach (var property in contract.Properties)
        {
            var name = path + property.PropertyName;
            var token = obj[property.PropertyName!];
            // An absent field gives a C# null, while a written null gives a token of type Null,
            // hence two tests and two messages.
            if (token is null)
            {
                throw new TuningLoadException(file, $"field '{name}' is missing");
            }

            if (token.Type == JTokenType.Null)
            {
                throw new TuningLoadException(file, $"field '{name}' must not be null");
            }

            var fieldType = property.PropertyType!;
            // A token of the wrong shape, such as a number where an object belongs, is passed over
            // here and left to the serializer.
            if (IsTuning(fieldType) && token is JObject nested)
            {
                RequireAll(nested, fieldType, name + ".", file);
            }
            else if (ElementOf(fieldType) is { } element && token is JArray items)
            {
                for (var i = 0; i < items.Count; i++)
                {
                    if (items[i].Type == JTokenType.Null)
                    {
                        throw new TuningLoadException(file, $"field '{name}[{i}]' must not be null");
                    }

                    if (IsTuning(element) && items[i] is JObject entry)
                    {
                        // The index goes into the path: a third curve key without its time is
                        // reported as bendCurve[2].time.
                        RequireAll(entry, element, $"{name}[{i}].", file);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Nested classes are walked only if they share this namespace; one declared elsewhere would
    /// not have its fields required.
    /// </summary>
    private static bool IsTuning(Type type) => type.IsClass && type.Namespace == typeof(TuningFile).Namespace;

    /// <summary>
    /// Gives float for float[] and CurveKeyTuning for a list of them; a string is neither an array
    /// nor generic, so it gives null.
    /// </summary>
    private static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType() :
        type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) ? type.GetGenericArguments()[0] : null;
}
