namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Makes one press of the left button out of its two reports: the X server's raw event and the window's own down
/// edge. They come over different connections, and a window manager that sees clicks first holds the window's copy
/// back, often for a frame or more. Counted apart, one click became two presses, and the second, a frame later,
/// landed on whatever the first had opened or loaded. Fed once per read of the window's events.
/// </summary>
internal sealed class LeftButtonPresses
{
    /// <summary>How long the window's copy of a raw press may lag behind it.</summary>
    public const double WindowLagSeconds = 0.5;

    /// <summary>How long a press the window reported first waits for its raw report; no hand presses twice that fast.</summary>
    public const double RawLagSeconds = 0.05;

    private readonly bool _rawReported;
    private int _copiesAwaited;
    private double _lastRawPress;
    private double? _windowAheadSince;

    /// <param name="rawReported">Whether raw presses are read at all (only on X11); without them the window's edges are all there is.</param>
    public LeftButtonPresses(bool rawReported)
    {
        _rawReported = rawReported;
    }

    /// <summary>
    /// Whether a press the raw reader counted is down by its account while the window has not shown it yet. Reported
    /// as let go, the press would click a button at once, and the window's late copy would then look like a new
    /// press. Once the window shows the press, or the lag has passed, the window's own state is the held state again.
    /// </summary>
    public bool HeldBeforeWindow { get; private set; }

    /// <summary>
    /// Takes one read of the window's events: the raw presses counted just before it and whether the raw reader has
    /// the button down after them, and whether the window now shows a down edge. Returns how many new presses the read
    /// brought.
    /// </summary>
    public int AfterRead(double seconds, int rawPresses, bool rawDown, bool windowPressed)
    {
        if (_copiesAwaited > 0 && seconds - _lastRawPress > WindowLagSeconds)
        {
            // Clicks too short for the window: it never showed them down.
            _copiesAwaited = 0;
        }

        if (_windowAheadSince is { } since && (rawPresses > 0 || seconds - since > RawLagSeconds))
        {
            _windowAheadSince = null;
            rawPresses = Math.Max(0, rawPresses - 1);
        }

        var presses = rawPresses;
        if (rawPresses > 0)
        {
            _copiesAwaited += rawPresses;
            _lastRawPress = seconds;
        }

        if (windowPressed)
        {
            if (_copiesAwaited > 0)
            {
                _copiesAwaited--;
            }
            else
            {
                presses++;
                if (_rawReported)
                {
                    _windowAheadSince = seconds;
                }
            }
        }

        HeldBeforeWindow = rawDown && _copiesAwaited > 0;
        return presses;
    }
}
