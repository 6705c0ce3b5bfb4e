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
        var hazardRows = HazardRows(frame, feet, body);
        return new Sight(view, runner, HazardAlongLane(frame, feet, body), WaterGap(frame, feet, body, hazardRows), null);
    }

    /// <summary>Red pixels per row ahead of the runner (above its feet, right of its back), the runner itself left out.</summary>
    private static int[] HazardRows(Frame frame, (int X, int Y) feet, Box body)
    {
        var rows = new int[frame.Height];
        var from = Math.Max(0, feet.X - 60);
        for (var y = 50; y < feet.Y - 2; y += Step)
        {
            for (var x = from; x < frame.Width; x += Step)
            {
                if (body.Contains(x, y))
                {
                    continue;
                }

                var (r, g, b) = frame.At(x, y);
                if (Palette.Hazard(r, g, b))
                {
                    rows[y]++;
                }
            }
        }

        return rows;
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
                if (along > 0 && across < 40 + (along * 0.1))
                {
                    hits++;
                    best = Math.Min(best, along);
                }
            }
        }

        // Rows up the screen per pixel along the lane, so the two cues share one scale.
        return hits < 4 ? null : (int)(best * -dy);
    }

    /// <summary>The far end of the track: the highest row of the screen with track on it.</summary>
    private static (int X, int Y)? FarEnd(Frame frame)
    {
        for (var y = 50; y < frame.Height * 3 / 4; y += Step)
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

    /// <summary>
    /// Walks up the screen from the runner's feet along the track: the first rows where the track's sand gives way
    /// (and no red obstacle covers it) are the near edge of the water.
    /// </summary>
    private static int? WaterGap(Frame frame, (int X, int Y) feet, Box body, int[] hazardRows)
    {
        var from = Math.Max(0, feet.X - 260);
        var to = Math.Min(frame.Width, feet.X + 660);
        double seen = 0, goalShare = 0;
        var missing = 0;
        var edge = -1;
        for (var y = feet.Y - 4; y >= 60; y -= Step)
        {
            if (hazardRows[y] + hazardRows[y - 1] + hazardRows[y + 1] >= 3 || (y < feet.Y && y >= body.Top && body.Bottom > 0 && y <= body.Bottom && seen == 0))
            {
                continue;
            }

            int count = 0, goal = 0;
            for (var x = from; x < to; x += Step)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.Track(r, g, b))
                {
                    count++;
                }
                else if (Palette.Goal(r, g, b))
                {
                    count++;
                    goal++;
                }
            }

            if (seen > 8 && count < seen * 0.2)
            {
                if (goalShare > 0.5)
                {
                    // The track's end past the goal platform is nothing to vault.
                    return null;
                }

                if (missing == 0)
                {
                    edge = y;
                }

                if (++missing >= 3)
                {
                    return feet.Y - edge;
                }

                continue;
            }

            missing = 0;
            seen = seen == 0 ? count : (seen * 0.6) + (count * 0.4);
            goalShare = count == 0 ? goalShare : (goalShare * 0.6) + (goal / (double)count * 0.4);
        }

        return null;
    }
}
