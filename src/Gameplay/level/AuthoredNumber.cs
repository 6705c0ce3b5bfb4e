using System.Globalization;

/// <summary>The rule every number a designer writes (levels, tuning) is held to, with the message it fails with.</summary>
internal static class AuthoredNumber
{
    /// <summary>Calls <paramref name="fail"/> with the field and the problem when the value is not finite or out of range.</summary>
    public static void Check(float value, string field, float min, float max, Action<string, string> fail)
    {
        if (!float.IsFinite(value))
        {
            fail(field, "numbers must be finite");
        }

        if (value < min || value > max)
        {
            fail(field, $"{value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}
