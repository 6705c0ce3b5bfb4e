namespace VaultRun.Platform.Desktop.Tests.Input;

/// <summary>
/// A window with no frame limit that says on standard output when its tenth frame runs, so the test can time a close
/// request against it. "busy" makes that frame slow (half a second) and the frame after it a second long, so the
/// request arrives during the frame and is first read by the buffer swap, with polls still to come before the next
/// frame; "idle" lets the frame run as usual, so the request is read while the host waits.
/// </summary>
internal static class CloseRequestChild
{
    public const string Mode = "close-request";

    public const string Ready = "frame ten";

    public static int Run(string title, string when)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Closing", (w, _) => w.CreateObject("Signal").AddComponent<Signal>().Busy = when == "busy");
        world.Scenes.LoadImmediately(0);
        var host = new DesktopHost(new DesktopOptions { Title = title, Width = 320, Height = 240, Msaa = 0, KeepsPlayerWindow = false });
        var code = host.Run(world);
        Console.WriteLine($"closed after {host.FrameCount} frames");
        return code;
    }

    private sealed class Signal : Behaviour
    {
        private int _frames;

        public bool Busy { get; set; }

        protected override void Update(float deltaTime)
        {
            if (++_frames != 10)
            {
                return;
            }

            Console.WriteLine(Ready);
            Console.Out.Flush();
            if (Busy)
            {
                World.Runtime.Application.TargetFrameRate = 1;
                Thread.Sleep(500);
            }
        }
    }
}
