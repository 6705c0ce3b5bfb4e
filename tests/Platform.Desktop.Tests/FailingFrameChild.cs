/*
 * Runs a world with one component that throws on its tenth update, then prints the analytics
 * events the run left behind and passes on the host's exit code. The parent test reads both, along
 * with the screenshot.
 */
namespace VaultRun.Platform.Desktop.Tests;

/// <summary>A window whose world fails in its tenth frame, then runs on to a screenshot of what the window shows.</summary>
internal static class FailingFrameChild
{
    public const string Mode = "failing-frame";

    public static int Run(string screenshot)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Failing", (w, _) => w.CreateObject("Bomb").AddComponent<Bomb>());
        world.Scenes.LoadImmediately(0);
        // Forty frames leave room for many after the failing tenth, so the screenshot shows what
        // the window holds by then.
        if (!DesktopOptions.TryParse(["--screenshot", screenshot, "--frames", "40", "--width", "640", "--height", "360"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        var code = new DesktopHost(options).Run(world);
        foreach (var e in ((VaultRun.Platform.Sdk.OutboxAnalyticsSdk)world.Runtime.AnalyticsSdk).RecentEvents)
        {
            Console.WriteLine("analytics: " + e);
        }

        return code;
    }

    private sealed class Bomb : Behaviour
    {
        private int _frames;

        protected override void Update(float deltaTime)
        {
            // Testing for equality makes the throw happen once, even if updates go on.
            if (++_frames == 10)
            {
                throw new InvalidOperationException("the fuse burnt down");
            }
        }
    }
}
