using System.Numerics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

/// <summary>A child process: a red wall on the left and water on the right, plain or striped, in a screenshot.</summary>
internal static class StripeChild
{
    public const string Mode = "stripes";

    /// <summary>Arguments: screenshot path, and "plain" or "striped".</summary>
    public static int Run(string[] args)
    {
        var (shot, how) = (args[0], args[1]);
        var pattern = how == "striped" ? SurfacePattern.Stripes : SurfacePattern.None;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Stripes", (w, _) =>
        {
            var eye = w.CreateObject("Camera");
            eye.Placement.Position = new Vector3(0f, 4f, -6f);
            eye.Placement.Rotation = MathUtil.LookRotation(new Vector3(0f, -0.5f, 1f), Vector3.UnitY);
            eye.AddComponent<Camera>().FarClip = 120f;
            var sun = w.CreateObject("Sun");
            sun.Placement.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, 0.6f), Vector3.UnitY);
            sun.AddComponent<DirectionalLight>().Ambient = new Color(0.42f, 0.47f, 0.58f);

            // The water wide under the camera, so the sky pass would paint it were it plain.
            MeshRenderer.AddTo(w.CreateObject("Wall"), ShapeKind.Box, new Vector3(3f, 3f, 0.6f), new Color(0.89f, 0.32f, 0.23f), new Vector3(-2.2f, 0f, 4f)).Pattern = pattern;
            MeshRenderer.AddTo(w.CreateObject("Water"), ShapeKind.Box, new Vector3(40f, 0.1f, 60f), new Color(0.16f, 0.5f, 0.78f, 0.82f), new Vector3(0f, -1.15f, 20f), castsShadow: false).Pattern = pattern;
        });
        world.Scenes.LoadImmediately(0);
        if (!DesktopOptions.TryParse(["--screenshot", shot, "--frames", "3", "--width", "640", "--height", "360", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        return new DesktopHost(options).Run(world);
    }
}
