/*
 * Uses reflection to turn the public properties and parameterless methods of an options object
 * into entries that can be read, changed or run. Of filters and orders the members, KindOf picks
 * each property's kind, and the private constructor reads the attributes once, so category, label,
 * range and increment stay fixed afterwards. Values are not cached: ValueText, ListLines, Step and
 * Advance read the property from Container on each call. Step and Advance write through SetValue,
 * while Invoke runs a method. The kind decides which calls are allowed, and a call that does not
 * fit it throws InvalidOperationException.
 */
using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;

namespace VaultRun.Platform.Debug;

/// <summary>One member of a registered options object as the debug panel shows it: its category, label, order and kind.</summary>
public sealed class OptionEntry
{
    /// <summary>The category of members that name none.</summary>
    public const string DefaultCategory = "Default";

    /// <summary>
    /// The exact types Step can convert back to; KindOf shows a settable number of another type,
    /// such as short or decimal, as ReadOnly. A type added here also needs its own conversion in
    /// Step.
    /// </summary>
    private static readonly Type[] NumberTypes = { typeof(int), typeof(long), typeof(float), typeof(double) };
    /// <summary>
    /// Set for property entries and null for actions; _method is the reverse, so a null check tells
    /// the two apart.
    /// </summary>
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    private OptionEntry(object container, MemberInfo member, OptionKind kind)
    {
        Container = container;
        Member = member;
        Kind = kind;
        _property = member as PropertyInfo;
        _method = member as MethodInfo;
        Category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? DefaultCategory;
        // The standard display-name attribute is honoured too, so options classes need not choose between the two.
        Label = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName
                ?? member.GetCustomAttribute<System.ComponentModel.DisplayNameAttribute>()?.DisplayName
                ?? LabelFromName(member.Name);
        SortPriority = member.GetCustomAttribute<SortAttribute>()?.Priority ?? 0;
        // Without a range attribute both bounds stay null, which Step takes as unbounded.
        var range = member.GetCustomAttribute<NumberRangeAttribute>();
        Min = range?.Min;
        Max = range?.Max;
        Increment = member.GetCustomAttribute<IncrementAttribute>()?.Increment ?? 1.0;
    }

    public object Container { get; }

    public MemberInfo Member { get; }

    public OptionKind Kind { get; }

    public string Category { get; }

    public string Label { get; }

    public int SortPriority { get; }

    public double? Min { get; }

    public double? Max { get; }

    public double Increment { get; }

    /// <summary>The member's value as text (for actions, none); a getter that fails shows its error.</summary>
    public string? ValueText()
    {
        if (_property is null)
        {
            return null;
        }

        // Reflection wraps an exception thrown by the getter in TargetInvocationException, so the
        // inner message is the one worth showing. Returning it as text keeps one broken property
        // from stopping the panel's per-frame refresh.
        try
        {
            return Format(_property.GetValue(Container));
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            return "error: " + e.InnerException.Message;
        }
    }

