/*
 * Pairs the timing of each game frame with a bare frame drawn on the spot, and turns the pairs
 * into ratios. Add collects pairs until a block is full, reduces the block to medians and two
 * ratios, then empties the pair lists. Report prints medians over those block figures, so a single
 * slow frame or block moves the result little. Dispose releases only the drawing baseline, so
 * Report still works after it.
 */
using System.Globalization;
using VaultRun.Platform;
using VaultRun.Platform.Desktop;
using VaultRun.Platform.Desktop.Rendering;

namespace VaultRun.GameBench;

/// <summary>
/// Follows each of the game's frames with a bare Raylib frame of the same world as it stands (its shapes from its
/// camera, as many shadows), in the same window, so a busy machine slows both alike; reports medians over blocks.
/// </summary>
internal sealed class BaselineBlocks : IDisposable
{
    private const int FramesPerBlock = 60;

    private readonly World _world;
    private readonly List<FrameTiming> _block = new(FramesPerBlock);
    private readonly List<double> _bare = new(FramesPerBlock);
    /// <summary>
    /// These three totals grow with every Add, so the mean shape counts also cover frames of a
    /// block that never completes.
    /// </summary>
    private long _gameShapes;
    private long _bareBoxes;
    private long _frames;
    private readonly List<double> _gameFrame = new();
    private readonly List<double> _gameDraw = new();
    private readonly List<double> _bareFrame = new();
    private readonly List<double> _frameRatio = new();
    private readonly List<double> _drawRatio = new();
    private DrawingBaseline? _baseline;

    public BaselineBlocks(World world)
    {
        _world = world;
    }

    public int Count => _frameRatio.Count;

    /// <summary>Takes one game frame and draws the same world bare; closes a block every so many frames.</summary>
    public void Add(FrameTiming timing)
    {
        // Made on the first Add and not in the constructor, because the bench constructs this
        // object before it runs the window.
        _baseline ??= new DrawingBaseline();
        _block.Add(timing);
        _bare.Add(_baseline.DrawFrame(_world, timing.ShadowsDrawn));
        _frames++;
        _gameShapes += timing.ShapesDrawn;
        _bareBoxes += _baseline.LastBoxCount;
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
        // Dividing inside the block cancels a slowdown that hits both sides: 6 ms against 5 ms and
        // 12 ms against 10 ms both give 1.2.
        _frameRatio.Add(gameFrame / bareFrame);
        _drawRatio.Add(gameDraw / bareFrame);
        _block.Clear();
        _bare.Clear();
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
        var frames = (double)_frames;
        output.WriteLine($"drawing baseline: {Count} blocks of {FramesPerBlock} frames, each game frame followed by a bare Raylib frame of the same world");
        output.WriteLine($"  mean shapes per frame: game {_gameShapes / frames:0.0}, bare {_bareBoxes / frames:0.0}");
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
        // An even count averages the two middle values, for 60 values those at indexes 29 and 30.
        // An empty input would index -1 and throw, so Add calls this only on a full block and
        // Report only after its Count check.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
