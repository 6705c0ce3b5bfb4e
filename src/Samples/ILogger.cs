namespace Quillmark.Rivi.Samples;

/// <summary>Where the samples write their lines; the installer decides which logger that is.</summary>
public interface ILogger
{
    void Log(string message);
}
