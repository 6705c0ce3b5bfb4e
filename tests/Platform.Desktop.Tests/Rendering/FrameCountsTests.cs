using System.Diagnostics;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

[Collection(ProcessWide.Name)]
public sealed class FrameCountsTests
{
    // A bench draws the same picture bare and sets the counts side by side, so each count must be what was drawn:
    // shapes in view, see-through ones among them, one blob under the ball, every live particle, and the shown panel
    // and label but not the hidden one.
    [FrameFailureTests.VirtualScreenFact]
    public void AFrameCountsWhatItDrew()
    {
        var (code, output, errors) = VirtualScreen.RunWindowChild(640, 360, new ProcessStartInfo("dotnet", [typeof(FrameCountsTests).Assembly.Location, CountsChild.Mode]));
        Assert.True(code == 0, output + errors);
        Assert.Contains($"shapes=3 seeThrough=1 shadows=1 particles={CountsChild.Particles} panels=1 labels=1", output);
    }
}
