namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The graphics driver cannot run what the renderer needs (a shader it rejects).</summary>
internal sealed class GraphicsUnavailableException : Exception
{
    public GraphicsUnavailableException(string message)
        : base(message)
    {
    }
}
