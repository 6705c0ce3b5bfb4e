namespace VaultRun.ScreenPlayer;

/// <summary>
/// Reads a frame as a player does: which screen is up, where the runner is, and how close the next red obstacle or
/// the next stretch of water looks. It knows the game's colours and nothing of its state.
/// </summary>
internal static class Eye
{
    private const int Step = 2;

    public static View ReadView(Frame frame, out (int X, int Y)? next)
    {
        ArgumentNullException.ThrowIfNull(frame);
        next = null;
        long orange = 0, teal = 0, tealX = 0, tealY = 0;
        for (var y = frame.Height * 2 / 3; y < frame.Height; y += 4)
        {
            for (var x = 0; x < frame.Width; x += 4)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.Orange(r, g, b))
                {
                    orange++;
                }
                else if (Palette.Teal(r, g, b))
                {
                    teal++;
                    tealX += x;
                    tealY += y;
                }
            }
        }

        if (orange > 60 && teal > 60)
        {
            next = ((int)(tealX / teal), (int)(tealY / teal));
            return View.Won;
        }

        if (orange > 150)
        {
            return View.Lost;
        }

        long topTeal = 0;
        for (var y = 20; y < 70; y += 4)
        {
            for (var x = 20; x < 440; x += 4)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.Teal(r, g, b) || (g > 180 && b > 160 && r < 80))
                {
                    topTeal++;
                }
            }
        }

        if (topTeal > 200)
        {
            return View.Start;
        }

        long title = 0;
        for (var y = frame.Height / 9; y < frame.Height * 2 / 7; y += 4)
        {
            for (var x = 0; x < frame.Width; x += 4)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.TitleWhite(r, g, b))
                {
                    title++;
                }
            }
        }

        return title > 150 ? View.Ending : View.Playing;
    }

    /// <summary>
    /// How far along the level the runner is, from the bar at the top: its orange fill runs from the bar's start
    /// toward the green goal mark. A player knows by it which obstacle it is at.
    /// </summary>
    public static double? Progress(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var y = frame.Height * 38 / 720;
        int start = -1, end = -1, goal = -1;
        for (var x = 0; x < frame.Width; x++)
        {
            var (r, g, b) = frame.At(x, y);
            if (Palette.Orange(r, g, b))
            {
                start = start < 0 ? x : start;
                end = x;
            }
            else if (goal < 0 && start >= 0 && g > r + 60 && g > b + 30)
            {
                goal = x;
            }
        }

        return start < 0 || goal <= start ? null : (end - start) / (double)(goal - start);
    }

    /// <summary>The runner's trousers, searched where the following camera keeps the runner.</summary>
    public static Box? FindRunner(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, count = 0;
        // Above the hint panel, whose dark glass over the track has the trousers' colour.
        for (var y = frame.Height / 5; y < frame.Height * 3 / 4; y += Step)
        {
            for (var x = frame.Width / 5; x < frame.Width * 3 / 5; x += Step)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.Trousers(r, g, b))
                {
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return count < 15 ? null : new Box(left, top, right, bottom);
    }

    public static Sight Read(Frame frame, (int X, int Y) feet, Box? runner)
    {
        var view = ReadView(frame, out var next);
        if (view != View.Playing)
        {
            return new Sight(view, null, null, null, next);
        }

        runner ??= FindRunner(frame);
        // The runner from cap to shoes, around its trousers: its shirt and cap are reddish too.
        var body = runner is { } r ? new Box(r.Left - 14, r.Top - 55, r.Right + 14, r.Bottom + 30) : default;
        return new Sight(view, runner, HazardAlongLane(frame, feet, body), WaterAlongLane(frame, feet, body), null);
    }

    /// <summary>
    /// How far ahead the nearest red obstacle is along the runner's lane, the line from its feet to the far end of the
    /// track: an obstacle's near face crosses the track at a slant on the screen, so only the part in the lane counts.
    /// In pixels along the lane, scaled to match a count of rows up the screen.
    /// </summary>
    private static int? HazardAlongLane(Frame frame, (int X, int Y) feet, Box body)
    {
        if (FarEnd(frame) is not { } far || far.Y >= feet.Y - 10)
        {
            return null;
        }

        double dx = far.X - feet.X, dy = far.Y - feet.Y;
        var length = Math.Sqrt((dx * dx) + (dy * dy));
        (dx, dy) = (dx / length, dy / length);
        var best = double.MaxValue;
        var hits = 0;

        // Nothing on the track shows above its far end; the progress bar's orange does, at the top.
        for (var y = Math.Max(frame.Height / 10, far.Y - 40); y < frame.Height; y += Step)
        {
            for (var x = 0; x < frame.Width; x += Step)
            {
                if (body.Contains(x, y))
                {
                    continue;
                }

                var (r, g, b) = frame.At(x, y);
                if (!Palette.Hazard(r, g, b))
                {
                    continue;
                }

                double px = x - feet.X, py = y - feet.Y;
                var along = (px * dx) + (py * dy);
                var across = Math.Abs((px * dy) - (py * dx));
                if (along > 0 && across < 12)
                {
                    hits++;
                    best = Math.Min(best, along);
                }
            }
        }

        // Rows up the screen per pixel along the lane, so the two cues share one scale.
        return hits < 4 ? null : (int)(best * -dy);
    }

    /// <summary>
    /// Walks the runner's lane from its feet toward the far end of the track: the first place where the sea shows
    /// through or the dark seam of its edge crosses the lane is the near edge of the water. On the same scale as the obstacles' distance.
    /// </summary>
    private static int? WaterAlongLane(Frame frame, (int X, int Y) feet, Box body)
    {
        if (FarEnd(frame) is not { } far || far.Y >= feet.Y - 10)
        {
            return null;
        }

        double dx = far.X - feet.X, dy = far.Y - feet.Y;
        var length = Math.Sqrt((dx * dx) + (dy * dy));
        (dx, dy) = (dx / length, dy / length);
        for (var along = 4.0; along < length; along += 1.5)
        {
            var wet = 0;
            foreach (var side in (ReadOnlySpan<double>)[-5, 0, 5])
            {
                var x = (int)(feet.X + (dx * along) + (dy * side));
                var y = (int)(feet.Y + (dy * along) - (dx * side));
                if (x < 0 || y < 0 || x >= frame.Width || y >= frame.Height || body.Contains(x, y))
                {
                    continue;
                }

                var (r, g, b) = frame.At(x, y);
                wet += Palette.Edge(r, g, b) ? 1 : 0;
            }

            if (wet >= 2)
            {
                return (int)(along * -dy);
            }
        }

        return null;
    }

    /// <summary>The far end of the track: the highest row of the screen with track on it.</summary>
    internal static (int X, int Y)? FarEnd(Frame frame)
    {
        // Below the progress bar, whose goal mark is the goal platform's green.
        for (var y = frame.Height / 10; y < frame.Height * 3 / 4; y += Step)
        {
            long sum = 0;
            var count = 0;
            for (var x = 0; x < frame.Width; x += Step)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.Track(r, g, b) || Palette.Goal(r, g, b))
                {
                    sum += x;
                    count++;
                }
            }

            if (count >= 3)
            {
                return ((int)(sum / count), y);
            }
        }

        return null;
    }
}
