namespace VaultRun.Platform.Debug;

/// <summary>How far one press of − or + moves a settable number of the debug panel.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class IncrementAttribute : Attribute
{
    public IncrementAttribute(double increment)
    {
        if (!(increment > 0) || double.IsInfinity(increment))
        {
            throw new ArgumentOutOfRangeException(nameof(increment), increment, "An increment is a positive number.");
        }

        Increment = increment;
    }

    public double Increment { get; }
}
