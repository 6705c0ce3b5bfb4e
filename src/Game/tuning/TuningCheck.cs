using System.Globalization;
using System.Numerics;

namespace VaultRun.Game.Tuning;

/// <summary>Checks the numbers of one tuning file; the first one out of place throws, naming the file and the field.</summary>
internal sealed class TuningCheck
{
    private readonly string _file;
    private readonly string _prefix;

    public TuningCheck(string file, string prefix = "")
    {
        _file = file;
        _prefix = prefix;
    }

    /// <summary>The checks of a nested object, whose fields are named below <paramref name="field"/>.</summary>
    public TuningCheck In(string field) => new(_file, _prefix + field + ".");

    public void Fail(string field, string problem) => throw new TuningLoadException(_file, $"field '{_prefix}{field}': {problem}");

    public void Number(string field, float value, float min, float max) => AuthoredNumber.Check(value, field, min, max, Fail);

    public void Whole(string field, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            Fail(field, $"{value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>A point or size written as [x, y, z], each in the range.</summary>
    public void Vector(string field, float[]? value, float min, float max)
    {
        if (value is null || value.Length != 3)
        {
            Fail(field, "must be three numbers, [x, y, z]");
        }

        for (var i = 0; i < 3; i++)
        {
            Number($"{field}[{i}]", value![i], min, max);
        }
    }

    /// <summary>Reads a checked [x, y, z].</summary>
    public static Vector3 ToVector(float[] value) => new(value[0], value[1], value[2]);
}
