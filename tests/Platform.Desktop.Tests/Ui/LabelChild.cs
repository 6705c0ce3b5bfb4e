using System.Globalization;
using System.Numerics;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Tests.Ui;

/// <summary>
/// A window showing one outlined label over the empty scene: its first text until a given frame, then its second, and
/// a screenshot after the last frame. Its element's alpha is held at a value, or fades to it from 1 over the frames;
/// the element moves a little every frame, or stands where the moving one ends.
/// </summary>
internal static class LabelChild
{
    public const string Mode = "label";

    private static readonly Vector2 Anchor = new(0.5f, 0.5f);
    private static readonly Vector2 Size = new(500, 120);
    private static readonly Vector2 Offset = new(0.3f, 0.6f);

    /// <summary>
    /// Arguments: screenshot path, first text, frame of the change, second text, frames in all, alpha ("0.5" held,
    /// "~0.5" faded to), move in authored pixels per frame ("~0.3,-0.7" moving, "0.3,-0.7" standing at the end).
    /// </summary>
    public static int Run(string[] args)
    {
        var (shot, first, change, second, frames) = (args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], args[4]);
        var fades = args[5].StartsWith('~');
        var alpha = float.Parse(args[5].TrimStart('~'), CultureInfo.InvariantCulture);
        var moves = args[6].StartsWith('~');
        var step = args[6].TrimStart('~').Split(',');
        var drift = new Vector2(float.Parse(step[0], CultureInfo.InvariantCulture), float.Parse(step[1], CultureInfo.InvariantCulture));
        var frameCount = int.Parse(frames, CultureInfo.InvariantCulture);
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Label", (w, _) =>
        {
            var root = w.CreateObject("Root");
            root.AddComponent<UiRoot>();
            var box = w.CreateObject("Box", root.Placement);
            var layout = box.AddComponent<LayoutRect>();
            layout.SetAnchoredBox(Anchor, Size, Offset + (moves ? Vector2.Zero : drift * frameCount));
            var label = box.AddComponent<Label>();
            label.Text = first;
            label.FontSize = 48;
            label.Bold = true;
            var switcher = box.AddComponent<TextSwitch>();
            switcher.Label = label;
            switcher.AtFrame = change;
            switcher.Text = second;
            var fade = box.AddComponent<Fade>();
            fade.Renderer = box.AddComponent<UiRenderer>();
            fade.Target = alpha;
            fade.Frames = fades ? frameCount : 0;
            if (moves)
            {
                var mover = box.AddComponent<Mover>();
                mover.Layout = layout;
                mover.Step = drift;
            }
        });
        world.Scenes.LoadImmediately(0);
        if (!DesktopOptions.TryParse(["--screenshot", shot, "--frames", frames, "--width", "640", "--height", "360", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        return new DesktopHost(options).Run(world);
    }

    /// <summary>Moves the element by its step every frame.</summary>
    private sealed class Mover : Behaviour
    {
        private int _frames;

        public LayoutRect Layout { get; set; } = null!;

        public Vector2 Step { get; set; }

        protected override void Update(float deltaTime) => Layout.SetAnchoredBox(Anchor, Size, Offset + Step * ++_frames);
    }

    /// <summary>Holds the alpha at its target, or brings it there from 1 by the last of so many frames.</summary>
    private sealed class Fade : Behaviour
    {
        private int _frames;

        public UiRenderer Renderer { get; set; } = null!;

        public float Target { get; set; }

        public int Frames { get; set; }

        protected override void Update(float deltaTime)
        {
            _frames++;
            Renderer.Alpha = Frames == 0 ? Target : 1f - (1f - Target) * Math.Min(1f, _frames / (float)Frames);
        }
    }

    private sealed class TextSwitch : Behaviour
    {
        private int _frames;

        public Label Label { get; set; } = null!;

        public int AtFrame { get; set; }

        public string Text { get; set; } = string.Empty;

        protected override void Update(float deltaTime)
        {
            if (++_frames == AtFrame)
            {
                Label.Text = Text;
            }
        }
    }
}
