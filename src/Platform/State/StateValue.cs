using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.Intrinsics;
using System.Text;

namespace VaultRun.Platform.State;

/// <summary>
/// Writes values for a <see cref="WorldState"/>: floats by their bits, so two states read the same only when every
/// number is the same to the last bit (a simulation that differs in one bit soon differs in everything).
/// </summary>
internal static class StateValue
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Float(float f) => f.ToString("R", CultureInfo.InvariantCulture) + "#" + BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    public static string Double(double d) => d.ToString("R", CultureInfo.InvariantCulture) + "#" + BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture);

    public static string Vector(Vector3 v) => Float(v.X) + "," + Float(v.Y) + "," + Float(v.Z);

    public static string Rotation(Quaternion q) => Float(q.X) + "," + Float(q.Y) + "," + Float(q.Z) + "," + Float(q.W);

    /// <summary>Writes a plain value (a number, a vector, a struct of them) on one line; false for anything else.</summary>
    public static bool TryWrite(StringBuilder text, object? value, int depth = 0)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                return true;
            case float f:
                text.Append(Float(f));
                return true;
            case double d:
                text.Append(Double(d));
                return true;
            case Vector3 v:
                text.Append(Vector(v));
                return true;
            case Quaternion q:
                text.Append(Rotation(q));
                return true;
            case Vector128<float> x:
                text.Append(Float(x[0])).Append(',').Append(Float(x[1])).Append(',').Append(Float(x[2])).Append(',').Append(Float(x[3]));
                return true;
            case string s:
                text.Append('"').Append(s).Append('"');
                return true;
            case bool or Enum:
                text.Append(value);
                return true;
            case IConvertible c when value.GetType().IsPrimitive:
                text.Append(c.ToString(CultureInfo.InvariantCulture));
                return true;
            case Pointer:
                return false;
        }

        var type = value.GetType();
        if (!type.IsValueType || depth > 3 || value is IEnumerable)
        {
            return false;
        }

        // A struct of plain values (a vector of the physics engine, a tuning record) is written field by field.
        text.Append('{');
        foreach (var field in type.GetFields(Fields))
        {
            if (field.FieldType.IsPointer)
            {
                continue;
            }

            text.Append(field.Name).Append('=');
            if (!TryWrite(text, field.GetValue(value), depth + 1))
            {
                text.Append('?');
            }

            text.Append(' ');
        }

        text.Append('}');
        return true;
    }

    /// <summary>An object's place in its scene: the names from the root, each with its index among its siblings.</summary>
    public static string PathOf(SceneObject obj)
    {
        var parent = obj.Placement.Parent;
        var index = 0;
        if (parent is null)
        {
            foreach (var root in obj.Scene.RootObjects)
            {
                if (ReferenceEquals(root, obj))
                {
                    break;
                }

                index++;
            }

            return obj.Scene.Name + ":" + obj.Name + "#" + index.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var sibling in parent.Children)
        {
            if (ReferenceEquals(sibling.SceneObject, obj))
            {
                break;
            }

            index++;
        }

        return PathOf(parent.SceneObject) + "/" + obj.Name + "#" + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every instance field of a struct but those named, each as a plain value.</summary>
    public static string StructFields(object value, params string[] skipped)
    {
        var text = new StringBuilder();
        foreach (var field in value.GetType().GetFields(Fields))
        {
            if (skipped.Contains(field.Name) || field.FieldType.IsPointer)
            {
                continue;
            }

            text.Append(field.Name).Append('=');
            if (!TryWrite(text, field.GetValue(value), 1))
            {
                text.Append('?');
            }

            text.Append(' ');
        }

        return text.ToString();
    }
}