    /// <summary>The items of a list entry as lines, at most <paramref name="max"/>, in the list's order.</summary>
    public IReadOnlyList<string> ListLines(int max)
    {
        var lines = new List<string>();
        if (_property is null)
        {
            return lines;
        }

        try
        {
            // A null list fails this test and gives no lines rather than an error.
            if (_property.GetValue(Container) is IEnumerable items)
            {
                foreach (var item in items)
                {
                    if (lines.Count >= max)
                    {
                        break;
                    }

                    lines.Add(Format(item));
                }
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            lines.Add("error: " + e.InnerException.Message);
        }

        return lines;
    }

    /// <summary>Moves a number by one increment up (+1) or down (−1), kept in its range.</summary>
    public void Step(int direction)
    {
        if (Kind != OptionKind.Number)
        {
            throw new InvalidOperationException($"{Label} is not a settable number.");
        }

        var current = Convert.ToDouble(_property!.GetValue(Container), CultureInfo.InvariantCulture);
        // Only the sign of direction counts, so +5 moves one increment, as +1 does, and 0 moves
        // nothing. With Increment 5 and Max 10, a value of 9 goes to 14 and is then cut to 10.
        var next = current + Math.Sign(direction) * Increment;
        if (Min is { } min)
        {
            next = Math.Max(min, next);
        }

        if (Max is { } max)
        {
            next = Math.Min(max, next);
        }

        var type = _property.PropertyType;
        // SetValue needs a box of the property's own type, as reflection will not narrow a boxed
        // double to an int. The object casts stop the conditional from widening its branches to
        // double. Clamping comes before the int cast, so a step up from 2147483647 stays there
        // instead of overflowing.
        object value = type == typeof(int) ? (object)(int)Math.Clamp(Math.Round(next), int.MinValue, int.MaxValue)
            : type == typeof(long) ? (object)(long)Math.Clamp(Math.Round(next), long.MinValue, long.MaxValue)
            : type == typeof(float) ? (object)(float)next
            : next;
        SetValue(value);
    }

    /// <summary>Switches a bool, or moves an enumeration to its next value (after the last, the first).</summary>
    public void Advance()
    {
        var current = _property?.GetValue(Container);
        switch (Kind)
        {
            case OptionKind.Toggle:
                SetValue(!(bool)current!);
                break;
            case OptionKind.Choice:
                var values = Enum.GetValues(_property!.PropertyType);
                // IndexOf gives -1 for a value the enumeration does not define, and (-1 + 1) %
                // Length is 0, so such a value moves to the first one.
                var index = Array.IndexOf(values, current);
                SetValue(values.GetValue((index + 1) % values.Length)!);
                break;
            default:
                throw new InvalidOperationException($"{Label} is neither a switch nor a choice.");
        }
    }

    /// <summary>Runs an action; what it throws is logged, and the panel goes on.</summary>
    public void Invoke()
    {
        if (_method is null)
        {
            throw new InvalidOperationException($"{Label} is not an action.");
        }

        try
        {
            // A return value is discarded, so methods that return something work as actions too.
            _method.Invoke(Container, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error($"Debug panel: {Label} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>The panel's entries of one options object, in declaration order (properties, then actions).</summary>
    internal static IEnumerable<OptionEntry> Of(object container)
    {
        // As an iterator, this runs only while the result is enumerated, and each enumeration
        // creates new entries.
        var type = container.GetType();
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public).OrderBy(Order))
        {
            // Indexers need arguments the panel cannot supply, and a property with only a public
            // setter has nothing to show.
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || Hidden(p))
            {
                continue;
            }

            yield return new OptionEntry(container, p, KindOf(p));
        }

        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public).OrderBy(Order))
        {
            // Special names cover property and event accessors, which would otherwise appear as
            // actions. The base-definition test drops ToString, Equals, GetHashCode and GetType,
            // even where the options class overrides them.
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length > 0 || Hidden(m)
                || m.GetBaseDefinition().DeclaringType == typeof(object))
            {
                continue;
            }

            yield return new OptionEntry(container, m, OptionKind.Action);
        }
    }

    /// <summary>"RemoveAllSavedData" reads "Remove All Saved Data"; runs of capitals stay together ("UIScale" gives "UI Scale").</summary>
    public static string LabelFromName(string name)
    {
        // For "max_HP2", the first letter is raised, the underscore becomes a space, H adds no
        // second space after it, and the digit starts a word: "Max HP 2". Leading underscores
        // vanish because the builder is still empty, and TrimEnd removes the space left by a
        // trailing one.
        var sb = new StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c == '_')
            {
                if (sb.Length > 0 && sb[^1] != ' ')
                {
                    sb.Append(' ');
                }

                continue;
            }

            if (i > 0 && sb.Length > 0 && sb[^1] != ' ' && StartsWord(name, i))
            {
                sb.Append(' ');
            }

            sb.Append(sb.Length == 0 ? char.ToUpperInvariant(c) : c);
        }

        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Needs i of at least 1, since it looks at the character before. In "FPSLimit" the L starts a
    /// word because a lower-case letter follows it, while P and S do not. A digit starts one only
    /// after a letter, so "10" stays whole.
    /// </summary>
    private static bool StartsWord(string name, int i)
    {
        var c = name[i];
        var prev = name[i - 1];
        if (char.IsUpper(c))
        {
            return char.IsLower(prev) || char.IsDigit(prev) || (char.IsUpper(prev) && i + 1 < name.Length && char.IsLower(name[i + 1]));
        }

        return char.IsDigit(c) && char.IsLetter(prev);
    }

    /// <summary>
    /// The order of tests matters: a number, bool or enumeration without a public setter falls
    /// through to ReadOnly. Strings are excluded from List because they are enumerable and would be
    /// split into characters.
    /// </summary>
    private static OptionKind KindOf(PropertyInfo p)
    {
        var settable = p.SetMethod is { IsPublic: true };
        var type = p.PropertyType;
        if (settable && Array.IndexOf(NumberTypes, type) >= 0)
        {
            return OptionKind.Number;
        }

        if (settable && type == typeof(bool))
        {
            return OptionKind.Toggle;
        }

        if (settable && type.IsEnum)
        {
            return OptionKind.Choice;
        }

        if (type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type))
        {
            return OptionKind.List;
        }

        return OptionKind.ReadOnly;
    }

    /// <summary>
    /// Only an explicit Browsable(false) hides a member; without the attribute it shows.
    /// </summary>
    private static bool Hidden(MemberInfo m) => m.GetCustomAttribute<BrowsableAttribute>() is { Browsable: false };

    // Metadata order is declaration order; base-class members come after the class's own.
    private static (int, int) Order(MemberInfo m) => (Depth(m.DeclaringType) * -1, m.MetadataToken);

    /// <summary>
    /// Counts the type and its ancestors: object is 1, a direct subclass 2, its subclass 3. Order
    /// negates this, so -3 sorts before -2 and the most derived members lead.
    /// </summary>
    private static int Depth(Type? t)
    {
        var depth = 0;
        for (; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// The order of arms matters: float and double are IFormattable too and must come first to be
    /// cut to three decimals, so 0.12345 reads "0.123" and 2.0 reads "2". The invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "(none)",
        string s => s,
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Requires a property entry. A setter's own exception is rethrown unwrapped with its stack
    /// trace kept, so callers of Step and Advance see the real type instead of
    /// TargetInvocationException.
    /// </summary>
    private void SetValue(object value)
    {
        try
        {
            _property!.SetValue(Container, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
