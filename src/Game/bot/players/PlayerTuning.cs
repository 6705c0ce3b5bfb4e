using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using VaultRun.Game.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// The modelled players' numbers as content/tuning/players.json gives them: how many samples measure them, the
/// practised hand's spread, the first-time player's reaction, timing and learning, and which level teaches which move.
/// Kept apart from the runner's tuning, so retuning a player never makes a level's proof stale.
/// </summary>
public sealed class PlayerTuning
{
    public const string FileName = "players.json";

    /// <summary>
    /// The players' own rules, as a number in the digest: raise it with any change to how a player reads the world,
    /// presses or learns, so that figures stored under the old rules are measured again.
    /// </summary>
    public const int RulesVersion = 3;

    [SerializeField] internal int samples;
    [SerializeField] internal int sequences;
    [SerializeField] internal int attemptCap;
    [SerializeField] internal int seed;
    [SerializeField] internal PractisedTuning practised = null!;
    [SerializeField] internal FirstTimeTuning firstTime = null!;
    [SerializeField] internal TaughtMovesTuning moves = null!;

    /// <summary>Open-loop tries of the practised player measured per level.</summary>
    public int Samples => samples;

    /// <summary>Simulated first-time players per level, each trying until its first win or the cap.</summary>
    public int Sequences => sequences;

    /// <summary>The most attempts a simulated first-time player makes at one level; a mean that hit it is a lower bound.</summary>
    public int AttemptCap => attemptCap;

    public int Seed => seed;

    public PractisedTuning Practised => practised;

    public FirstTimeTuning FirstTime => firstTime;

    public TaughtMovesTuning Moves => moves;

    /// <summary>Reads the players' file of the game's tuning folder; throws <see cref="TuningLoadException"/> naming the field at fault.</summary>
    public static PlayerTuning Load(GameRuntime runtime) =>
        Load(Path.Combine(GameTuning.SourceOf(runtime).Folder, FileName));

    public static PlayerTuning Load(string file) => TuningFile.Read<PlayerTuning>(file, (t, c) => t.Check(c));

    public static PlayerTuning Parse(string json) => TuningFile.Parse<PlayerTuning>(json, FileName, (t, c) => t.Check(c));

    /// <summary>A short digest of every number and of the rules' version: figures stored with a proof are current only under the same.</summary>
    public string Digest()
    {
        var text = RulesVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + JsonConvert.SerializeObject(this, Formatting.None, AuthoredDataContract.Settings);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }

    internal void Check(TuningCheck c)
    {
        c.Whole(nameof(samples), samples, 1, 1_000_000);
        c.Whole(nameof(sequences), sequences, 1, 1_000_000);
        c.Whole(nameof(attemptCap), attemptCap, 1, 1000);
        practised.Check(c.In(nameof(practised)));
        firstTime.Check(c.In(nameof(firstTime)));
        moves.Check(c.In(nameof(moves)));
    }
}
