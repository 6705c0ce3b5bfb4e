using System.Security.Cryptography;
using System.Text;
using VaultRun.Gameplay.Tuning;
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
    public const int RulesVersion = 6;

    private string _numbersText = string.Empty;

    [Tuned("samples", Min = 1, Max = 1000000, Unit = "tries")]
    internal int samples;

    [Tuned("sequences", Min = 1, Max = 1000000, Unit = "players")]
    internal int sequences;

    [Tuned("attemptCap", Min = 1, Max = 1000, Unit = "attempts")]
    internal int attemptCap;

    [Tuned("seed", Min = int.MinValue, Max = int.MaxValue, Unit = "seed")]
    internal int seed;

    [Tuned("practised")]
    internal PractisedTuning practised = null!;

    [Tuned("firstTime")]
    internal FirstTimeTuning firstTime = null!;

    [Tuned("moves")]
    internal TaughtMovesTuning moves = null!;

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

    public static PlayerTuning Load(string file) => From(File.Read(file));

    public static PlayerTuning Parse(string json) => From(File.Parse(json, FileName));

    /// <summary>A short digest of every number and of the rules' version: figures stored with a proof are current only under the same.</summary>
    public string Digest()
    {
        var text = RulesVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + _numbersText;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }

    // Not one of the game's files: a player's numbers change no level's proof, so they are read on their own.
    private static TuningFile File { get; } = new(FileName, [typeof(PlayerTuning)]);

    private static PlayerTuning From(IReadOnlyList<object[]> parts)
    {
        var type = TunedType.Of(typeof(PlayerTuning));
        var tuning = (PlayerTuning)type.Create(parts[0]);
        var text = new StringBuilder();
        type.Write(text, parts[0], string.Empty);
        tuning._numbersText = text.ToString();
        return tuning;
    }
}
