using VaultRun.Platform.UI;

namespace VaultRun.Platform.Tests.UI;

public class TextSizeTests
{
    [Theory]
    [InlineData(28f, 1f, 11f, 28f)] // the authored size where it is large enough
    [InlineData(28f, 0.375f, 11f, 11f)] // a narrow window's scale is held at the floor
    [InlineData(28f, 0.375f, 0f, 10.5f)] // no floor: the scale alone
    [InlineData(0f, 1f, 11f, 0f)] // a label sized 0 is not drawn, floor or not
    [InlineData(-4f, 1f, 11f, 0f)]
    [InlineData(float.NaN, 1f, 11f, 0f)]
    public void ALabelIsDrawnAtItsScaledSizeButNeverBelowTheFloor(float authored, float scale, float floor, float drawn)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        var label = world.CreateObject("Text").AddComponent<Label>();
        label.FontSize = authored;
        world.Ui.MinTextSize = floor;

        Assert.Equal(drawn, world.Ui.TextSize(label, scale), 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AFloorThatIsNoSizeIsRefusedAndTheOldOneKept(float floor)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Ui.MinTextSize = 11f;

        Assert.Throws<ArgumentOutOfRangeException>(() => world.Ui.MinTextSize = floor);
        Assert.Equal(11f, world.Ui.MinTextSize);
    }
}
