/*
 * Parses the command line, builds the demo scene and runs it in a desktop host whose exit code
 * becomes the program's. Host options are parsed first, and what they leave in rest is searched
 * for the demo's own switches. With --bench, a FrameStats receives each completed frame and its
 * report is printed after the run.
 */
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
var crowd = 0;
var crowdAt = rest.IndexOf("--crowd");
if (crowdAt >= 0)
{
    if (crowdAt + 1 >= rest.Count || !int.TryParse(rest[crowdAt + 1], out crowd) || crowd < 0 || crowd > 20000)
    {
        Console.Error.WriteLine("DesktopDemo: --crowd needs a number of extra shapes from 0 to 20000.");
        return 64;
    }

    // Taking out the switch and its value means that whatever remains in rest is unknown and
    // rejected below.
    rest.RemoveRange(crowdAt, 2);
}
if (rest.Count > 0)
{
    Console.Error.WriteLine($"DesktopDemo: unknown option '{rest[0]}'. Use --bench, --crowd N (extra shapes for timing), or:");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

options.Title = "Vault Run — desktop demo";
var world = new World();
world.Scenes.Register(0, "DesktopDemo", (w, scene) =>
{
    DemoScene.Build(w, scene);
    DemoScene.AddCrowd(w, crowd);
});
world.Scenes.LoadScene(0);

var host = new DesktopHost(options);
var stats = bench ? new FrameStats(warmUpFrames: 60) : null;
if (stats is not null)
{
    // Must be hooked up before Run, or the frames would go uncounted.
    host.FrameCompleted = stats.Add;
}

var code = host.Run(world);
if (stats is not null)
{
    Console.WriteLine(stats.Report(host.Renderer));
}

return code;
