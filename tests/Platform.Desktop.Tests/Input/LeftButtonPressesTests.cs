using VaultRun.Platform.Desktop.Input;
using Xunit;

namespace VaultRun.Platform.Desktop.Tests.Input;

/// <summary>
/// One click is one press, whichever of its two reports (the X server's raw event, the window's down edge) comes
/// first and however late the other is: a second press a frame later landed on whatever the first had opened.
/// </summary>
public sealed class LeftButtonPressesTests
{
    /// <summary>One read of the window's events: when, the raw presses counted, the raw button state, the window's edge.</summary>
    public readonly record struct Read(double Seconds, int Raw, bool RawDown, bool WindowPressed);

    public static TheoryData<string, bool, Read[], int, bool[]> Clicks => new()
    {
        // A window manager held the window's copy back 44 ms, past a frame that had taken the raw press.
        { "held click, window copy late", true, [new(0, 1, true, false), new(0.044, 0, true, true), new(0.1, 0, false, false)], 1, [true, false, false] },
        { "short click the window never shows", true, [new(0, 1, false, false), new(0.016, 0, false, false)], 1, [false, false] },
        { "short click, window copy a frame later", true, [new(0, 1, false, false), new(0.03, 0, false, true)], 1, [false, false] },
        { "both reports in one read", true, [new(0, 1, true, true), new(0.1, 0, false, false)], 1, [false, false] },
        { "window first, raw a read later", true, [new(0, 0, false, true), new(0.001, 1, true, false)], 1, [false, false] },
        { "two clicks, each reported twice", true, [new(0, 1, true, false), new(0.02, 0, true, true), new(0.1, 0, false, false), new(0.3, 1, true, true), new(0.4, 0, false, false)], 2, [true, false, false, false, false] },
        { "a click that focuses the window: only its window edge counts", true, [new(0, 0, true, false), new(0.05, 0, true, true)], 1, [false, false] },
        { "a raw release never read: the hold ends with the lag", true, [new(0, 1, true, false), new(0.3, 0, true, false), new(0.6, 0, true, false)], 1, [true, true, false] },
        { "no raw reader: every window edge is a press", false, [new(0, 0, false, true), new(0.03, 0, false, true)], 2, [false, false] },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void EachClickIsOnePressAndIsHeldUntilTheWindowShowsIt(string name, bool rawReported, Read[] reads, int presses, bool[] held)
    {
        var merge = new LeftButtonPresses(rawReported);
        var counted = 0;
        var heldAfter = new bool[reads.Length];
        for (var i = 0; i < reads.Length; i++)
        {
            counted += merge.AfterRead(reads[i].Seconds, reads[i].Raw, reads[i].RawDown, reads[i].WindowPressed);
            heldAfter[i] = merge.HeldBeforeWindow;
        }

        Assert.True(presses == counted, $"{name}: {counted} presses");
        Assert.Equal(held, heldAfter);
    }
}
