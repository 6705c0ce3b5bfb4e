using System.Diagnostics;
using System.Globalization;

namespace VaultRun.ScreenPlayer;

/// <summary>
/// Plays levels in the window from what it sees: presses a human reaction time (150–250 ms) after the next obstacle
/// or water's edge comes as close as its aim, holds for its aimed time give or take a human's error (σ 40 ms), reads
/// the lose view's title and shifts its aim, and taps TRY AGAIN. It is told nothing of the game's timing.
/// </summary>
internal sealed class Player(ScreenGrabber eyes, Hand hand, Random random, TextWriter log, Stopwatch clock, FrameDump dump, OutcomeLog outcomes)
{
    private const double AttemptTimeout = 90;
    private static readonly (int X, int Y) Rest = (640, 597);

    private readonly Stopwatch _clock = clock;
    private long _reads;
    private double _lastTap = double.NegativeInfinity;

    public LevelResult Play(int level, string name, string hint, int cap)
    {
        var aim = new Aim(hint, random);
        var started = _clock.Elapsed.TotalSeconds;
        _reads = 0;
        var fails = new List<string>();
        hand.MoveTo(Rest.X, Rest.Y);
        StartFromWhateverIsShown();
        for (var attempt = 1; attempt <= cap; attempt++)
        {
            var (view, kind, where, pressed, next) = Attempt(aim);
            if (view == View.Won)
            {
                var seconds = _clock.Elapsed.TotalSeconds - started;
                log.WriteLine($"level {level + 1} attempt {attempt}: won");
                var result = new LevelResult(level, name, attempt, true, seconds, _reads / seconds, fails);
                Tap(next ?? (560, 597));
                return result;
            }

            fails.Add(string.Create(CultureInfo.InvariantCulture, $"{kind}@{where:F2}"));
            log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level + 1} attempt {attempt}: {kind} at {where:F2} of the level (pressed {pressed}); aim was gap {aim.GapAt(where):F0} px, hold {aim.HoldAt(where):F0} ms"));
            aim.Learn(where, kind, pressed);
            if (attempt < cap)
            {
                Wait(0.3 + (random.NextDouble() * 0.3));
                Tap(Rest);
            }
        }

