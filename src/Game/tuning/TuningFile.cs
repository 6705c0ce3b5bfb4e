using System.Collections;
using System.Globalization;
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
        if (AuthoredDataContract.Instance.ResolveContract(type) is not JsonObjectContract contract)
        {
            return;
        }

        foreach (var property in contract.Properties)
        {
            var name = path + property.PropertyName;
            var token = obj[property.PropertyName!];
            if (token is null)
            {
                throw new TuningLoadException(file, $"field '{name}' is missing");
            }

            if (token.Type == JTokenType.Null)
            {
                throw new TuningLoadException(file, $"field '{name}' must not be null");
            }

            var fieldType = property.PropertyType!;
            RequireWhole(token, fieldType, name, file);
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

                    RequireWhole(items[i], element, $"{name}[{i}]", file);
                    if (IsTuning(element) && items[i] is JObject entry)
                    {
                        RequireAll(entry, element, $"{name}[{i}].", file);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Fails on a fraction given for a whole-number field: the reader would cut 12.5 to 12 without a word, and a
    /// cut count can then be blamed on the field checked against it.
    /// </summary>
    private static void RequireWhole(JToken token, Type fieldType, string name, string file)
    {
        if (token.Type == JTokenType.Float && IsWholeNumber(fieldType))
        {
            var value = token.Value<double>();
            if (double.IsFinite(value) && Math.Floor(value) != value)
            {
                throw new TuningLoadException(file, $"field '{name}': {value.ToString("R", CultureInfo.InvariantCulture)} is not a whole number");
            }
        }
    }

    private static bool IsWholeNumber(Type type) =>
        (Nullable.GetUnderlyingType(type) ?? type) is var t &&
        (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
         t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte));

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
