using System.Globalization;

namespace VaultRun.Platform.Debug;

/// <summary>The range a settable number of the debug panel is kept in.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class NumberRangeAttribute : Attribute
{
    public NumberRangeAttribute(double min, double max)
    {
        if (double.IsNaN(min) || double.IsNaN(max) || min > max)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A number range runs from its minimum to its maximum; {min} to {max} is none."));
        }

        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
