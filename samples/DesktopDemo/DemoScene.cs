/*
 * Populates a world with the demo's scenery, figure, camera and interface, entirely from code.
 * Build is the entry point: it places the fixed shapes through Shape, has BuildFigure assemble the
 * runner from Part and Limb, hangs the camera target on that runner, and finishes with BuildUi.
 * After that DemoRunner moves the figure's root, and its children, the camera target among them,
 * move along. AddCrowd is a separate step that adds repeatable filler shapes to a world. The
 * shapes are renderers without colliders, so nothing here blocks the runner.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Effects;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.UI;

namespace VaultRun.DesktopDemo;

/// <summary>Builds the demo: ground and track, obstacles, water, pick-ups, a capsule figure followed by a camera rig, a sun, a UI and particle bursts.</summary>
internal static class DemoScene
{
    public static void Build(World world, Scene scene)
    {
        var sun = world.CreateObject("Sun");
        sun.Placement.Rotation = MathUtil.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#fff4e0");
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.42f, 0.47f, 0.58f);

        // Centred at -0.5 and 1 thick, the ground has its top at height 0, the level the other
        // heights are measured from.
        Shape(world, "Ground", ShapeKind.Box, new Vector3(0, -0.5f, 100), new Vector3(80, 1, 400), Color.FromHex("#79c267"));
        Shape(world, "Track", ShapeKind.Box, new Vector3(0, -0.05f, 100), new Vector3(4, 0.2f, 300), Color.FromHex("#f3e3c3"));
        // The track's top is at -0.05 + 0.1 = 0.05 and each mark spans 0.05 to 0.06, so the marks
        // lie on the surface instead of inside it. Twelve of them, 6 m apart, reach z = 68, past
        // the runner's 60 m lap.
        for (var i = 0; i < 12; i++)
        {
            Shape(world, "Lane mark", ShapeKind.Box, new Vector3(0, 0.055f, i * 6f + 2f), new Vector3(0.15f, 0.01f, 2f), Color.White, shadow: false);
        }

        // The wall stands from 0 to 1.2 m and is cleared by timing alone: on the first lap the
        // runner reaches z = 14 after 2.8 s, 0.3 s into a hop and about 1.48 m up. Changing his
        // speed, the hop or this position breaks that match.
        Shape(world, "Wall", ShapeKind.Box, new Vector3(0, 0.6f, 14), new Vector3(4, 1.2f, 0.4f), Color.FromHex("#e2574c"));
        Shape(world, "Block", ShapeKind.Box, new Vector3(-1.2f, 0.5f, 7), new Vector3(1, 1, 1), Color.FromHex("#4c8be2"));
        // Shape returns the new object, which lets the 25 degree turn be chained on.
        Shape(world, "Crate", ShapeKind.Box, new Vector3(1.3f, 0.35f, 9), new Vector3(0.7f, 0.7f, 0.7f), Color.FromHex("#f5a623"))
            .Placement.Rotation = MathUtil.Euler(0, 25, 0);
        Shape(world, "Platform", ShapeKind.Box, new Vector3(0, 1.25f, 24), new Vector3(4, 0.5f, 5), Color.FromHex("#9b6bd6"));
        Shape(world, "Tower", ShapeKind.Cylinder, new Vector3(-4.5f, 2f, 18), new Vector3(1.4f, 4f, 1f), Color.FromHex("#d6d0c4"));
        Shape(world, "Ball", ShapeKind.Sphere, new Vector3(3.5f, 0.6f, 12), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#ffd23f"));
        var goal = Shape(world, "Goal", ShapeKind.Box, new Vector3(0, 0.15f, 40), new Vector3(4, 0.3f, 4), Color.FromHex("#ffcc00"));
        // The lookup cannot be null, because Shape adds a MeshRenderer to what it makes.
        goal.GetComponent<MeshRenderer>()!.Emission = 0.35f;
        // Spans x = 3 to 8, clear of the 4 m wide track, whose edge is at 2. The colour's fourth
        // component, 0.55, makes it see-through.
        Shape(world, "Water", ShapeKind.Box, new Vector3(5.5f, 0.02f, 8), new Vector3(5, 0.3f, 10), new Color(0.2f, 0.55f, 0.95f, 0.55f), shadow: false);
        Shape(world, "Glass", ShapeKind.Box, new Vector3(-3.2f, 1.0f, 11), new Vector3(0.2f, 2f, 3f), new Color(0.7f, 0.9f, 1f, 0.35f));

        // Pieces alternate left and right of the centre line at z = 4, 8.5, 13 and 17.5.
        for (var i = 0; i < 4; i++)
        {
            var piece = Shape(world, "Pole piece", ShapeKind.Cylinder, new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 1.1f, 4f + i * 4.5f), new Vector3(0.18f, 0.8f, 0.18f), Color.FromHex("#35d0ba"));
            piece.GetComponent<MeshRenderer>()!.Emission = 0.3f;
            piece.AddComponent<DemoSpinner>();
        }

        var runner = BuildFigure(world);
        // As a child of the runner, the target follows his run, his hops and his jump back to the
        // start of the track; its offset lifts the aim from his feet to his torso.
        var target = world.CreateObject("Camera target", runner.Placement);
        target.Placement.LocalPosition = new Vector3(0, 1.1f, 0);

        var cameraObject = world.CreateObject("Main Camera");
        // Starts close to the followed pose: the target at (0, 1.1, 0) plus the rig's offset gives
        // (3.2, 3.7, -6.5).
        cameraObject.Placement.Position = new Vector3(3, 4, -8);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cameraObject.AddComponent<CameraBrain>();

        var rig = world.CreateObject("Follow rig").AddComponent<VirtualCamera>();
        rig.Follow = target.Placement;
        rig.FollowOffset = new Vector3(3.2f, 2.6f, -6.5f);
        rig.LookAt = target.Placement;
        // Aims 3 m ahead of the runner, so more of the track in front of him is in view.
        rig.LookAtOffset = new Vector3(0, 0, 3f);
        rig.PositionDamping = 0.1f;

        BuildUi(world);
    }

    /// <summary>Scatters <paramref name="count"/> extra boxes, balls and capsules along the track, to time bigger scenes.</summary>
    public static void AddCrowd(World world, int count)
    {
        var kinds = new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Capsule, ShapeKind.Cylinder };
        // A fixed seed gives the same crowd in each run, which keeps timings comparable; a larger
        // count extends a smaller crowd without changing it.
        var seed = 12345u;
        float Next()
        {
            // A linear congruential step that relies on uint arithmetic wrapping at 32 bits.
            seed = seed * 1664525u + 1013904223u;
            // Drops the low 8 bits, the least random ones in such a generator, and keeps 24, which
            // a float holds exactly. The result is at least 0 and below 1: the largest is 16777215
            // / 16777216.
            return (seed >> 8) / (float)(1 << 24);
        }

        for (var i = 0; i < count; i++)
        {
            var kind = kinds[i % kinds.Length];
            var size = 0.3f + Next() * 0.9f;
            // The order of the draws is part of the result: size, x, an optional lift, z, then
            // colour. Every third shape is raised by up to 3 m and so uses five draws instead of
            // four; adding or moving a call to Next changes the shapes that follow.
            var position = new Vector3((Next() - 0.5f) * 30f, size * 0.5f + (i % 3 == 0 ? Next() * 3f : 0f), Next() * 120f);
            var color = Color.Lerp(Color.FromHex("#ff6b6b"), Color.FromHex("#4d96ff"), Next());
            Shape(world, "Crowd", kind, position, new Vector3(size, size * 1.6f, size), color);
        }
    }

    /// <summary>
    /// Parts are children of one root, so DemoRunner moves the whole figure by setting the root's
    /// position. The root is returned for the camera target.
    /// </summary>
    private static SceneObject BuildFigure(World world)
    {
        var root = world.CreateObject("Runner");
        var runner = root.AddComponent<DemoRunner>();
        var skin = Color.FromHex("#ffcf9e");
        var shirt = Color.FromHex("#2f80ed");
        var legs = Color.FromHex("#27374d");

        Part(world, root, "Torso", ShapeKind.Capsule, new Vector3(0, 1.1f, 0), new Vector3(0.45f, 0.85f, 0.45f), shirt);
        Part(world, root, "Head", ShapeKind.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.36f, 0.36f, 0.36f), skin);
        // The runner is given the joints, not the capsules, since turning a joint is what swings
        // the limb.
        runner.LeftLeg = Limb(world, root, "Left leg", new Vector3(-0.13f, 0.75f, 0), 0.75f, 0.2f, legs);
        runner.RightLeg = Limb(world, root, "Right leg", new Vector3(0.13f, 0.75f, 0), 0.75f, 0.2f, legs);
        runner.LeftArm = Limb(world, root, "Left arm", new Vector3(-0.33f, 1.42f, 0), 0.62f, 0.15f, skin);
        runner.RightArm = Limb(world, root, "Right arm", new Vector3(0.33f, 1.42f, 0), 0.62f, 0.15f, skin);

        var pole = Part(world, root, "Pole", ShapeKind.Cylinder, new Vector3(0.35f, 1.05f, 1.2f), new Vector3(0.06f, 3.2f, 0.06f), Color.FromHex("#f2f2f2"));
        // The cylinder's 3.2 m length runs along its Y axis; tipping it 80 degrees about X lays it
        // almost level along the running direction.
        pole.Placement.LocalRotation = MathUtil.Euler(80f, 0f, 0f);

        // The builder makes its object in the world and under the parent it is handed, so it
        // captures nothing from this method. A burst lives 2 s at most and landings are 2.5 s
        // apart, so one has gone before the next starts.
        runner.Confetti = Template.FromBuilder("Confetti", (w, parent) =>
        {
            var obj = w.CreateObject("Confetti", parent);
            var e = obj.AddComponent<ParticleEmitter>();
            e.BurstCount = 70;
            e.Round = false;
            e.SpeedMin = 3f;
            e.SpeedMax = 7f;
            e.SpreadDegrees = 40f;
            e.Gravity = 6f;
            e.Drag = 1.2f;
            e.StartSize = 0.16f;
            e.EndSize = 0.12f;
            e.LifetimeMin = 1.2f;
            e.LifetimeMax = 2f;
            e.Colors = new[] { Color.FromHex("#ff4d6d"), Color.FromHex("#ffd23f"), Color.FromHex("#3bceac"), Color.FromHex("#5e60ce"), Color.White };
            return obj;
        });
        // Unlike the confetti, the dust grows as it ages, from 0.18 to 0.35, and it is slower,
        // wider in spread and gone within 0.7 s.
        runner.Dust = Template.FromBuilder("Dust", (w, parent) =>
        {
            var obj = w.CreateObject("Dust", parent);
            var e = obj.AddComponent<ParticleEmitter>();
            e.BurstCount = 16;
            e.Round = true;
            e.SpeedMin = 0.8f;
            e.SpeedMax = 1.8f;
            e.SpreadDegrees = 80f;
            e.Gravity = 0.5f;
            e.StartSize = 0.18f;
            e.EndSize = 0.35f;
            e.LifetimeMin = 0.4f;
            e.LifetimeMax = 0.7f;
            e.FadeOutShare = 0.8f;
            e.Colors = new[] { new Color(0.95f, 0.9f, 0.8f, 0.8f) };
            return obj;
        });
        return root;
    }

    /// <summary>A limb hanging from a joint at <paramref name="joint"/>, so rotating the joint swings it.</summary>
    private static Placement Limb(World world, SceneObject root, string name, Vector3 joint, float length, float thickness, Color color)
    {
        var pivot = world.CreateObject(name + " joint", root.Placement);
        pivot.Placement.LocalPosition = joint;
        // Centring the capsule half its length below the pivot puts its top at the joint: a leg of
        // 0.75 from a joint at 0.75 ends at height 0.
        var limb = Part(world, pivot, name, ShapeKind.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length, thickness), color);
        limb.GetComponent<MeshRenderer>()!.CastsShadow = true;
        return pivot.Placement;
    }

    /// <summary>
    /// Places a renderer relative to its parent, whereas Shape places one in world space with no
    /// parent. The shadow setting is left at the renderer's default.
    /// </summary>
    private static SceneObject Part(World world, SceneObject parent, string name, ShapeKind shape, Vector3 localPosition, Vector3 size, Color color)
    {
        var obj = world.CreateObject(name, parent.Placement);
        obj.Placement.LocalPosition = localPosition;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        return obj;
    }

    /// <summary>
    /// Position is the centre and size the full extent, so a shape resting on the ground needs half
    /// its height as y.
    /// </summary>
    private static SceneObject Shape(World world, string name, ShapeKind shape, Vector3 position, Vector3 size, Color color, bool shadow = true)
    {
        var obj = world.CreateObject(name);
        obj.Placement.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.CastsShadow = shadow;
        return obj;
    }

    /// <summary>
    /// The level, progress, pieces and best distance are fixed sample values; nothing here ties
    /// them to the runner. Each element is parented to the one that contains it, so its anchors are
    /// fractions of that container.
    /// </summary>
    private static void BuildUi(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<UiRoot>();

        var bar = Element(world, canvas, "Top bar");
        // Both anchors sit on the top edge, which leaves no height until OffsetMin pulls the lower
        // edge down by 72. The lookup on the next line relies on the LayoutRect added here.
        bar.AddComponent<LayoutRect>().SetStretch(new Vector2(0, 1), new Vector2(1, 1));
        bar.GetComponent<LayoutRect>()!.OffsetMin = new Vector2(0, -72);
        bar.AddComponent<Panel>().Color = new Color(0.06f, 0.09f, 0.16f, 0.55f);
        bar.GetComponent<Panel>()!.Roundness = 0f;

        var level = Element(world, bar, "Level");
        var levelRect = level.AddComponent<LayoutRect>();
        levelRect.SetStretch(new Vector2(0, 0), new Vector2(0.5f, 1));
        levelRect.OffsetMin = new Vector2(28, 0);
        var levelLabel = level.AddComponent<Label>();
        // The text is a pattern that Format fills in, giving "LEVEL 3".
        levelLabel.Text = "LEVEL {0}";
        levelLabel.Format(3);
        levelLabel.Bold = true;
        levelLabel.FontSize = 34;
        levelLabel.Align = TextAlign.Left;

        var progressBack = Element(world, bar, "Progress");
        progressBack.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.72f, 0.5f), new Vector2(320, 22));
        var back = progressBack.AddComponent<Panel>();
        back.Color = new Color(1, 1, 1, 0.25f);
        back.Roundness = 1f;
        var fill = Element(world, progressBack, "Fill");
        var fillRect = fill.AddComponent<LayoutRect>();
        // The fill's width comes from its anchor, not from a size: 0.62 of the 320 wide bar is
        // about 198. Moving this anchor is how to show other progress.
        fillRect.AnchorMax = new Vector2(0.62f, 1);
        fill.AddComponent<Panel>().Color = Color.FromHex("#35d0ba");
        fill.GetComponent<Panel>()!.Roundness = 1f;

        var title = Element(world, canvas, "Title");
        title.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0.72f), new Vector2(900, 110));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Vault Run";
        titleLabel.Bold = true;
        titleLabel.FontSize = 88;

        var hint = Element(world, canvas, "Hint");
        hint.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0.58f), new Vector2(560, 90));
        hint.AddComponent<UiRenderer>().Alpha = 0.9f;
        var hintLabel = hint.AddComponent<Label>();
        hintLabel.Text = "Hold to plant the pole — let go to fly!";
        hintLabel.FontSize = 30;
        hintLabel.Color = Color.FromHex("#fff7d6");

        var card = Element(world, canvas, "Card");
        // Anchored to the bottom left corner. If the offset is taken at the box's centre, the
        // margins are 190 - 150 = 40 and 100 - 60 = 40.
        card.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0, 0), new Vector2(300, 120), new Vector2(190, 100));
        var cardPanel = card.AddComponent<Panel>();
        cardPanel.Color = new Color(1, 1, 1, 0.85f);
        cardPanel.Roundness = 0.3f;
        cardPanel.Border = Color.FromHex("#2f80ed");
        var cardText = Element(world, card, "Card text");
        // Stretches over the whole card, so the text area follows any change to the card's size.
        cardText.AddComponent<LayoutRect>().SetStretch(Vector2.Zero, Vector2.One, 16);
        var cardLabel = cardText.AddComponent<Label>();
        cardLabel.Text = "Pole pieces 3 / 4\nBest 41.5 m";
        cardLabel.FontSize = 24;
        cardLabel.Color = Color.FromHex("#1d2b45");
        cardLabel.Outline = false;
        cardLabel.Align = TextAlign.TopLeft;

        var button = Element(world, canvas, "Try again");
        button.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0), new Vector2(300, 78), new Vector2(0, 90));
        var face = button.AddComponent<Panel>();
        face.Color = Color.FromHex("#ff8a1f");
        face.Roundness = 0.5f;
        // Pressing the button only writes a log line; the scene is not restarted.
        button.AddComponent<Button>().AddListener(() => Log.Info("Try again pressed."));
        var buttonText = Element(world, button, "Text");
        buttonText.AddComponent<LayoutRect>();
        var buttonLabel = buttonText.AddComponent<Label>();
        buttonLabel.Text = "TRY AGAIN";
        buttonLabel.Bold = true;
        buttonLabel.FontSize = 32;
    }

    /// <summary>
    /// Adds no LayoutRect, so each caller that needs one has to add it.
    /// </summary>
    private static SceneObject Element(World world, SceneObject parent, string name) => world.CreateObject(name, parent.Placement);
}
