using VaultRun.Platform;
using VaultRun.Platform.Audio;
using VaultRun.Platform.Audio.Synth;

namespace VaultRun.Game.Audio;

/// <summary>
/// The game's sounds, made at start-up from their recipes in the content's "sounds/recipes" folder (one JSON file
/// per cue). A missing or broken recipe is reported once and its cue stays silent; the rest still play.
/// </summary>
public sealed class SoundBank
{
    private static readonly object Gate = new();
    private static SoundBank? _shared;

    private readonly SoundWave?[] _waves;

    private SoundBank(string folder, SoundWave?[] waves, IReadOnlyList<string> errors)
    {
        Folder = folder;
        _waves = waves;
        Errors = errors;
    }

    /// <summary>Where the game's shipped recipes are.</summary>
    public static string RecipeFolderOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.ContentRoot, "sounds", "recipes");
    }

    /// <summary>
    /// The bank of the game's shipped recipes, made on first use and shared by every world of the process that reads
    /// the same recipes: the sounds are made once and never change.
    /// </summary>
    public static SoundBank SharedOf(GameRuntime runtime)
    {
        var folder = RecipeFolderOf(runtime);
        lock (Gate)
        {
            if (_shared is null || _shared.Folder != folder)
            {
                _shared = Load(folder, runtime.Log);
            }

            return _shared;
        }
    }

    public string Folder { get; }

    /// <summary>One line per recipe that could not be made.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The cue's sound, or none when its recipe could not be made.</summary>
    public SoundWave? this[SoundCue cue] => _waves[(int)cue];

    /// <summary>The recipe file of a cue: its name in lower case ("takeoff.json").</summary>
    public static string FileName(SoundCue cue) => cue.ToString().ToLowerInvariant() + ".json";

    /// <summary>
    /// Makes every cue's sound from the recipes in <paramref name="folder"/>, logging one error line per recipe that
    /// fails to <paramref name="log"/>.
    /// </summary>
    public static SoundBank Load(string folder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var cues = Enum.GetValues<SoundCue>();
        var waves = new SoundWave?[cues.Length];
        var errors = new List<string>();
        foreach (var cue in cues)
        {
            var file = Path.Combine(folder, FileName(cue));
            try
            {
                waves[(int)cue] = SoundSynth.Render(SoundRecipeReader.Load(file));
            }
            catch (Exception e) when (e is SoundRecipeException or ArgumentException)
            {
                var line = $"{e.Message} The {cue} sound stays silent.";
                errors.Add(line);
                log.Error(line);
            }
        }

        return new SoundBank(folder, waves, errors);
    }
}
