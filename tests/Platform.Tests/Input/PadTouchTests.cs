/*
 * Drives a world with scripted pad input and reads back the pointer state it derives. The private
 * World method supplies both, after one idle frame; a test then changes the input and runs a
 * frame, since the assertions concern what that frame sampled. Down and up are therefore
 * differences between consecutive frames, and the order of changes and frames matters.
 */
namespace VaultRun.Platform.Tests.Input;

/// <summary>A pad's face buttons and right trigger are the touch: held, they hold the pointer; pressed, they press it once.</summary>
public class PadTouchTests
{
    private const double Frame = 1 / 60.0;

    [Theory]
    [InlineData(PadButton.FaceDown, true)]
    [InlineData(PadButton.FaceRight, true)]
    [InlineData(PadButton.FaceLeft, true)]
    [InlineData(PadButton.FaceUp, true)]
    [InlineData(PadButton.RightTrigger, true)]
    [InlineData(PadButton.LeftTrigger, false)]
    [InlineData(PadButton.Start, false)]
    [InlineData(PadButton.Down, false)]
    public void OnlyTheFaceButtonsAndTheRightTriggerHoldThePointer(PadButton button, bool touch)
    {
        var (world, input) = World();
        input.Hold(button, true);
        world.Frame(Frame);

        // The button itself is reported in every case; what varies is whether the pointer follows
        // it.
        Assert.True(world.Input.GetPadButtonDown(button));
        Assert.Equal(touch, world.Input.PointerHeld);
        Assert.Equal(touch, world.Input.PointerWentDown);
        // A press from the pad has no place on the screen, so it is marked as unplaced.
        Assert.Equal(touch, world.Input.PointerPressUnplaced);

        input.Hold(button, false);
        world.Frame(Frame);
        Assert.Equal(touch, world.Input.PointerWentUp);
    }

    [Fact]
    public void ATapInsideOneFrameIsAPressAndASecondButtonUnderTheFirstIsTheSameHold()
    {
        var (world, input) = World();
        input.Press(PadButton.FaceUp);
        world.Frame(Frame);
        Assert.True(world.Input.PointerWentDown);
        // The tap began and ended within the frame, so the press is seen although nothing is held
        // at its end.
        Assert.False(world.Input.PointerHeld);

        // An empty frame separates the tap from the hold that follows.
        world.Frame(Frame);
        input.Hold(PadButton.FaceDown, true);
        world.Frame(Frame);
        input.Hold(PadButton.RightTrigger, true);
        world.Frame(Frame);
        Assert.False(world.Input.PointerWentDown);
        // The trigger is still down, so letting go of the first button must not count as a
        // release.
        input.Hold(PadButton.FaceDown, false);
        world.Frame(Frame);
        Assert.True(world.Input.PointerHeld);
        Assert.False(world.Input.PointerWentUp);

        // A mouse press over the same hold is a place on the screen again.
        input.Hold(PadButton.RightTrigger, false);
        // With both buttons up for a frame the hold is over, which makes the mouse press below a
        // new one.
        world.Frame(Frame);
        input.PointerHeld = true;
        world.Frame(Frame);
        Assert.True(world.Input.PointerWentDown);
        Assert.False(world.Input.PointerPressUnplaced);
    }

    [Fact]
    public void WithPadTouchOffTheButtonsAreOnlyButtons()
    {
        var (world, input) = World();
        world.Input.PadTouch = false;
        input.Hold(PadButton.FaceDown, true);
        world.Frame(Frame);

        Assert.True(world.Input.GetPadButton(PadButton.FaceDown));
        Assert.False(world.Input.PointerHeld);
        Assert.False(world.Input.PointerWentDown);
    }

    private static (World World, ScriptedInput Input) World()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        var input = new ScriptedInput();
        world.InputSource = input;
        // This frame samples the input with nothing held, so a button held later counts as a
        // change.
        world.Frame(Frame);
        return (world, input);
    }
}
