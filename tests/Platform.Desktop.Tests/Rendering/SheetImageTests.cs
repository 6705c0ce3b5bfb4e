using System.Diagnostics;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

[Collection(ProcessWide.Name)]
public sealed class SheetImageTests
{
    // Water painted by the sky pass, with the shapes under it tinting themselves, must look as blending the water
    // over the sky and the shapes does: over the open water, at its edges, on a pier standing in it and on a ball
    // under it.
    [FrameFailureTests.VirtualScreenFact]
    public void PaintedWaterLooksAsBlendedWaterDoes()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-sheet-").FullName;
        try
        {
            var painted = Shot(folder, "painted");
            var blended = Shot(folder, "blended");
            var dry = Shot(folder, "dry");

            // The water must show, and widely, for the comparison to mean anything.
            Assert.True(ScreenImages.Differing(blended, dry, 8) > painted.Length / 4, "the water should cover much of the view");

            // Its colour is worked out at the sky grid's corners and the tint in 8 bits after one rounding fewer, so
            // a few levels apart is the same look; a missing tint or a wrong edge is tens of levels off.
            Assert.True(ScreenImages.Differing(painted, blended, 6) < painted.Length / 500, $"{ScreenImages.Differing(painted, blended, 6)} pixels differ");
            Assert.Equal(0, ScreenImages.Differing(painted, blended, 24));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Raylib_cs.Color[] Shot(string folder, string how)
    {
        var path = Path.Combine(folder, how + ".png");
        var (code, output, errors) = VirtualScreen.RunWindowChild(640, 360, new ProcessStartInfo("dotnet", [typeof(SheetImageTests).Assembly.Location, SheetChild.Mode, path, how]));
        Assert.True(code == 0, output + errors);
        return ScreenImages.Pixels(path, 640, 360);
    }
}
