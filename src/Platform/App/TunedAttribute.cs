namespace VaultRun.Platform;

/// <summary>
/// Marks a field as a tuning number: <see cref="Name"/> is its member in the tuning file, and a value outside
/// <see cref="Min"/> to <see cref="Max"/> stops the file from loading. A point written [x, y, z] holds each of its
/// three numbers to the range; a curve its key values; a drive its spring, damper and force. A group of numbers
/// (a field whose type has tuned fields of its own) takes no range.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TunedAttribute : Attribute
{
    public TunedAttribute(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public double Min { get; init; } = double.NaN;

    public double Max { get; init; } = double.NaN;

    /// <summary>What the number counts, for the person editing the file: "m/s", "degrees", "kg", "share".</summary>
    public string Unit { get; init; } = string.Empty;
}
