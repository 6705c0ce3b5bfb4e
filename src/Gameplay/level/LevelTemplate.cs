using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;
using VaultRun.Platform.Rendering;

/// <summary>A level template made from a level file: track, water, obstacles, pieces, start line, goal and the kill volume.</summary>
public sealed class LevelTemplate : Template
{
    /// <summary>How deep the track's blocks reach below their surface.</summary>
    public const float BlockDepth = 3f;

    /// <summary>The water's surface, below the track.</summary>
    public const float WaterLevel = -1.1f;

    /// <summary>The top of the kill volume: anything that falls this far has missed.</summary>
    public const float KillTop = -1.4f;

    private readonly LevelAssets _assets;

    public LevelTemplate(LevelData data, string file, LevelAssets assets)
        : base(data.Name)
    {
        Data = data;
        File = file;
        _assets = assets;
    }

    public LevelData Data { get; }

    public string File { get; }

    /// <summary>A digest of the level's data, so tools can tell when a level changed (the bot keys its plans by it).</summary>
    public string Fingerprint => _fingerprint ??= Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
        System.Text.Encoding.UTF8.GetBytes(Newtonsoft.Json.JsonConvert.SerializeObject(Data))))[..16];

    /// <summary>
    /// Filled on the first read of Fingerprint, so a later change to Data does not alter the
    /// digest.
    /// </summary>
    private string? _fingerprint;

    /// <summary>The z range the level covers, track and goal included.</summary>
    public (float From, float To) Extent
    {
        get
        {
            var ground = Data.Track.Concat(Data.Crumbling).ToList();
            var from = ground.Min(t => t.From);
            var to = Math.Max(ground.Max(t => t.To), Data.Goal.Platforms.Max(p => p.To));
            return (Math.Min(from, Data.Goal.Platforms.Min(p => p.From)), to);
        }
    }

    public override SceneObject Build(World world, Placement? parent)
    {
        var d = Data;
        var p = _assets.Palette;
        var root = world.CreateObject("Level " + d.Name, parent);
        var level = root.AddComponent<Level>();
        level.LevelName = d.Name;
        level.Teaches = d.Teaches;
        level.Hint = d.Hint;
        level.NeedsBigBoost = d.BigBoost;

        var start = world.CreateObject("StartLine", root.Placement);
        start.Placement.LocalPosition = new Vector3(0, 0, d.Start);
        AddShape(start, ShapeKind.Box, new Vector3(d.Width, 0.02f, 0.25f), new Vector3(0, 0.01f, 0), p.StartLine, shadow: false);
        level._startLine = start.Placement;

        for (var i = 0; i < d.Track.Count; i++)
        {
            var t = d.Track[i];
            var block = Block(world, root, $"Track {i}", GameLayers.Ground, t.From, t.To, -BlockDepth, 0f, d.Width, i % 2 == 0 ? p.TrackA : p.TrackB);
            var lane = world.CreateObject("Lane", block.Placement);
            AddShape(lane, ShapeKind.Box, new Vector3(0.12f, 0.01f, t.To - t.From - 0.4f), new Vector3(0, 0.006f, 0), p.Lane, shadow: false);
        }

        for (var i = 0; i < d.Obstacles.Count; i++)
        {
            var o = d.Obstacles[i];
            var obstacle = Block(world, root, $"Obstacle {i}", GameLayers.Obstacle, o.From, o.To, o.Bottom, o.Top, d.Width, o.Rise > 0f ? p.MovingObstacle : p.Obstacle);
            obstacle.AddComponent<Hazard>();
            if (o.Rise > 0f)
            {
                // A kinematic body follows its placement inside the physics step; a static collider moved every
                // step would be taken out of the broad phase and put back each time. It is put where it goes, as the
                // static one was: driven, it would press a fallen body it comes down on into the track.
                var body = obstacle.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.PushesWhenMoved = false;
                var mover = obstacle.AddComponent<Bobbing>();
                mover.Rise = o.Rise;
                mover.Period = o.Period;
                mover.Phase = o.Phase;
            }
        }

        for (var i = 0; i < d.Pieces.Count; i++)
        {
            var piece = world.CreateObject($"Piece {i}", root.Placement);
            piece.Layer = GameLayers.Collectible;
            piece.Placement.LocalPosition = new Vector3(0, d.Pieces[i].Height, d.Pieces[i].At);
            var trigger = piece.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(d.Width, 2.4f, 0.6f);
            piece.AddComponent<Collectible>()._vfx = _assets.PickupEffect;
            var look = world.CreateObject("Look", piece.Placement);
            look.Placement.LocalRotation = MathUtil.Euler(0, 0, 90);
            AddShape(look, ShapeKind.Cylinder, new Vector3(0.16f, 0.72f, 0.16f), Vector3.Zero, p.Piece, shadow: true, emission: 0.35f);
            look.AddComponent<SpinAndBob>();
        }

        LevelElementBuilder.Build(world, root, d, p, LevelElements.Of(world));

        var (from, to) = Extent;
        var water = world.CreateObject("Water", root.Placement);
        AddShape(water, ShapeKind.Box, new Vector3(60f, 0.1f, to - from + 80f), new Vector3(0, WaterLevel - 0.05f, (from + to) * 0.5f), p.Water, shadow: false);
        water.AddComponent<Hazard>();

        var kill = world.CreateObject("KillVolume", root.Placement);
        kill.Layer = GameLayers.Water;
        kill.Placement.LocalPosition = new Vector3(0, KillTop - 5f, (from + to) * 0.5f);
        var killBox = kill.AddComponent<BoxCollider>();
        killBox.Size = new Vector3(80f, 10f, to - from + 200f);
        if (_assets.SplashEffect is not null)
        {
            kill.AddComponent<SplashOnEnter>().Splash = _assets.SplashEffect;
        }

        var goalObj = world.CreateObject("Goal", root.Placement);
        goalObj.Tag = GameLayers.GoalTag;
        var goal = goalObj.AddComponent<Goal>();
        var platforms = new GoalPlatform[d.Goal.Platforms.Count];
        for (var i = 0; i < platforms.Length; i++)
        {
            var g = d.Goal.Platforms[i];
            var colour = platforms.Length == 1 ? p.Goal : Color.Lerp(p.Goal, p.GoalFar, i / (float)(platforms.Length - 1));
            var platform = Block(world, goalObj, $"Platform {i}", GameLayers.Goal, g.From, g.To, -BlockDepth, 0f, d.Width, colour);
            platforms[i] = platform.AddComponent<GoalPlatform>();
            platform.AddComponent<PlatformGlow>();
        }

        goal._platforms = platforms;
        return root;
    }

    /// <summary>A box from z0 to z1 and y0 to y1, its object's origin at the centre of its top face.</summary>
    private static SceneObject Block(World world, SceneObject parent, string name, int layer, float z0, float z1, float y0, float y1, float width, Color colour)
    {
        var obj = world.CreateObject(name, parent.Placement);
        obj.Layer = layer;
        obj.Placement.LocalPosition = new Vector3(0, y1, (z0 + z1) * 0.5f);
        var size = new Vector3(width, y1 - y0, z1 - z0);
        // Shifts the box down by half its height because the origin is on the top face. A box with
        // y0 = 1 and y1 = 3 sits at y = 3 with size 2 and centre -1, so it fills 1 to 3. The
        // collider and the shape share these values and must stay matched.
        var centre = new Vector3(0, -(y1 - y0) * 0.5f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        AddShape(obj, ShapeKind.Box, size, centre, colour, shadow: true);
        return obj;
    }

    private static MeshRenderer AddShape(SceneObject obj, ShapeKind shape, Vector3 size, Vector3 centre, Color colour, bool shadow, float emission = 0f) =>
        MeshRenderer.AddTo(obj, shape, size, colour, centre, shadow, emission);
}
