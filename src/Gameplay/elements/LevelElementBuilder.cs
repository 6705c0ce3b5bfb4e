using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;
using VaultRun.Platform.Rendering;

/// <summary>Builds a level's crumbling blocks, speed strips and beams, each with its collider, its behaviour and its look.</summary>
internal static class LevelElementBuilder
{
    /// <summary>Arrows on a strip, one this far from the next.</summary>
    private const float ArrowSpacing = 1.2f;

    public static void Build(World world, SceneObject root, LevelData d, LevelPalette p, ElementTuning tuning)
    {
        for (var i = 0; i < d.Crumbling.Count; i++)
        {
            Crumbling(world, root, $"Crumbling {i}", d.Crumbling[i], d.Width, p, tuning);
        }

        for (var i = 0; i < d.Strips.Count; i++)
        {
            Strip(world, root, $"Strip {i}", d.Strips[i], d.Width, p, tuning);
        }

        for (var i = 0; i < d.Beams.Count; i++)
        {
            Beam(world, root, $"Beam {i}", d.Beams[i], d.Width, p, tuning);
        }
    }

    private static void Crumbling(World world, SceneObject root, string name, LevelData.TrackBlock c, float width, LevelPalette p, ElementTuning tuning)
    {
        var obj = world.CreateObject(name, root.Placement);
        obj.Layer = GameLayers.Ground;
        obj.Placement.LocalPosition = new Vector3(0, 0f, (c.From + c.To) * 0.5f);
        var length = c.To - c.From;
        var size = new Vector3(width, LevelTemplate.BlockDepth, length);
        var centre = new Vector3(0, -LevelTemplate.BlockDepth * 0.5f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;

        // The look is a child, so it can shake and fall while the collider stays put until it is switched off.
        var look = world.CreateObject("Look", obj.Placement);
        MeshRenderer.AddTo(look, ShapeKind.Box, size, p.Crumble, centre, castsShadow: true);

        // Cracks across the top, so a crumbling block reads apart from solid track before anyone steps on it.
        var cracks = Math.Max(1, (int)(length / 0.9f));
        for (var k = 0; k < cracks; k++)
        {
            var crack = world.CreateObject("Crack", look.Placement);
            crack.Placement.LocalPosition = new Vector3(0, 0.006f, -length * 0.5f + (k + 0.5f) * length / cracks);
            crack.Placement.LocalRotation = MathUtil.Euler(0, k % 2 == 0 ? 18f : -18f, 0);
            MeshRenderer.AddTo(crack, ShapeKind.Box, new Vector3(width * 0.9f, 0.012f, 0.07f), p.CrumbleCrack, Vector3.Zero, castsShadow: false);
        }

        var crumble = obj.AddComponent<Crumble>();
        crumble.From = c.From;
        crumble.To = c.To;
        crumble.Tuning = tuning;
        crumble.Ground = box;
        crumble.Look = look.Placement;
    }

    private static void Strip(World world, SceneObject root, string name, LevelData.TrackBlock s, float width, LevelPalette p, ElementTuning tuning)
    {
        // Drawn on the track it lies on; it has no collider, the track below carries the runner.
        var obj = world.CreateObject(name, root.Placement);
        obj.Placement.LocalPosition = new Vector3(0, 0f, (s.From + s.To) * 0.5f);
        var length = s.To - s.From;
        MeshRenderer.AddTo(obj, ShapeKind.Box, new Vector3(width * 0.8f, 0.014f, length), p.Strip, new Vector3(0, 0.007f, 0), castsShadow: false, emission: 0.25f);
        var count = Math.Max(1, (int)(length / ArrowSpacing));
        var arrows = new Placement[count];
        for (var k = 0; k < count; k++)
        {
            var arrow = world.CreateObject("Arrow", obj.Placement);
            arrow.Placement.LocalPosition = new Vector3(0, 0.016f, -length * 0.5f + k * ArrowSpacing);
            foreach (var side in new[] { -1f, 1f })
            {
                // Two bars meeting ahead: a chevron pointing along the run.
                var bar = world.CreateObject("Bar", arrow.Placement);
                bar.Placement.LocalPosition = new Vector3(side * width * 0.14f, 0f, -0.18f);
                bar.Placement.LocalRotation = MathUtil.Euler(0, side * 40f, 0);
                MeshRenderer.AddTo(bar, ShapeKind.Box, new Vector3(width * 0.34f, 0.01f, 0.14f), p.StripArrow, Vector3.Zero, castsShadow: false, emission: 0.5f);
            }

            arrows[k] = arrow.Placement;
        }

        var strip = obj.AddComponent<SpeedStrip>();
        strip.From = s.From;
        strip.To = s.To;
        strip.Tuning = tuning;
        strip.Arrows = arrows;
        strip.ArrowSpacing = ArrowSpacing;
    }

    private static void Beam(World world, SceneObject root, string name, LevelData.BeamSpot b, float width, LevelPalette p, ElementTuning tuning)
    {
        var thickness = tuning.BeamThickness;
        var top = b.Height + thickness;
        var obj = world.CreateObject(name, root.Placement);
        obj.Layer = GameLayers.Obstacle;
        obj.Placement.LocalPosition = new Vector3(0, top, (b.From + b.To) * 0.5f);
        var length = b.To - b.From;
        var size = new Vector3(width, thickness, length);
        var centre = new Vector3(0, -thickness * 0.5f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        MeshRenderer.AddTo(obj, ShapeKind.Box, size, p.Beam, centre, castsShadow: true);

        // Yellow bands on its face, and posts outside the track (no colliders): it reads as a gantry overhead.
        for (var k = 0; k < 4; k++)
        {
            var band = world.CreateObject("Band", obj.Placement);
            band.Placement.LocalPosition = new Vector3(-width * 0.375f + k * width * 0.25f, -thickness * 0.5f, 0);
            MeshRenderer.AddTo(band, ShapeKind.Box, new Vector3(width * 0.1f, thickness * 1.02f, length * 1.02f), p.BeamBand, Vector3.Zero, castsShadow: false);
        }

        // A short beam stands on one pair of posts at its middle, a long one on a pair at each end.
        var posts = length > 3f ? new[] { -length * 0.5f + 0.15f, length * 0.5f - 0.15f } : new[] { 0f };
        foreach (var z in posts)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var post = world.CreateObject("Post", obj.Placement);
                post.Placement.LocalPosition = new Vector3(side * (width * 0.5f + 0.15f), -top * 0.5f, z);
                MeshRenderer.AddTo(post, ShapeKind.Box, new Vector3(0.2f, top, Math.Min(length, 0.3f)), p.BeamPost, Vector3.Zero, castsShadow: true);
            }
        }

        obj.AddComponent<global::Beam>();
        obj.AddComponent<Hazard>();
    }
}
