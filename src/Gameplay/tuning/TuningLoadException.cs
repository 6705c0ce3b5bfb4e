namespace VaultRun.Gameplay.Tuning;

/// <summary>A tuning file that cannot be played: the message names the file and, where one is at fault, the field.</summary>
public sealed class TuningLoadException : Exception
{
    public TuningLoadException(string file, string problem)
        : base($"Tuning file '{file}': {problem}")
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }

    public string Problem { get; }
}
