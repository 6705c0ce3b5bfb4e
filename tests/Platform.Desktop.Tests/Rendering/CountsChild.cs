/*
 * Builds a fixed scene, draws five frames of it in a window and prints the draw counts of the last
 * one as a single line. FrameCountsTests runs it as a child process and looks for the numbers this
 * scene should give, so a change to the objects here has to be matched there.
 */
using System.Globalization;
using System.Numerics;
using VaultRun.Platform.Effects;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

/// <summary>
/// A window with a known picture (a block, a ball resting over it, a pane of glass, a burst of long-lived particles, a
/// panel holding a label and a hidden label) that prints what its last frame reports drawing.
/// </summary>
internal static class CountsChild
{
    public const string Mode = "counts";

    public const int Particles = 10;

    public static int Run()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Counts", (w, _) =>
        {
            var eye = w.CreateObject("Camera");
            eye.Placement.Position = new Vector3(0f, 3f, -8f);
            // The view drops 0.3 for each unit forward, so from 3 up and 8 back it passes through
            // the ball's centre: 3 - 8 * 0.3 = 0.6.
            eye.Placement.Rotation = MathUtil.LookRotation(new Vector3(0f, -0.3f, 1f), Vector3.UnitY);
            eye.AddComponent<Camera>();
            w.CreateObject("Sun").AddComponent<DirectionalLight>();

            MeshRenderer.AddTo(w.CreateObject("Block"), ShapeKind.Box, new Vector3(6f, 1f, 6f), new Color(0.8f, 0.75f, 0.7f), new Vector3(0f, -0.5f, 0f));
            MeshRenderer.AddTo(w.CreateObject("Ball"), ShapeKind.Sphere, new Vector3(1f), new Color(0.9f, 0.3f, 0.2f), new Vector3(0f, 0.6f, 0f));
            // The alpha of 0.4 makes the pane the scene's one see-through shape; its shadow is off
            // so that it adds none to the shadow count.
            MeshRenderer.AddTo(w.CreateObject("Glass"), ShapeKind.Box, new Vector3(2f, 2f, 0.1f), new Color(0.6f, 0.8f, 1f, 0.4f), new Vector3(1.5f, 1f, -2f), castsShadow: false);

            var sparks = w.CreateObject("Sparks");
            sparks.Placement.Position = new Vector3(-1f, 1.5f, 0f);
            // A life of 100 seconds outlasts the five frames, so the whole burst should still be
            // alive when the last one is counted.
            var emitter = sparks.AddComponent<ParticleEmitter>();
            (emitter.BurstCount, emitter.LifetimeMin, emitter.LifetimeMax, emitter.Gravity) = (Particles, 100f, 100f, 0f);

            var root = w.CreateObject("Root");
            root.AddComponent<UiRoot>();
            var box = w.CreateObject("Box", root.Placement);
            box.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0.8f), new Vector2(300f, 80f));
            box.AddComponent<Panel>();
            box.AddComponent<Label>().Text = "SHOWN";
            // Given a text and then switched off, this label must stay out of the count: labels=1,
            // not 2.
            var hidden = w.CreateObject("Hidden", root.Placement);
            hidden.AddComponent<Label>().Text = "HIDDEN";
            hidden.SetActive(false);
        });
        world.Scenes.LoadImmediately(0);
        if (!DesktopOptions.TryParse(["--frames", "5", "--width", "640", "--height", "360", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        FrameTiming last = default;
        // Each completed frame overwrites the one before, so the last frame's counts remain; if
        // none completed, zeros would be printed.
        var code = new DesktopHost(options) { FrameCompleted = t => last = t }.Run(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"shapes={last.ShapesDrawn} seeThrough={last.SeeThroughDrawn} shadows={last.ShadowsDrawn} particles={last.ParticlesDrawn} panels={last.PanelsDrawn} labels={last.LabelsDrawn}"));
        return code;
    }
}
