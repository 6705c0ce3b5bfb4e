using System.Diagnostics;

namespace VaultRun.ScreenPlayer;

/// <summary>
/// Plays levels in the window from what it sees: presses a human reaction time (150–250 ms) after the next obstacle
/// or water's edge comes as close as its aim, holds for its aimed time give or take a human's error (σ 40 ms), reads
/// the lose view's title and shifts its aim, and taps TRY AGAIN. It is told nothing of the game's timing.
/// </summary>
internal sealed class Player(ScreenGrabber eyes, Hand hand, Random random, TextWriter log, Stopwatch clock)
{
    private const double AttemptTimeout = 90;
    private static readonly (int X, int Y) Rest = (640, 597);

    private readonly Stopwatch _clock = clock;
    private long _reads;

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
            var (view, kind, index, pressed, next) = Attempt(aim);
            if (view == View.Won)
            {
                var seconds = _clock.Elapsed.TotalSeconds - started;
                log.WriteLine($"level {level + 1} attempt {attempt}: won");
                var result = new LevelResult(level, name, attempt, true, seconds, _reads / seconds, fails);
                Tap(next ?? (560, 597));
                return result;
            }

            fails.Add($"{kind}@{index}");
            log.WriteLine($"level {level + 1} attempt {attempt}: {kind} at press {index} (pressed {pressed}); aim was gap {aim.GapOf(index):F0} px, hold {aim.HoldOf(index):F0} ms");
            aim.Learn(index, kind, pressed);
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

    private (View View, LoseKind Kind, int Index, bool Pressed, (int X, int Y)? Next) Attempt(Aim aim)
    {
        var feet = FindFeet();
        var index = 0;
        var waitUntil = 0.0;
        var lastRelease = double.NegativeInfinity;
        Task? press = null;
        var deadline = _clock.Elapsed.TotalSeconds + AttemptTimeout;
        while (_clock.Elapsed.TotalSeconds < deadline)
        {
            var frame = Grab();
            var sight = Eye.Read(frame, feet, null);
            if (sight.View is View.Lost or View.Won)
            {
                press?.Wait();
                if (sight.View == View.Won)
                {
                    return (View.Won, LoseKind.Unknown, index, true, sight.NextButton);
                }

                var kind = ReadTitle();
                var recent = frame.Seconds - lastRelease < 1.5 || kind is LoseKind.Short or LoseKind.BadLanding;
                return recent && index > 0 ? (View.Lost, kind, index - 1, true, null) : (View.Lost, kind, index, false, null);
            }

            if (press is null && frame.Seconds >= waitUntil && sight.Nearest is { } gap && gap < aim.GapOf(index))
            {
                var reaction = 0.15 + (random.NextDouble() * 0.1);
                var hold = Math.Max(0.03, (aim.HoldOf(index) / 1000) + (Gaussian() * 0.04));
                var cueAt = frame.Seconds;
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
                index++;
            }
        }

        throw new InvalidOperationException($"an attempt went on for {AttemptTimeout} s without a win or a loss");
    }

    private (int X, int Y) FindFeet()
    {
        var seen = new List<Box>();
        var until = _clock.Elapsed.TotalSeconds + 10;
        while (seen.Count < 3 && _clock.Elapsed.TotalSeconds < until)
        {
            var frame = Grab();
            if (Eye.ReadView(frame, out _) == View.Playing && Eye.FindRunner(frame) is { } box)
            {
                seen.Add(box);
            }
        }

        if (seen.Count == 0)
        {
            throw new InvalidOperationException("no runner on the screen");
        }

        var mid = seen.OrderBy(b => b.Bottom).ElementAt(seen.Count / 2);
        return (mid.CentreX, mid.Bottom + 25);
    }

    private LoseKind ReadTitle()
    {
        // The view fades in: read its title once it has settled.
        var until = _clock.Elapsed.TotalSeconds + 1.5;
        Wait(0.3);
        var kind = LoseKind.Unknown;
        while (_clock.Elapsed.TotalSeconds < until && kind == LoseKind.Unknown)
        {
            kind = TitleReader.Read(Grab());
        }

        return kind;
    }

    private void Tap((int X, int Y) at)
    {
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
