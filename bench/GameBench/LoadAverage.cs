namespace VaultRun.GameBench;

/// <summary>The machine's 1, 5 and 15 minute load averages, as uptime prints them: every figure says what it ran beside.</summary>
internal static class LoadAverage
{
    public static string Now()
    {
        try
        {
            return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
