using System.Buffers.Binary;
using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Desktop.Tests;

/// <summary>The window opens where the player left it, on a monitor that exists, and stores where it was on closing.</summary>
[Collection(ProcessWide.Name)]
public sealed class WindowPlacementTests
{
    private const int ScreenWidth = 640;
    private const int ScreenHeight = 480;

    // Left on a monitor since unplugged, wider than this one: it opens whole on the screen there is.
    [FrameFailureTests.VirtualScreenFact]
    public void AWindowStoredOffTheMonitorsOpensOnTheScreenAndIsStoredThere()
    {
        var (shot, stored) = Open("""{ "LVL": 3, "window.x": 5000, "window.y": 40, "window.width": 900, "window.height": 300 }""");

        Assert.Equal((ScreenWidth, 300), shot);
        var (x, y, w, h) = stored;
        Assert.Equal((ScreenWidth, 300), (w, h));
        Assert.InRange(x, 0, ScreenWidth - w);
        Assert.InRange(y, 0, ScreenHeight - h);
    }

    // Fullscreen covers the screen, and the windowed size is what comes back after it.
    [FrameFailureTests.VirtualScreenFact]
    public void FullscreenOpensOverTheScreenAndKeepsTheWindowedSizeStored()
    {
        var (shot, stored) = Open("""{ "settings.fullscreen": 1, "window.x": 20, "window.y": 30, "window.width": 320, "window.height": 200 }""");

        Assert.Equal((ScreenWidth, ScreenHeight), shot);
        Assert.Equal((320, 200), (stored.W, stored.H));
    }

    // A screenshot or a tool's run (a frame limit) opens as its options say and leaves the stored window as it was:
    // the tests' and tools' windows once moved a player's window into a corner at 320 x 240.
    [FrameFailureTests.VirtualScreenFact]
    public void AToolsRunNeitherTakesNorLeavesThePlayersWindow()
    {
        const string Stored = """{ "settings.fullscreen": 1, "window.x": 20, "window.y": 30, "window.width": 320, "window.height": 200 }""";
        var folder = Directory.CreateTempSubdirectory("vaultrun-placement-").FullName;
        try
        {
            var (shot, prefs) = Run(folder, Stored, "tool");
            Assert.Equal((1280, 720), shot);
            Assert.Equal(Stored, prefs);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ((int W, int H) Shot, string Preferences) Run(string folder, string preferences, string mode)
    {
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), preferences);
        var shot = Path.Combine(folder, "shot.png");
        var (code, output, errors) = VirtualScreen.RunWindowChild(ScreenWidth, ScreenHeight, new ProcessStartInfo("dotnet", [typeof(WindowPlacementTests).Assembly.Location, WindowPlacementChild.Mode, folder, shot, mode]));
        Assert.True(code == 0, output + errors);
        var png = File.ReadAllBytes(shot);
        return ((BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))), File.ReadAllText(Path.Combine(folder, Preferences.FileName)));
    }

    private static ((int W, int H) Shot, (int X, int Y, int W, int H) Stored) Open(string preferences)
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-placement-").FullName;
        try
        {
            var (size, text) = Run(folder, preferences, "keeps");
            var prefs = JObject.Parse(text);
            if (prefs["LVL"] is { } level)
            {
                Assert.Equal(3, (int)level);
            }

            return (size, ((int)prefs["window.x"]!, (int)prefs["window.y"]!, (int)prefs["window.width"]!, (int)prefs["window.height"]!));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
