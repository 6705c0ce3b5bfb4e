/*
 * Gathers per-frame timings and turns them into a text report. Add takes one timing per frame:
 * those up to the warm-up limit only restart the wall clock, and later ones append one value to
 * each of the five lists. Report reads the clock and hands each list to Line, which formats the
 * figures that Percentile picks.
 */
using System.Diagnostics;
using System.Globalization;
using VaultRun.Platform.Desktop;

namespace VaultRun.DesktopDemo;

/// <summary>Collects the host's frame timings after a warm-up and reports their percentiles and the frame rate.</summary>
internal sealed class FrameStats
{
    private readonly int _warmUpFrames;
    private readonly List<double> _frame = new(4096);
    private readonly List<double> _simulation = new(4096);
    private readonly List<double> _draw = new(4096);
    private readonly List<double> _simulationBytes = new(4096);
    private readonly List<double> _drawBytes = new(4096);
    private readonly Stopwatch _wall = new();
    private int _shapes;
    private int _shadows;

    public FrameStats(int warmUpFrames)
    {
        _warmUpFrames = warmUpFrames;
    }

    public void Add(FrameTiming timing)
    {
        if (timing.Frame <= _warmUpFrames)
        {
            // Restarting on each warm-up frame leaves the clock counting from the last of them, so
            // start-up cost stays out of the rate.
            _wall.Restart();
            return;
        }

        _frame.Add(timing.FrameMilliseconds);
        _simulation.Add(timing.SimulationMilliseconds);
        _draw.Add(timing.DrawMilliseconds);
        _simulationBytes.Add(timing.SimulationAllocatedBytes);
        _drawBytes.Add(timing.DrawAllocatedBytes);
        _shapes = timing.ShapesDrawn;
        _shadows = timing.ShadowsDrawn;
    }

    /// <summary>The report, naming the GL renderer the frames ran on.</summary>
    public string Report(string renderer)
    {
        // Percentile cannot index an empty array, so this return must come first; the five lists
        // grow together, so checking one covers them all.
        if (_draw.Count == 0)
        {
            return $"bench: no frames after the {_warmUpFrames}-frame warm-up; run more with --frames N.";
        }

        // The clock is still running here, so time spent between the last frame and this call
        // lowers the rate. The floor avoids a division by zero.
        var fps = _draw.Count / Math.Max(1e-9, _wall.Elapsed.TotalSeconds);
        return FormattableString.Invariant($"bench: {_draw.Count} frames after {_warmUpFrames} warm-up, {fps:F1} frames per second, last frame {_shapes} shapes and {_shadows} shadows, GL renderer {renderer}\n") +
               Line("frame ms", _frame, "F3") +
               Line("simulation ms", _simulation, "F3") +
               Line("draw ms", _draw, "F3") +
               Line("simulation B", _simulationBytes, "F0") +
               Line("draw B", _drawBytes, "F0");
    }

    private static string Line(string name, List<double> values, string format)
    {
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"  {name,-14} p50 {F(Percentile(values, 0.5))}  p99 {F(Percentile(values, 0.99))}  max {F(Percentile(values, 1))}  total {F(values.Sum())}\n";
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: for 10 values, 0.5 gives 5 - 1 = index 4 and 0.99
        // gives ceil(9.9) - 1 = index 9. A share of 1 gives the maximum.
        var index = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