        var total = _clock.Elapsed.TotalSeconds - started;
        hand.Key("n");
        return new LevelResult(level, name, cap, false, total, _reads / total, fails);
    }

    private void StartFromWhateverIsShown()
    {
        var until = _clock.Elapsed.TotalSeconds + 30;
        while (_clock.Elapsed.TotalSeconds < until)
        {
            var view = Eye.ReadView(Grab(), out _);
            if (view is View.Start or View.Lost)
            {
                Wait(0.5);
                Tap(Rest);
                return;
            }

            Wait(0.1);
        }

        throw new InvalidOperationException("the game showed neither its start screen nor a lose view within 30 s");
    }

    private (View View, LoseKind Kind, double Where, bool Pressed, (int X, int Y)? Next) Attempt(Aim aim)
    {
        var feet = FindFeet();
        var progress = 0.0;
        var pressedAt = double.NaN;
        var waitUntil = 0.0;
        var lastRelease = double.NegativeInfinity;
        int? previousGap = null;
        var armed = true;
        Task? press = null;
        var deadline = _clock.Elapsed.TotalSeconds + AttemptTimeout;
        while (_clock.Elapsed.TotalSeconds < deadline)
        {
            var frame = Grab();
            var sight = Eye.Read(frame, feet, null);
            if (sight.View is View.Lost or View.Won)
            {
                press?.Wait();
                var (end, next) = SettledEnd();
                var outcome = outcomes.Next(3);
                if (outcome is { } o && o.Won != (end == View.Won))
                {
                    log.WriteLine($"  the screen read {end}, the game's record says {(o.Won ? "won" : "lost")} on {o.Level}: the record counts");
                }

                if (outcome?.Won ?? end == View.Won)
                {
                    return (View.Won, LoseKind.Unknown, progress, true, end == View.Won ? next : null);
                }

                var kind = ReadTitle();
                dump.Save(Grab(), $"lost-{kind}");
                // A fail soon after a press, or one that says the vault came down short, is that press's; any other
                // is the obstacle the runner stopped at, which it met a little before where it fell.
                var pressedForIt = !double.IsNaN(pressedAt) && (frame.Seconds - lastRelease < 1.5 || kind is LoseKind.Short or LoseKind.BadLanding || (aim.KnockFirst && kind == LoseKind.Knocked && progress - pressedAt < 0.05));
                return pressedForIt ? (View.Lost, kind, pressedAt, true, null) : (View.Lost, kind, Math.Max(0, progress - 0.02), false, null);
            }

            // Only a runner back on its feet can plant again: in the air it shows higher up the screen.
            progress = Eye.Progress(frame) ?? progress;
            // Neither in the air (higher up the screen) nor sunk in the water (lower).
            var onFoot = sight.View == View.Playing && sight.Runner is { } body && body.Bottom + 25 > feet.Y - 30 && body.Bottom + 25 < feet.Y + 15;
            dump.Note(string.Create(CultureInfo.InvariantCulture, $"{frame.Seconds:F3} {sight.View} runner {sight.Runner?.Bottom} feet {feet.Y} red {sight.HazardGap} water {sight.WaterGap} onfoot {onFoot} aim {aim.GapAt(progress):F0} at {progress:F3}"));
            // Knocked back: the obstacle ahead suddenly looks farther while the runner is on its feet.
            var knocked = onFoot && sight.HazardGap is { } now && previousGap is { } before && now > before + 6;
            previousGap = sight.HazardGap;
            var cued = aim.KnockFirst ? knocked : sight.Nearest is { } near && near < aim.GapAt(progress);
            // One vault an obstacle: a new press waits until the next thing ahead comes in from farther away.
            armed |= sight.Nearest is not { } ahead || ahead > aim.GapAt(progress) + 30;
            if (sight.View == View.Start && _clock.Elapsed.TotalSeconds - _lastTap > 2)
            {
                Tap(Rest);
            }

            // Closer than a stride is under the runner's own feet: its shadow, or the view down from a flight.
            if (press is null && (armed || aim.KnockFirst) && onFoot && frame.Seconds >= waitUntil && cued && sight.Nearest is { } gap && (gap >= 15 || aim.KnockFirst))
            {
                dump.Save(frame, string.Create(CultureInfo.InvariantCulture, $"cue{progress:F2}-{(sight.NearestIsWater ? "water" : "red")}{gap}"));
                var reaction = 0.15 + (random.NextDouble() * 0.1);
                var hold = Math.Max(0.03, (aim.HoldAt(progress) / 1000) + (Gaussian() * 0.04));
                var cueAt = frame.Seconds;
                pressedAt = progress;
                armed = false;
                press = Task.Run(() =>
                {
                    Until(cueAt + reaction);
                    hand.Press();
                    Until(cueAt + reaction + hold);
                    hand.Release();
                });
            }

            if (press is { IsCompleted: true })
            {
                press = null;
                lastRelease = _clock.Elapsed.TotalSeconds;
                waitUntil = lastRelease + 0.7;
            }
        }

        // Neither won nor lost for a long time (standing at an obstacle it never reads as near): a person restarts.
        dump.Save(Grab(), "stuck");
        hand.Key("r");
        return (View.Lost, LoseKind.Unknown, progress, false, null);
    }

    /// <summary>The end views fade in, the win view's two buttons at different paces: read it again once it has settled.</summary>
    private (View View, (int X, int Y)? Next) SettledEnd()
    {
        Wait(0.35);
        var view = Eye.ReadView(Grab(), out var next);
        for (var i = 0; i < 20; i++)
        {
            Wait(0.05);
            var again = Eye.ReadView(Grab(), out var nextAgain);
            if (again == view)
            {
                return (view, next);
            }

            (view, next) = (again, nextAgain);
        }

        return (view, next);
    }

    private (int X, int Y) FindFeet()
    {
        // After a retry the lose view fades out over the fallen runner: look once the run is under way.
        Wait(0.8);
        var seen = new List<Box>();
        var until = _clock.Elapsed.TotalSeconds + 10;
        while (seen.Count < 7 && _clock.Elapsed.TotalSeconds < until)
        {
            var frame = Grab();
            var view = Eye.ReadView(frame, out _);
            if (view == View.Playing && Eye.FindRunner(frame) is { } box)
            {
                seen.Add(box);
            }
            else if (view == View.Start && _clock.Elapsed.TotalSeconds - _lastTap > 2)
            {
                // The start screen fades out after the tap that starts the run; only one still up long after is missed.
                Tap(Rest);
            }
        }

        if (seen.Count == 0)
        {
            dump.Save(Grab(), "no-runner");
            throw new InvalidOperationException("no runner on the screen");
        }

        var mid = seen.OrderBy(b => b.Bottom).ElementAt(seen.Count / 2);
        return (mid.CentreX, mid.Bottom + 25);
    }

    private LoseKind ReadTitle()
    {
        var until = _clock.Elapsed.TotalSeconds + 1.5;
        var kind = TitleReader.Read(Grab());
        while (_clock.Elapsed.TotalSeconds < until && kind == LoseKind.Unknown)
        {
            kind = TitleReader.Read(Grab());
        }

        return kind;
    }

    private void Tap((int X, int Y) at)
    {
        _lastTap = _clock.Elapsed.TotalSeconds;
        hand.MoveTo(at.X, at.Y);
        hand.Press();
        Wait(0.08 + (random.NextDouble() * 0.05));
        hand.Release();
        hand.MoveTo(Rest.X, Rest.Y);
    }

    private Frame Grab()
    {
        _reads++;
        return eyes.Grab();
    }

    private void Wait(double seconds) => Until(_clock.Elapsed.TotalSeconds + seconds);

    private void Until(double seconds)
    {
        while (true)
        {
            var left = seconds - _clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }

            if (left > 0.003)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.002));
            }
            else
            {
                Thread.SpinWait(50);
            }
        }
    }

    private double Gaussian() =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
}
