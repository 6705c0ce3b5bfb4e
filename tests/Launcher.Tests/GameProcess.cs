using System.Diagnostics;

namespace VaultRun.Launcher.Tests;

/// <summary>The game's executable run as a player runs it: its own process, environment and working folder.</summary>
internal static class GameProcess
{
    /// <summary>The folder the launcher was built into, beside these tests.</summary>
    public static string ProgramFolder => Path.GetDirectoryName(typeof(LauncherProgram).Assembly.Location)!;

    /// <summary>Runs <c>VaultRun.dll</c> from <paramref name="programFolder"/> (the build's, unless given) and waits for it to end.</summary>
    public static (int Code, string Output, string Error) Run(
        IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? workingFolder = null, string? programFolder = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? Directory.GetCurrentDirectory(),
        };
        start.ArgumentList.Add(Path.Combine(programFolder ?? ProgramFolder, "VaultRun.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"VaultRun {string.Join(' ', args)} did not end within two minutes.");
        }

        return (game.ExitCode, output.Result, error.Result);
    }

    /// <summary>Copies a folder and everything under it, for a run on content or a program of its own.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
