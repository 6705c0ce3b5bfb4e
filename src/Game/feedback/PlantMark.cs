using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Feedback;

/// <summary>
/// One marked stretch of track: where the runner's feet are when a press wins, from one hold's region. Before a
/// moving obstacle it is lit only in the part of the obstacle's period in which the region's presses win.
/// </summary>
internal sealed class PlantMark
{
    public PlantMark(float from, float to, int firstPress, int lastPress, double? periodSteps)
    {
        From = from;
        To = to;
        FirstPress = firstPress;
        LastPress = lastPress;
        PeriodSteps = periodSteps is { } p && p > lastPress - firstPress + 1 ? p : null;
    }

    /// <summary>The stretch's near and far end, in z.</summary>
    public float From { get; }

    public float To { get; }

    /// <summary>The first and last press step of the region, in frames from the level's load.</summary>
    public int FirstPress { get; }

    public int LastPress { get; }

    /// <summary>The period of the moving obstacle it is timed for, in steps; null when a press on it wins at any time.</summary>
    public double? PeriodSteps { get; }

    /// <summary>Whether the mark lights and darkens with a moving obstacle.</summary>
    public bool Timed => PeriodSteps is not null;

    internal List<MeshRenderer> Looks { get; } = new();

    /// <summary>
    /// Whether a press read on step <paramref name="frame"/> would win, as far as time goes: the frame lies a whole
    /// number of the obstacle's periods from one of the region's presses.
    /// </summary>
    public bool LitAt(long frame)
    {
        if (PeriodSteps is not { } period)
        {
            return true;
        }

        var since = (frame - FirstPress) % period;
        if (since < 0)
        {
            since += period;
        }

        return since <= LastPress - FirstPress;
    }
}
