namespace VaultRun.Platform.Audio.Synth;

/// <summary>A sound recipe file that cannot be rendered: the message names the file and the field.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string file, string problem)
        : base($"Sound recipe '{file}': {problem}")
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }

    public string Problem { get; }
}
