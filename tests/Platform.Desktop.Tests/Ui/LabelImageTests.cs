using System.Diagnostics;

namespace VaultRun.Platform.Desktop.Tests.Ui;

[Collection(ProcessWide.Name)]
public sealed class LabelImageTests
{
    // A steady label is drawn from a texture made once; the window must still show its text as it is now, and as
    // drawing the glyphs directly would.
    [FrameFailureTests.VirtualScreenFact]
    public void AKeptLabelShowsItsCurrentTextAsDirectDrawingWould()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-label-").FullName;
        try
        {
            // A first frame is drawn directly; from the third frame on, from the texture. One at a time, each on a
            // virtual screen of its own.
            var changed = Shot(folder, "changed", "SCORE 10", 6, "BEST 99", 14, "1", "0,0");
            var steady = Shot(folder, "steady", "BEST 99", 0, "BEST 99", 14, "1", "0,0");
            var direct = Shot(folder, "direct", "BEST 99", 0, "BEST 99", 1, "1", "0,0");
            var old = Shot(folder, "old", "SCORE 10", 0, "SCORE 10", 14, "1", "0,0");

            Assert.True(ScreenImages.Differing(steady, old, 0) > 200, "the two texts should look different");
            Assert.Equal(0, ScreenImages.Differing(changed, steady, 0));
            // Blending into the texture and then onto the window rounds to 8 bits twice.
            Assert.Equal(0, ScreenImages.Differing(steady, direct, 4));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A label fading out is laid from its kept image too, faded as a whole: it shows as a label held at that alpha
    // does, and not as the unfaded one.
    [FrameFailureTests.VirtualScreenFact]
    public void AFadingLabelIsItsKeptImageFadedToTheCurrentAlpha()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-label-").FullName;
        try
        {
            var fading = Shot(folder, "fading", "BEST 99", 0, "BEST 99", 20, "~0.4", "0,0");
            var held = Shot(folder, "held", "BEST 99", 0, "BEST 99", 20, "0.4", "0,0");
            var unfaded = Shot(folder, "unfaded", "BEST 99", 0, "BEST 99", 20, "1", "0,0");

            Assert.True(ScreenImages.Differing(held, unfaded, 24) > 200, "a label at 0.4 should look fainter than at 1");
            Assert.Equal(0, ScreenImages.Differing(fading, held, 1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A label that moves a little every frame is laid from its kept image wherever its lines move by the same whole
    // pixels; it must show where it is now, as a label standing there does. Two lines of different widths, centred,
    // can round apart: then it is drawn afresh.
    [FrameFailureTests.VirtualScreenTheory]
    [InlineData("BEST 99")]
    [InlineData("BEST 99\nSCORE 1234")]
    public void AMovingLabelShowsWhereItIsNow(string text)
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-label-").FullName;
        try
        {
            var moving = Shot(folder, "moving", text, 0, text, 30, "1", "~0.37,-1.3");
            var standing = Shot(folder, "standing", text, 0, text, 30, "1", "0.37,-1.3");
            var start = Shot(folder, "start", text, 0, text, 30, "1", "0,0");

            Assert.True(ScreenImages.Differing(standing, start, 24) > 200, "the label should have moved");
            Assert.Equal(0, ScreenImages.Differing(moving, standing, 4));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Raylib_cs.Color[] Shot(string folder, string name, string first, int change, string second, int frames, string alpha, string move)
    {
        var path = Path.Combine(folder, name + ".png");
        var (code, output, errors) = VirtualScreen.RunWindowChild(640, 360, new ProcessStartInfo("dotnet", [typeof(LabelImageTests).Assembly.Location, LabelChild.Mode, path, first, change.ToString(System.Globalization.CultureInfo.InvariantCulture), second, frames.ToString(System.Globalization.CultureInfo.InvariantCulture), alpha, move]));
        Assert.True(code == 0, output + errors);
        return ScreenImages.Pixels(path, 640, 360);
    }
}
