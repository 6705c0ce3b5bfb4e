namespace VaultRun.ScreenPlayer.Tests;

/// <summary>The player's reading of saved frames of the game, against what was measured on them by hand.</summary>
public sealed class EyeTests
{
    private static Frame Load(string name) => PngReader.Read(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    [Theory]
    [InlineData("start.png", View.Start)]
    [InlineData("wall-far.png", View.Playing)]
    [InlineData("water-ahead.png", View.Playing)]
    [InlineData("lose-knocked.png", View.Lost)]
    [InlineData("lose-short.png", View.Lost)]
    [InlineData("won.png", View.Won)]
    public void TellsTheScreensApart(string fixture, View expected) =>
        Assert.Equal(expected, Eye.ReadView(Load(fixture), out _));

    [Fact]
    public void FindsNextLevelOnTheWinView()
    {
        Eye.ReadView(Load("won.png"), out var next);

        // The NEXT LEVEL button spans about x 300-650, y 565-630 on this frame; RETRY, beside it, is orange.
        Assert.NotNull(next);
        Assert.InRange(next.Value.X, 300, 650);
        Assert.InRange(next.Value.Y, 565, 630);
    }

    [Fact]
    public void FindsTheRunnerByItsTrousers()
    {
        // Read off the frame zoomed: trousers from (475, 422) to (507, 465).
        var runner = Eye.FindRunner(Load("wall-far.png"));

        Assert.NotNull(runner);
        Assert.InRange(runner.Value.Left, 472, 478);
        Assert.InRange(runner.Value.Right, 504, 510);
        Assert.InRange(runner.Value.Top, 419, 425);
        Assert.InRange(runner.Value.Bottom, 462, 468);
    }

    [Fact]
    public void MeasuresAWallAsItComesCloser()
    {
        var far = Read("wall-far.png");
        var near = Read("wall-near.png");

        // On the near frame the wall's face crosses the runner's lane 67 rows above its feet (sampled by hand
        // along the lane); the nearest part of the slanted face within a stride of the lane lies a little closer.
        Assert.Null(near.WaterGap);
        Assert.InRange(near.HazardGap!.Value, 50, 70);
        Assert.InRange(far.HazardGap!.Value, 150, 260);
    }

    [Fact]
    public void FindsTheWatersEdgeByItsSeam()
    {
        // The dark seam where the track ends crosses the lane at (788, 293): 182 rows above the feet at y 475.
        var sight = Read("water-ahead.png");

        Assert.Null(sight.HazardGap);
        Assert.InRange(sight.WaterGap!.Value, 176, 188);
        Assert.True(sight.NearestIsWater);
    }

    [Theory]
    [InlineData("lose-knocked.png", LoseKind.Knocked)]
    [InlineData("lose-short.png", LoseKind.Short)]
    public void ReadsTheLoseTitle(string fixture, LoseKind expected) =>
        Assert.Equal(expected, TitleReader.Read(Load(fixture)));

    [Fact]
    public void ReadsTheProgressBar()
    {
        // The orange fill reaches about a quarter of the way on the near-wall frame (the first wall is at 24 m of 98).
        Assert.InRange(Eye.Progress(Load("wall-near.png"))!.Value, 0.18, 0.26);
        Assert.InRange(Eye.Progress(Load("wall-far.png"))!.Value, 0.0, 0.08);
    }

    private static Sight Read(string fixture)
    {
        var frame = Load(fixture);
        var runner = Eye.FindRunner(frame)!.Value;
        return Eye.Read(frame, (runner.CentreX, runner.Bottom + 25), runner);
    }
}
