namespace Quillmark.Rivi.Samples;

/// <summary>A logger that writes lines to the process's standard output only; an alternative no binding uses.</summary>
public class ConsoleLog : ILogger
{
    public void Log(string message) => Console.Out.WriteLine(message);
}
