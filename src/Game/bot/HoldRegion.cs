using Newtonsoft.Json;

namespace VaultRun.Game.Bot;

/// <summary>
/// Where one hold of a plan can be pressed and let go and the level still be won, the plan's other holds kept: for
/// each press step from <see cref="FirstPress"/> on, the run of release steps that win. Steps are frames from the
/// level's load, as in a plan.
/// </summary>
public sealed class HoldRegion
{
    /// <summary>The earliest press step that wins.</summary>
    [JsonProperty("press")]
    public int FirstPress { get; set; }

    /// <summary>For each press step from <see cref="FirstPress"/> on, in order, the first and last release step that win.</summary>
    [JsonProperty("releases")]
    public int[][] Releases { get; set; } = Array.Empty<int[]>();

    /// <summary>The runner's z at the first and at the last press step, on the plan's own run: where the stretch lies on the track.</summary>
    [JsonProperty("z")]
    public float[] Z { get; set; } = Array.Empty<float>();

    /// <summary>The region reached the edge of the search on some side: it may be larger than stored.</summary>
    [JsonProperty("capped", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool Capped { get; set; }

    /// <summary>The error of a practised hand's press and release, in steps (40 ms), that the most forgiving spot is found for.</summary>
    public const double SpotSigmaSteps = 2;

    [JsonIgnore]
    public int LastPress => FirstPress + Releases.Length - 1;

    /// <summary>How many (press, release) pairs win.</summary>
    [JsonIgnore]
    public int Spots => Releases.Sum(r => r[1] - r[0] + 1);

    /// <summary>Whether pressing at <paramref name="press"/> and letting go at <paramref name="release"/> wins.</summary>
    public bool Contains(int press, int release) =>
        press >= FirstPress && press <= LastPress && Releases[press - FirstPress] is var r && release >= r[0] && release <= r[1];

    /// <summary>
    /// How forgiving a spot is to a hand whose press and release each miss by a normal error of
    /// <see cref="SpotSigmaSteps"/> steps: the weight of the region's cells around it, 1 when the whole neighbourhood wins.
    /// </summary>
    public double Score(int press, int release)
    {
        var reach = (int)Math.Ceiling(3 * SpotSigmaSteps);
        double sum = 0;
        double all = 0;
        for (var dp = -reach; dp <= reach; dp++)
        {
            for (var dr = -reach; dr <= reach; dr++)
            {
                var w = Math.Exp(-((dp * dp) + (dr * dr)) / (2 * SpotSigmaSteps * SpotSigmaSteps));
                all += w;
                sum += Contains(press + dp, release + dr) ? w : 0;
            }
        }

        return sum / all;
    }

    /// <summary>How much more of a practised hand's tries a spot must keep before a hold is moved to it.</summary>
    public const double ClearlyBetter = 0.01;

    /// <summary>
    /// The most forgiving winning spot (by <see cref="Score"/>), or <paramref name="near"/> itself unless another keeps
    /// <see cref="ClearlyBetter"/> more: so a hold is not moved back and forth between spots all but equal, and the
    /// rounds of moves end.
    /// </summary>
    public (int Press, int Release) MostForgiving((int Press, int Release) near)
    {
        var best = near;
        var bestScore = Contains(near.Press, near.Release) ? Score(near.Press, near.Release) + ClearlyBetter : double.NegativeInfinity;
        for (var p = FirstPress; p <= LastPress; p++)
        {
            var row = Releases[p - FirstPress];
            for (var r = row[0]; r <= row[1]; r++)
            {
                var score = Score(p, r);
                if (score > bestScore)
                {
                    best = (p, r);
                    bestScore = score;
                }
            }
        }

        return best;
    }
}
