using System.Globalization;

namespace VaultRun.Game.Headless;

/// <summary>
/// A scripted touch: the pointer is held during each span [Press, Release) of frames counted from the scene load.
/// Headless frames are one fixed step long, and the game reads a frame's touch on the next fixed step, as on a device.
/// </summary>
public sealed record TouchPlan(IReadOnlyList<TouchSpan> Spans)
{
    public static readonly TouchPlan None = new(Array.Empty<TouchSpan>());

    /// <summary>A plan from (press, release) pairs.</summary>
    public static TouchPlan Of(params (int Press, int Release)[] spans) =>
        new(spans.Select(s => new TouchSpan(s.Press, s.Release)).ToArray());

    /// <summary>The tap that starts the run (held on frames 1 and 2), then the given holds.</summary>
    public static TouchPlan StartThen(params (int Press, int Release)[] holds) =>
        new(new[] { new TouchSpan(1, 3) }.Concat(holds.Select(h => new TouchSpan(h.Press, h.Release))).ToArray());

    public bool IsHeld(int frame)
    {
        for (var i = 0; i < Spans.Count; i++)
        {
            if (frame >= Spans[i].Press && frame < Spans[i].Release)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => string.Join(" ", Spans.Select(s => string.Create(CultureInfo.InvariantCulture, $"[{s.Press},{s.Release})")));
}

/// <summary>Frames during which the pointer is held: from Press up to, not including, Release.</summary>
public readonly record struct TouchSpan(int Press, int Release);
