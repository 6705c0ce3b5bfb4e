using Newtonsoft.Json;

/// <summary>A level as a designer writes it: positions along the track (z, in world units), heights in y.</summary>
public sealed class LevelData
{
    [JsonProperty("name", Required = Required.Always)]
    public string Name { get; set; } = string.Empty;

    /// <summary>What the level teaches or twists, for the level overview.</summary>
    [JsonProperty("teaches")]
    public string Teaches { get; set; } = string.Empty;

    /// <summary>The in-game hint shown as the run starts; empty gives the general one (hold to plant, let go to fly).</summary>
    [JsonProperty("hint")]
    public string Hint { get; set; } = string.Empty;

    /// <summary>
    /// Whether the level needs the big boost (a release before the pole is upright): only there does the take-off
    /// popup name a small boost as a fault. Left out of the file, it stays out of the data's digest.
    /// </summary>
    [JsonProperty("bigBoost", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool BigBoost { get; set; }

    /// <summary>
    /// Whether the track shows where a press wins before each obstacle, drawn from the level's proof. A drawing only:
    /// left out of the file, it stays out of the data's digest.
    /// </summary>
    [JsonProperty("marks", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool Marks { get; set; }

    /// <summary>The z of the start line.</summary>
    [JsonProperty("start")]
    public float Start { get; set; }

    /// <summary>Width of the track in x.</summary>
    [JsonProperty("width")]
    public float Width { get; set; } = 4f;

    [JsonProperty("track", Required = Required.Always)]
    public List<TrackBlock> Track { get; set; } = new();

    [JsonProperty("obstacles")]
    public List<ObstacleBlock> Obstacles { get; set; } = new();

    [JsonProperty("pieces")]
    public List<PieceSpot> Pieces { get; set; } = new();

    [JsonProperty("goal", Required = Required.Always)]
    public GoalData Goal { get; set; } = new();

    /// <summary>Blocks of ground that fall a moment after the runner first stands on them.</summary>
    [JsonProperty("crumbling")]
    public List<TrackBlock> Crumbling { get; set; } = new();

    /// <summary>Stretches of track that carry a runner on foot forward faster.</summary>
    [JsonProperty("strips")]
    public List<TrackBlock> Strips { get; set; } = new();

    /// <summary>Beams across the track overhead, which a vault that goes too high runs into.</summary>
    [JsonProperty("beams")]
    public List<BeamSpot> Beams { get; set; } = new();

    // Empty element lists stay out of the written data, so levels without them keep their digest (and their proofs).
    public bool ShouldSerializeCrumbling() => Crumbling is not { Count: 0 };

    public bool ShouldSerializeStrips() => Strips is not { Count: 0 };

    public bool ShouldSerializeBeams() => Beams is not { Count: 0 };

    /// <summary>A stretch of ground from z = from to z = to; its surface is the ground plane y = 0, where the runner runs.</summary>
    public sealed class TrackBlock
    {
        [JsonProperty("from", Required = Required.Always)]
        public float From { get; set; }

        [JsonProperty("to", Required = Required.Always)]
        public float To { get; set; }
    }

    /// <summary>An obstacle box from z = from to z = to and y = bottom to y = top; touching it crashes the runner.</summary>
    public sealed class ObstacleBlock
    {
        [JsonProperty("from", Required = Required.Always)]
        public float From { get; set; }

        [JsonProperty("to", Required = Required.Always)]
        public float To { get; set; }

        [JsonProperty("bottom")]
        public float Bottom { get; set; }

        [JsonProperty("top", Required = Required.Always)]
        public float Top { get; set; }

        /// <summary>How far the obstacle travels up and down from where it is placed; 0 keeps it still.</summary>
        [JsonProperty("rise")]
        public float Rise { get; set; }

        /// <summary>Seconds for one trip up and down again.</summary>
        [JsonProperty("period")]
        public float Period { get; set; } = 2f;

        /// <summary>Where in its trip the obstacle starts, as a share of the period (0 to 1).</summary>
        [JsonProperty("phase")]
        public float Phase { get; set; }
    }

    /// <summary>A pole piece floating at z = at, y = height.</summary>
    public sealed class PieceSpot
    {
        [JsonProperty("at", Required = Required.Always)]
        public float At { get; set; }

        [JsonProperty("height")]
        public float Height { get; set; } = 0.8f;
    }

    /// <summary>A beam overhead from z = from to z = to, its underside at y = height; its thickness is tuning.</summary>
    public sealed class BeamSpot
    {
        [JsonProperty("from", Required = Required.Always)]
        public float From { get; set; }

        [JsonProperty("to", Required = Required.Always)]
        public float To { get; set; }

        [JsonProperty("height", Required = Required.Always)]
        public float Height { get; set; }
    }

    /// <summary>The goal's platforms in order; the first is the nearest finish.</summary>
    public sealed class GoalData
    {
        [JsonProperty("platforms", Required = Required.Always)]
        public List<TrackBlock> Platforms { get; set; } = new();
    }
}
