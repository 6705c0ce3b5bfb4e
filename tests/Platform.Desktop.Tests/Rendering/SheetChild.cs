using System.Numerics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

/// <summary>
/// A window looking down at a sheet of water with a pier standing in it, a ball under it and a ball above it, drawn
/// with the sheet painted by the sky pass or blended like any see-through shape (or left out), and a screenshot.
/// </summary>
internal static class SheetChild
{
    public const string Mode = "sheet";

    /// <summary>Arguments: screenshot path, and "painted", "blended" or "dry" (no water).</summary>
    public static int Run(string[] args)
    {
        var (shot, how) = (args[0], args[1]);
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Sheet", (w, _) =>
        {
            var eye = w.CreateObject("Camera");
            eye.Placement.Position = new Vector3(1.5f, 3f, -7f);
            eye.Placement.Rotation = MathUtil.LookRotation(new Vector3(-0.2f, -0.35f, 1f), Vector3.UnitY);
            eye.AddComponent<Camera>().FarClip = 120f;

            var sun = w.CreateObject("Sun");
            sun.Placement.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, 0.6f), Vector3.UnitY);
            sun.AddComponent<DirectionalLight>().Ambient = new Color(0.42f, 0.47f, 0.58f);

            // The pier crosses the water's top; the balls sit wholly under and wholly over it.
            MeshRenderer.AddTo(w.CreateObject("Pier"), ShapeKind.Box, new Vector3(2f, 3f, 30f), new Color(0.85f, 0.8f, 0.7f), new Vector3(0f, -1.5f, 14f));
            MeshRenderer.AddTo(w.CreateObject("Under"), ShapeKind.Sphere, new Vector3(1.2f), new Color(0.9f, 0.3f, 0.2f), new Vector3(-2.5f, -1.9f, 6f));
            MeshRenderer.AddTo(w.CreateObject("Over"), ShapeKind.Sphere, new Vector3(1f), new Color(0.2f, 0.8f, 0.3f), new Vector3(2.5f, 0.2f, 5f));
            if (how != "dry")
            {
                // Narrower than the view, so its side edges and far end show against the sky below the horizon.
                MeshRenderer.AddTo(w.CreateObject("Water"), ShapeKind.Box, new Vector3(16f, 0.1f, 70f), new Color(0.16f, 0.5f, 0.78f, 0.82f), new Vector3(0f, -1.15f, 25f), castsShadow: false);
            }
        });
        world.Scenes.LoadImmediately(0);
        if (!DesktopOptions.TryParse(["--screenshot", shot, "--frames", "3", "--width", "640", "--height", "360", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        return new DesktopHost(options) { PaintSheets = how != "blended" }.Run(world);
    }
}
