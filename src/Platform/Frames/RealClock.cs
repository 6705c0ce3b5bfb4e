using System.Diagnostics;

namespace VaultRun.Platform;

/// <summary>
/// Real time as a host reads it: a window hands the world the lap since its last frame, and a headless run paced
/// to real time waits on it. The frames themselves come from the world's <see cref="IFrameClock"/>.
/// </summary>
public sealed class RealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _lastLap;

    /// <summary>Seconds since the clock was made.</summary>
    public double Seconds => _watch.Elapsed.TotalSeconds;

    /// <summary>Seconds since the last lap (or since the clock was made), and starts the next lap.</summary>
    public double Lap()
    {
        var now = Seconds;
        var lap = now - _lastLap;
        _lastLap = now;
        return lap;
    }

    /// <summary>Sleeps until <paramref name="seconds"/> on this clock; returns at once when that has passed.</summary>
    public void SleepUntil(double seconds)
    {
        // A sleep counts whole milliseconds and may wake early, so wait again until the time has truly come.
        for (var ahead = seconds - Seconds; ahead > 0; ahead = seconds - Seconds)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(int.MaxValue, Math.Ceiling(ahead * 1000))));
        }
    }
}
