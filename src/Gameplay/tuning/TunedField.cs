/*
 * Turns a field that carries a tuning attribute into a reader for one JSON member. Of settles the
 * field's kind from its declared type and rejects a bad declaration; Read checks a token against
 * that kind and range and returns the value in a kept form, and Make turns the kept form into what
 * a target's field receives. For a curve the kept form is a key array and for a group an object
 * array, so Make must only be given what Read of the same field returned. Groups recurse through
 * TunedType, the dotted path growing at each level. Bad content ends in a TuningLoadException
 * naming file and path, and nothing here changes after construction.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json.Linq;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tuning;

/// <summary>One tuned field: how its member is read and checked, and the value it is given.</summary>
internal sealed class TunedField
{
    /// <summary>
    /// The order is a contract with ReadDrive, which picks its tokens by position; KeyMembers is
    /// tied to ReadCurve in the same way.
    /// </summary>
    private static readonly string[] DriveMembers = ["spring", "damper", "maxForce"];
    private static readonly string[] KeyMembers = ["time", "value", "inTangent", "outTangent"];

    /// <summary>
    /// Private, so each instance has passed the checks in Of; Read and Make rely on this when they
    /// use Group without a null test.
    /// </summary>
    private TunedField(FieldInfo info, TunedAttribute tuned, TunedKind kind, TunedType? group)
    {
        Info = info;
        Tuned = tuned;
        Kind = kind;
        Group = group;
    }

    public FieldInfo Info { get; }

    public TunedAttribute Tuned { get; }

    public string Name => Tuned.Name;

    public TunedKind Kind { get; }

    /// <summary>The tuned type of a <see cref="TunedKind.Group"/> field.</summary>
    public TunedType? Group { get; }

    /// <summary>
    /// Narrowed to float as the file's number is, so a value equal to its bound passes: 0.01 as a
    /// float is slightly below 0.01 as a double and would fail against the unnarrowed bound.
    /// </summary>
    private float Min => (float)Tuned.Min;

    private float Max => (float)Tuned.Max;

    /// <summary>The field's shape from its type; a declaration that cannot be read is a fault in the code, found at the first load.</summary>
    public static TunedField Of(FieldInfo info, TunedAttribute tuned)
    {
        var type = info.FieldType;
        // The class test has to stay last: string is a class too and would otherwise be taken for
        // a group. Types such as bool or double match nothing and throw.
        var kind = type == typeof(float) ? TunedKind.Number :
            type == typeof(int) ? TunedKind.Whole :
            type == typeof(Vector3) ? TunedKind.Point :
            type == typeof(JointDrive) ? TunedKind.Drive :
            type == typeof(AnimationCurve) ? TunedKind.Curve :
            type == typeof(string) ? TunedKind.Text :
            type.IsClass ? TunedKind.Group :
            throw Misdeclared(info, "a tuning number must be a float, an int, a Vector3, a JointDrive, an AnimationCurve, a string or a class of tuned fields");
        // NaN stands for a bound that was not given; one given bound is enough to count as a
        // range.
        var ranged = !double.IsNaN(tuned.Min) || !double.IsNaN(tuned.Max);
        if (kind is TunedKind.Group or TunedKind.Text)
        {
            if (ranged)
            {
                throw Misdeclared(info, kind == TunedKind.Group ? "a group of numbers takes no range: its own fields have theirs" : "a name takes no range");
            }

            return new TunedField(info, tuned, kind, kind == TunedKind.Group ? TunedType.Of(type) : null);
        }

        // Written as a negation because comparisons with NaN are false: a missing bound fails here
        // along with a reversed pair, while Min equal to Max passes.
        if (!(tuned.Min <= tuned.Max) || double.IsInfinity(tuned.Min) || double.IsInfinity(tuned.Max))
        {
            throw Misdeclared(info, "a tuning number needs a range, Min to Max");
        }

        if (string.IsNullOrWhiteSpace(tuned.Unit))
        {
            throw Misdeclared(info, "a tuning number needs a unit");
        }

        return new TunedField(info, tuned, kind, null);
    }

    /// <summary>Reads and checks the member at <paramref name="path"/>; the value is kept and handed to every target filled.</summary>
    public object Read(JToken token, string path, string file) => Kind switch
    {
        TunedKind.Number => ReadNumber(token, path, file, Min, Max),
        TunedKind.Whole => ReadWhole(token, path, file),
        TunedKind.Point => ReadPoint(token, path, file),
        TunedKind.Drive => ReadDrive(token, path, file),
        TunedKind.Curve => ReadCurve(token, path, file),
        TunedKind.Text => ReadText(token, path, file),
        _ => Group!.Read(AsObject(token, path, file), path + ".", file, checkUnknown: true),
    };

    /// <summary>The value a target's field is set to: a curve and a group are made afresh, so no two targets share one.</summary>
    public object Make(object kept) => Kind switch
    {
        TunedKind.Curve => new AnimationCurve((Keyframe[])kept),
        TunedKind.Group => Group!.Create((object[])kept),
        _ => kept,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside an
    /// expression.
    /// </summary>
    public static TuningLoadException Fail(string file, string path, string problem) => new(file, $"field '{path}': {problem}");

    /// <summary>The members of an object in <paramref name="names"/>' order: a member not named there, left out or null fails.</summary>
    public static JToken[] Members(JObject obj, IReadOnlyCollection<string> names, string prefix, string file, bool checkUnknown)
    {
        // Runs before the search for missing members, so a misspelt name is reported as itself:
        // "sprng" in a drive gives 'path.sprng', not a missing 'path.spring'.
        if (checkUnknown)
        {
            foreach (var property in obj.Properties())
            {
                if (!names.Contains(property.Name))
                {
                    throw new TuningLoadException(file, $"field '{prefix}{property.Name}' is not a number this file tunes");
                }
            }
        }

        var tokens = new JToken[names.Count];
        var i = 0;
        foreach (var name in names)
        {
            // An absent member is a C# null, but a JSON null is a token of its own, hence the
            // second test below.
            var token = obj[name] ?? throw new TuningLoadException(file, $"field '{prefix}{name}' is missing");
            if (token.Type == JTokenType.Null)
            {
                throw new TuningLoadException(file, $"field '{prefix}{name}' must not be null");
            }

            tokens[i++] = token;
        }

        return tokens;
    }

    private static float ReadNumber(JToken token, string path, string file, float min, float max)
    {
        // Narrowed before the check, so the range is tested on the very value that is kept; 1e39
        // reaches the check as infinity.
        var value = (float)Double(token, path, file, "a number");
        AuthoredNumber.Check(value, path, min, max, (field, problem) => throw Fail(file, field, problem));
        return value;
    }

    private int ReadWhole(JToken token, string path, string file)
    {
        var value = Double(token, path, file, "a whole number");
        // Without this test NaN would be reported as not whole and infinity as out of range.
        if (!double.IsFinite(value))
        {
            throw Fail(file, path, "numbers must be finite");
        }

        // The reader would cut 12.5 to 12 without a word, and a cut count can then be blamed on a field checked against it.
        if (Math.Floor(value) != value)
        {
            throw Fail(file, path, $"{value.ToString("R", CultureInfo.InvariantCulture)} is not a whole number");
        }

        // Compared as a double, before the cast, so 3000000000 is refused under any Max that fits
        // an int instead of overflowing.
        if (value < Tuned.Min || value > Tuned.Max)
        {
            throw Fail(file, path, $"{value.ToString(CultureInfo.InvariantCulture)} is outside {Tuned.Min.ToString(CultureInfo.InvariantCulture)} to {Tuned.Max.ToString(CultureInfo.InvariantCulture)}");
        }

        return (int)value;
    }

    private Vector3 ReadPoint(JToken token, string path, string file)
    {
        if (token is not JArray items || items.Count != 3)
        {
            throw Fail(file, path, "must be three numbers, [x, y, z]");
        }

        // One range serves all three axes; the index in the path tells which one failed.
        return new Vector3(
            ReadNumber(items[0], path + "[0]", file, Min, Max),
            ReadNumber(items[1], path + "[1]", file, Min, Max),
            ReadNumber(items[2], path + "[2]", file, Min, Max));
    }

    private JointDrive ReadDrive(JToken token, string path, string file)
    {
        var members = Members(AsObject(token, path, file), DriveMembers, path + ".", file, checkUnknown: true);
        return new JointDrive(
            ReadNumber(members[0], path + ".spring", file, Min, Max),
            ReadNumber(members[1], path + ".damper", file, Min, Max),
            ReadNumber(members[2], path + ".maxForce", file, Min, Max));
    }

    /// <summary>Keys over a share of something, 0 to 1, their values in the field's range, their slopes within 100.</summary>
    private Keyframe[] ReadCurve(JToken token, string path, string file)
    {
        if (token is not JArray items)
        {
            throw Fail(file, path, "must be a list of keys, [{ \"time\", \"value\", \"inTangent\", \"outTangent\" }]");
        }

        if (items.Count == 0)
        {
            throw Fail(file, path, "a curve needs at least one key");
        }

        var keys = new Keyframe[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var at = $"{path}[{i}]";
            // Tested ahead of AsObject, which would also refuse a null but with a less exact
            // message.
            if (items[i].Type == JTokenType.Null)
            {
                throw new TuningLoadException(file, $"field '{at}' must not be null");
            }

            var members = Members(AsObject(items[i], at, file), KeyMembers, at + ".", file, checkUnknown: true);
            // Only the value uses the field's declared range; time and slopes have fixed limits.
            keys[i] = new Keyframe(
                ReadNumber(members[0], at + ".time", file, 0f, 1f),
                ReadNumber(members[1], at + ".value", file, Min, Max),
                ReadNumber(members[2], at + ".inTangent", file, -100f, 100f),
                ReadNumber(members[3], at + ".outTangent", file, -100f, 100f));
            // Times must rise strictly, compared as floats: 0, 0.5, 0.5 fails at '[2].time', as do
            // two times that differ only beyond float precision.
            if (i > 0 && !(keys[i].Time > keys[i - 1].Time))
            {
                throw Fail(file, at + ".time", "each key must come after the one before it");
            }
        }

        return keys;
    }

    /// <summary>
    /// The type is tested first because the cast would turn a number such as 12 into text.
    /// </summary>
    private static string ReadText(JToken token, string path, string file) =>
        token.Type == JTokenType.String && !string.IsNullOrWhiteSpace((string?)token) ? (string)token! : throw Fail(file, path, "must be a name, not blank");

    /// <summary>
    /// A quoted "5" is refused here, since the cast alone would convert it.
    /// </summary>
    private static double Double(JToken token, string path, string file, string what) =>
        token.Type is JTokenType.Integer or JTokenType.Float ? (double)token : throw Fail(file, path, "must be " + what);

    private static JObject AsObject(JToken token, string path, string file) =>
        token as JObject ?? throw Fail(file, path, "must be an object, { ... }");

    /// <summary>
    /// Names the declaring type and field rather than a file, because the mistake lies in the code
    /// and no edit to the content can cure it.
    /// </summary>
    private static InvalidOperationException Misdeclared(FieldInfo info, string problem) =>
        new($"{info.DeclaringType?.FullName}.{info.Name}: {problem}.");
}
