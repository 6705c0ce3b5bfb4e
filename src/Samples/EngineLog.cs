namespace Quillmark.Rivi.Samples;

/// <summary>A logger that writes information lines to the engine's log.</summary>
public class EngineLog : ILogger
{
    public void Log(string message) => VaultRun.Platform.Log.Info(message);
}
