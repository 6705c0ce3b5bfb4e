using System.Globalization;
using VaultRun.Platform.Desktop;
using VaultRun.Platform.Desktop.Rendering;

namespace VaultRun.GameBench;

/// <summary>
/// Alternates blocks of the game's frames with blocks of bare Raylib frames that draw the same numbers of boxes and
/// shadows, frame for frame, in the same window; a busy machine then slows both alike. Reports medians.
/// </summary>
internal sealed class BaselineBlocks : IDisposable
{
    private const int FramesPerBlock = 60;

    private readonly List<FrameTiming> _block = new(FramesPerBlock);
    private readonly List<double> _gameFrame = new();
    private readonly List<double> _gameDraw = new();
    private readonly List<double> _bareFrame = new();
    private readonly List<double> _frameRatio = new();
    private readonly List<double> _drawRatio = new();
    private DrawingBaseline? _baseline;

    public int Count => _frameRatio.Count;

    /// <summary>Takes one game frame; after a block of them, draws the same counts bare.</summary>
    public void Add(FrameTiming timing)
    {
        _block.Add(timing);
        if (_block.Count < FramesPerBlock)
        {
            return;
        }

        _baseline ??= new DrawingBaseline();
        var bare = new double[_block.Count];
        for (var i = 0; i < _block.Count; i++)
        {
            bare[i] = _baseline.DrawFrame(_block[i].ShapesDrawn, _block[i].ShadowsDrawn);
        }

        var gameFrame = Median(_block.Select(t => t.FrameMilliseconds));
        var gameDraw = Median(_block.Select(t => t.DrawMilliseconds));
        var bareFrame = Median(bare);
        _gameFrame.Add(gameFrame);
        _gameDraw.Add(gameDraw);
        _bareFrame.Add(bareFrame);
        _frameRatio.Add(gameFrame / bareFrame);
        _drawRatio.Add(gameDraw / bareFrame);
        _block.Clear();
    }

    public void Report(TextWriter output)
    {
        if (Count == 0)
        {
            output.WriteLine("drawing baseline: no complete block");
            return;
        }

        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        string R(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        output.WriteLine($"drawing baseline: {Count} alternating blocks of {FramesPerBlock} frames, bare Raylib drawing the game's counts of boxes and shadows frame for frame");
        output.WriteLine($"  median of block medians: game frame {F(Median(_gameFrame))} ms (drawing+swap {F(Median(_gameDraw))} ms), bare frame {F(Median(_bareFrame))} ms");
        output.WriteLine($"  median ratio game/bare: whole frame {R(Median(_frameRatio))}x, drawing alone {R(Median(_drawRatio))}x (target: frame within 1.15x)");
    }

    public void Dispose()
    {
        _baseline?.Dispose();
        _baseline = null;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
