using VaultRun.DesktopDemo;
using VaultRun.Platform;
using VaultRun.Platform.Desktop;

// A scene with every kind of thing the desktop renderer draws, to develop the renderer against and to smoke-test a window.
if (!DesktopOptions.TryParse(args, out var options, out var rest, out var error))
{
    Console.Error.WriteLine($"DesktopDemo: {error}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

var bench = rest.Remove("--bench");
if (rest.Count > 0)
{
    Console.Error.WriteLine($"DesktopDemo: unknown option '{rest[0]}'. Use --bench, or:");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

options.Title = "Vault Run — desktop demo";
var world = new World();
world.Scenes.Register(0, "DesktopDemo", DemoScene.Build);
world.Scenes.LoadScene(0);

var host = new DesktopHost(options);
var stats = bench ? new FrameStats(warmUpFrames: 60) : null;
if (stats is not null)
{
    host.FrameCompleted = stats.Add;
}

var code = host.Run(world);
if (stats is not null)
{
    Console.WriteLine(stats.Report());
}

return code;
