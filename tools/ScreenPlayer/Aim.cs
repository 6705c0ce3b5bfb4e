namespace VaultRun.ScreenPlayer;

/// <summary>
/// Where a first-time player means to press for each thing it vaults in a level (how close it lets it come, in
/// pixels up the screen) and how long it means to hold, and how it shifts them after a fail: away from what the lose
/// view said went wrong, by steps that halve each time it has to turn back, as a person narrows in.
/// </summary>
internal sealed class Aim
{
    /// <summary>How near along the level two presses count as made for the same obstacle.</summary>
    private const double SameObstacle = 0.05;

    private readonly List<Spot> _spots = [];
    private readonly double _firstGap;
    private readonly double _firstHold;

    public Aim(string hint, Random random)
    {
        ArgumentNullException.ThrowIfNull(hint);
        ArgumentNullException.ThrowIfNull(random);
        var text = hint.ToLowerInvariant();
        KnockFirst = text.Contains("knock", StringComparison.Ordinal);

        // A naive first aim: press when it looks close, hold as the hint's words suggest.
        _firstGap = 40 + (random.NextDouble() * 40);
        if (text.Contains("close", StringComparison.Ordinal) || text.Contains("just before", StringComparison.Ordinal))
        {
            _firstGap *= 0.7;
        }
        else if (text.Contains("early", StringComparison.Ordinal) && text.Contains("plant", StringComparison.Ordinal))
        {
            _firstGap *= 1.5;
        }

        _firstHold = text.Contains("tap", StringComparison.Ordinal) ? 150
            : text.Contains("halfway", StringComparison.Ordinal) || text.Contains("let go early", StringComparison.Ordinal) ? 350
            : text.Contains("top of the swing", StringComparison.Ordinal) ? 650
            : text.Contains("hold", StringComparison.Ordinal) ? 800
            : 500;
    }

    /// <summary>The hint says to let the obstacle knock the runner back first, then tap: the cue is the knock.</summary>
    public bool KnockFirst { get; }

    public double GapAt(double progress) => Find(progress).Gap;

    public double HoldAt(double progress) => Find(progress).Hold;

    /// <summary>
    /// Shifts the aim for the obstacle met at <paramref name="progress"/> along the level after a fail there;
    /// <paramref name="pressed"/> says whether a press was made for it.
    /// </summary>
    public void Learn(double progress, LoseKind kind, bool pressed)
    {
        var spot = Add(progress);
        if (KnockFirst && kind == LoseKind.Knocked && pressed)
        {
            // Knocked, tapped, and still into it: the tap was not the right length; try it shorter, then longer.
            spot.MoveHold(spot.Hold > 100 ? -0.5 : +1);
            return;
        }

        switch (kind)
        {
            case LoseKind.Short when spot.Bracketed:
                // Plant distance already found between short and knocked: the hold is what is left to change.
                spot.TryAnotherHold();
                break;
            case LoseKind.Short:
                spot.MoveGap(-1);
                break;
            case LoseKind.Water when pressed:
                spot.MoveHold(+1);
                spot.MoveGap(-0.5);
                break;
            case LoseKind.BadLanding:
                spot.MoveHold(-1);
                break;
            default:
                // Knocked, into it on foot, or the water before any press: it came too close before pressing.
                spot.MoveGap(+1);
                break;
        }
    }

    /// <summary>The aim for the obstacle near <paramref name="progress"/>, else what worked on the one before it.</summary>
    private Spot Find(double progress)
    {
        Spot? before = null;
        foreach (var spot in _spots)
        {
            if (Math.Abs(spot.Progress - progress) <= SameObstacle)
            {
                return spot;
            }

            if (spot.Progress < progress && (before is null || spot.Progress > before.Progress))
            {
                before = spot;
            }
        }

        return before ?? new Spot(progress, _firstGap, _firstHold);
    }

    private Spot Add(double progress)
    {
        var found = Find(progress);
        if (Math.Abs(found.Progress - progress) <= SameObstacle && _spots.Contains(found))
        {
            return found;
        }

        var added = found.CopyAt(progress);
        _spots.Add(added);
        return added;
    }

    private sealed class Spot(double progress, double gap, double hold)
    {
        public double Progress { get; } = progress;

        private double _gapStep = 30;
        private double _holdStep = 150;
        private int _gapWay;
        private int _holdWay;

        public double Gap { get; private set; } = gap;

        public double Hold { get; private set; } = hold;

        private static readonly double[] HoldTries = [+150, -150, +300, -300, +75, -75];
        private double? _baseHold;
        private int _holdTry;

        public Spot CopyAt(double progress) => new(progress, Gap, Hold);

        /// <summary>The plant distance has turned back at least once: it lies between a short and a knocked one.</summary>
        public bool Bracketed => _gapStep < 30;

        public void TryAnotherHold()
        {
            _baseHold ??= Hold;
            Hold = Math.Clamp(_baseHold.Value + HoldTries[_holdTry++ % HoldTries.Length], 60, 2500);
        }

        public void MoveGap(double way)
        {
            if (_gapWay != 0 && Math.Sign(way) != _gapWay)
            {
                _gapStep = Math.Max(6, _gapStep / 2);
            }

            _gapWay = Math.Sign(way);
            Gap = Math.Max(5, Gap + (way * _gapStep));
        }

        public void MoveHold(double way)
        {
            if (_holdWay != 0 && Math.Sign(way) != _holdWay)
            {
                _holdStep = Math.Max(30, _holdStep / 2);
            }

            _holdWay = Math.Sign(way);
            Hold = Math.Clamp(Hold + (way * _holdStep), 60, 2500);
        }
    }
}
