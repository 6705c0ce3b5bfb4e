/// <summary>A level file that cannot be played: the message names the file and the field.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string file, string problem)
        : base($"Level file '{file}': {problem}")
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }

    public string Problem { get; }
}
