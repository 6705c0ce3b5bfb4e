namespace VaultRun.Game.Content;

/// <summary>The data folder cannot hold the game's files: a file in its place or on its path, or a folder that cannot be made.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException()
    {
    }

    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
