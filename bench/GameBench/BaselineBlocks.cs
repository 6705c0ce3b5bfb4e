/*
 * Measures the game's drawing against a bare Raylib frame drawn straight after each game frame.
 * Add takes one game timing, draws the bare frame, tallies what both drew and, after 60 frames,
 * reduces the block to medians and ratios. Report prints the medians over the finished blocks.
 * Frames of an unfinished last block count in the mean tallies but not in the timings. Report
 * needs only the stored figures, so it still works after Dispose.
 */
using System.Globalization;
using VaultRun.GameBench.Bare;
using VaultRun.Platform;
using VaultRun.Platform.Desktop;

namespace VaultRun.GameBench;

/// <summary>
/// Follows each of the game's frames with a bare Raylib frame of the same world as it stands (see <see cref="BareFrame"/>),
/// in the same window, so a busy machine slows both alike; reports medians over blocks and what each frame drew.
/// </summary>
internal sealed class BaselineBlocks : IDisposable
{
    private const int FramesPerBlock = 60;

    private readonly World _world;
    /// <summary>
    /// Filled in step with _bare, one entry per frame, and both are cleared when a block closes.
    /// </summary>
    private readonly List<FrameTiming> _block = new(FramesPerBlock);
    private readonly List<double> _bare = new(FramesPerBlock);
    /// <summary>
    /// Slots run shapes, see-through, shadows, particles, panels, labels; Tally, Counts and the
    /// heading in Report must keep that order.
    /// </summary>
    private readonly long[] _gameCounts = new long[6];
    private readonly long[] _bareCounts = new long[6];
    private long _frames;
    /// <summary>
    /// This list and the four after it gain one entry per finished block.
    /// </summary>
    private readonly List<double> _gameFrame = new();
    private readonly List<double> _gameDraw = new();
    private readonly List<double> _bareFrame = new();
    private readonly List<double> _frameRatio = new();
    private readonly List<double> _drawRatio = new();
    /// <summary>
    /// Made by the first Add and not the constructor, because Program builds this object before it
    /// runs the host.
    /// </summary>
    private BareFrame? _baseline;

    public BaselineBlocks(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Finished blocks only; Program keeps the window running until there are enough.
    /// </summary>
    public int Count => _frameRatio.Count;

    /// <summary>Where to write the next bare frame's picture, or null.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Takes one game frame and draws the same world bare; closes a block every so many frames.</summary>
    public void Add(FrameTiming timing)
    {
        _baseline ??= new BareFrame();
        // The path is handed over once and cleared, so one request gives one picture.
        if (CapturePath is not null)
        {
            _baseline.CapturePath = CapturePath;
            CapturePath = null;
        }

        _block.Add(timing);
        _bare.Add(_baseline.DrawFrame(_world));
        _frames++;
        Tally(_gameCounts, new BareCounts(timing.ShapesDrawn, timing.SeeThroughDrawn, timing.ShadowsDrawn, timing.ParticlesDrawn, timing.PanelsDrawn, timing.LabelsDrawn));
        Tally(_bareCounts, _baseline.Last);
        if (_block.Count < FramesPerBlock)
        {
            return;
        }

        var bare = _bare;
        var gameFrame = Median(_block.Select(t => t.FrameMilliseconds));
        var gameDraw = Median(_block.Select(t => t.DrawMilliseconds));
        var bareFrame = Median(bare);
        _gameFrame.Add(gameFrame);
        _gameDraw.Add(gameDraw);
        _bareFrame.Add(bareFrame);
        // Divided within the block, so a slow spell that hits both sides largely cancels: 12 ms
        // against 10 ms gives 1.2, and so does 24 against 20.
        _frameRatio.Add(gameFrame / bareFrame);
        // Sets the game's drawing time alone against the same bare frame time, leaving simulation
        // out.
        _drawRatio.Add(gameDraw / bareFrame);
        _block.Clear();
        _bare.Clear();
    }

    public void Report(TextWriter output)
    {
        // Median can't take an empty list, so this must come before the figures below.
        if (Count == 0)
        {
            output.WriteLine("drawing baseline: no complete block");
            return;
        }

        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        string R(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        var frames = (double)_frames;
        output.WriteLine($"drawing baseline: {Count} blocks of {FramesPerBlock} frames, each game frame followed by a bare Raylib frame of the same world");
        output.WriteLine($"  {"mean per frame",-15} {"shapes",7} {"see-thru",8} {"shadows",7} {"particles",9} {"panels",6} {"labels",6}");
        output.WriteLine(Counts("game", _gameCounts, frames));
        output.WriteLine(Counts("bare", _bareCounts, frames));
        output.WriteLine($"  median of block medians: game frame {F(Median(_gameFrame))} ms (drawing+swap {F(Median(_gameDraw))} ms), bare frame {F(Median(_bareFrame))} ms");
        // The median of the blocks' ratios, which can differ from the ratio of the medians printed
        // above it.
        output.WriteLine($"  median ratio game/bare: whole frame {R(Median(_frameRatio))}x, drawing alone {R(Median(_drawRatio))}x (target: frame within 1.10x)");
    }

    private static void Tally(long[] totals, BareCounts c)
    {
        totals[0] += c.Shapes;
        totals[1] += c.SeeThrough;
        totals[2] += c.Shadows;
        totals[3] += c.Particles;
        totals[4] += c.Panels;
        totals[5] += c.Labels;
    }

    /// <summary>
    /// Turns totals into means per frame; the column widths must match the heading in Report.
    /// </summary>
    private static string Counts(string name, long[] t, double frames) => string.Create(CultureInfo.InvariantCulture,
        $"  {name,-15} {t[0] / frames,7:0.0} {t[1] / frames,8:0.0} {t[2] / frames,7:0.0} {t[3] / frames,9:0.0} {t[4] / frames,6:0.0} {t[5] / frames,6:0.0}");

    /// <summary>
    /// Clearing the field makes a second call do nothing, but an Add after this would create a new
    /// bare frame.
    /// </summary>
    public void Dispose()
    {
        _baseline?.Dispose();
        _baseline = null;
    }

    /// <summary>
    /// For an even count, takes the mean of the middle two: of 60 values, sorted entries 29 and 30.
    /// An empty sequence throws.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
