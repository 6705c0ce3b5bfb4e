namespace VaultRun.Platform.Tests.App;

/// <summary>A stored window comes back on a monitor that exists, whole, and the placement survives the preferences.</summary>
public sealed class WindowPlacementTests
{
    private static readonly PixelBox[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    public static TheoryData<int, int, int, int, int, int, int, int> Placements => new()
    {
        // Where it was, on the first or the second monitor: kept.
        { 100, 80, 1280, 720, 100, 80, 1280, 720 },
        { 2000, 50, 1000, 700, 2000, 50, 1000, 700 },

        // Mostly on the second monitor but hanging off its right edge: moved in.
        { 2900, 100, 600, 400, 2600, 100, 600, 400 },

        // On a monitor unplugged since (far right, far above): onto the first, whole.
        { 6000, 200, 800, 600, 1120, 200, 800, 600 },
        { 300, -5000, 800, 600, 300, 0, 800, 600 },

        // Larger than any monitor it lands on: shrunk to it.
        { 10, 10, 4000, 3000, 0, 0, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AWindowIsClampedOntoTheMonitorThatHoldsMostOfIt(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement((x, y), w, h).ClampTo(TwoMonitors);
        Assert.Equal(new WindowPlacement((ex, ey), ew, eh), placed);
    }

    [Fact]
    public void NoMonitorsLeavesItAndNoPositionKeepsOnlyTheSize()
    {
        var stored = new WindowPlacement((50, 60), 900, 500);
        Assert.Equal(stored, stored.ClampTo(Array.Empty<PixelBox>()));
        Assert.Equal(new WindowPlacement(null, 1920, 1080), new WindowPlacement(null, 2500, 1400).ClampTo(TwoMonitors));
    }

    [Fact]
    public void ThePlacementRoundTripsThroughThePreferencesAndAnUnusableOneReadsAsNone()
    {
        using var folder = new TempDataFolder();
        var settings = PlayerSettings.Of(folder.Runtime);
        Assert.Null(settings.Window);
        settings.Window = new WindowPlacement((-1280, 40), 1024, 600);

        var next = new GameRuntime();
        next.Application.PersistentDataPath = folder.Path;
        Assert.Equal(new WindowPlacement((-1280, 40), 1024, 600), PlayerSettings.Of(next).Window);
        Assert.False(next.Preferences.HasKey("LVL"));

        next.Preferences.SetInt(PlayerSettings.WindowWidthKey, 20);
        Assert.Null(PlayerSettings.Of(next).Window);
        next.Preferences.SetString(PlayerSettings.WindowWidthKey, "wide");
        Assert.Null(PlayerSettings.Of(next).Window);
    }
}
